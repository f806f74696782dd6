using System.Numerics;

namespace Crumble.Host.Rendering;

/// <summary>
/// The six planes of a camera's view volume, for skipping objects whose bounding sphere lies wholly
/// outside it. Built from the camera's placement alone, so the mirrored projection does not matter: the
/// volume is symmetric left to right.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    private Frustum(in Matrix4x4 m)
    {
        // Row vectors (clip = v × M): each plane is a sum or difference of the matrix's columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalize(c4 + c1);
        right = Normalize(c4 - c1);
        bottom = Normalize(c4 + c2);
        top = Normalize(c4 - c2);
        near = Normalize(c3);
        far = Normalize(c4 - c3);
    }

    /// <summary>
    /// The view volume of a camera at <paramref name="position"/> looking along <paramref name="forward"/>:
    /// perspective with a vertical field of view in degrees, or orthographic with half the view's height.
    /// </summary>
    public static Frustum Of(Vector3 position, Vector3 forward, Vector3 up, bool orthographic, float fieldOfView, float orthographicSize, float aspect, float nearClip, float farClip)
    {
        var view = Matrix4x4.CreateLookAt(position, position + forward, up);
        var projection = orthographic
            ? Matrix4x4.CreateOrthographic(orthographicSize * 2f * aspect, orthographicSize * 2f, nearClip, farClip)
            : Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 180f, aspect, nearClip, farClip);
        return new Frustum(view * projection);
    }

    /// <summary>Whether any part of the sphere can be inside the volume.</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        var p = new Vector4(centre, 1f);
        return Vector4.Dot(left, p) >= -radius && Vector4.Dot(right, p) >= -radius
            && Vector4.Dot(bottom, p) >= -radius && Vector4.Dot(top, p) >= -radius
            && Vector4.Dot(near, p) >= -radius && Vector4.Dot(far, p) >= -radius;
    }

    private static Vector4 Normalize(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0 ? plane / length : plane;
    }
}
