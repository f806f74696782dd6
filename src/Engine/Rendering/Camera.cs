using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// A view of the scene: perspective (vertical field of view in degrees) or orthographic (half the view's
/// height in world units). The main camera is the first enabled camera on an object tagged "MainCamera".
/// Viewport coordinates run from (0, 0) bottom left to (1, 1) top right; screen pixels from the bottom left.
/// </summary>
public sealed class Camera : Component
{
    public float fieldOfView { get; set; } = 60f;
    public bool orthographic { get; set; }
    public float orthographicSize { get; set; } = 5f;
    public float nearClipPlane { get; set; } = 0.1f;
    public float farClipPlane { get; set; } = 200f;
    /// <summary>Draw order among cameras; higher draws later.</summary>
    public float depth { get; set; }

    public static Camera? main
    {
        get
        {
            var go = GameObject.FindWithTag("MainCamera");
            var cam = go?.GetComponent<Camera>();
            return cam is not null && cam.enabled ? cam : null;
        }
    }

    private static Vector2 ScreenSize => new(Math.Max(1, Screen.width), Math.Max(1, Screen.height));

    public float aspect => ScreenSize.X / ScreenSize.Y;

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var s = ScreenSize;
        return new Vector3(screen.X / s.X, screen.Y / s.Y, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var s = ScreenSize;
        return new Vector3(viewport.X * s.X, viewport.Y * s.Y, viewport.Z);
    }

    /// <summary>World point to viewport (x, y) with z the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = transform.InverseTransformDirection(world - transform.position);
        if (orthographic)
        {
            float h = orthographicSize, w = h * aspect;
            return new Vector3(0.5f + local.X / (2 * w), 0.5f + local.Y / (2 * h), local.Z);
        }
        float tan = MathF.Tan(fieldOfView * Angles.Deg2Rad / 2f);
        float z = local.Z;
        float dz = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ny = local.Y / (dz * tan);
        float nx = local.X / (dz * tan * aspect);
        return new Vector3(0.5f + nx / 2f, 0.5f + ny / 2f, z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world ray through a viewport point.</summary>
    public (Vector3 origin, Vector3 direction) ViewportPointToRay(Vector3 viewport)
    {
        float vx = viewport.X * 2f - 1f, vy = viewport.Y * 2f - 1f;
        if (orthographic)
        {
            float h = orthographicSize, w = h * aspect;
            var origin = transform.position + transform.right * (vx * w) + transform.up * (vy * h);
            return (origin, transform.forward);
        }
        float tan = MathF.Tan(fieldOfView * Angles.Deg2Rad / 2f);
        var dir = transform.forward + transform.right * (vx * tan * aspect) + transform.up * (vy * tan);
        return (transform.position, Vector3.Normalize(dir));
    }
}

/// <summary>A light. Directional lights shine along their transform's forward.</summary>
public sealed class Light : Component
{
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public bool directional { get; set; } = true;
}

/// <summary>Scene-wide look: ambient light, fog and sky.</summary>
public sealed class RenderSettings
{
    public Color ambientLight { get; set; } = new(0.45f, 0.47f, 0.55f, 1f);
    public bool fog { get; set; } = true;
    public Color fogColor { get; set; } = new(0.62f, 0.8f, 0.95f, 1f);
    public float fogStart { get; set; } = 25f;
    public float fogEnd { get; set; } = 90f;
    public Color skyTop { get; set; } = new(0.36f, 0.62f, 0.95f, 1f);
    public Color skyHorizon { get; set; } = new(0.78f, 0.9f, 1f, 1f);
}
