using System.Numerics;

namespace Vexa;

/// <summary>2D vector helpers; the x and y switches pick the components an operation touches.</summary>
public static class Vec2
{
    /// <summary>A copy with each component replaced, except where the given value is NaN.</summary>
    public static Vector2 set(Vector2 vector, float x, float y) =>
        new(float.IsNaN(x) ? vector.X : x, float.IsNaN(y) ? vector.Y : y);

    public static Vector2 abs(Vector2 value, bool x = true, bool y = true) =>
        new(x ? MathF.Abs(value.X) : value.X, y ? MathF.Abs(value.Y) : value.Y);

    /// <summary>Selected components made minus their absolute values.</summary>
    public static Vector2 neg(Vector2 value, bool x = true, bool y = true) =>
        new(x ? -MathF.Abs(value.X) : value.X, y ? -MathF.Abs(value.Y) : value.Y);

    public static Vector2 lerp(Vector2 value, Vector2 target, float t) => value + (target - value) * Float.clamp(t, 0f, 1f);

    public static Vector2 round(Vector2 value, bool x = true, bool y = true) =>
        new(x ? MathF.Round(value.X) : value.X, y ? MathF.Round(value.Y) : value.Y);

    public static Vector2 floor(Vector2 value, bool x = true, bool y = true) =>
        new(x ? MathF.Floor(value.X) : value.X, y ? MathF.Floor(value.Y) : value.Y);
}

/// <summary>3D vector helpers; the x, y and z switches pick the components an operation touches.</summary>
public static class Vec3
{
    /// <summary>A copy with each component replaced, except where the given value is NaN.</summary>
    public static Vector3 set(Vector3 vector, float x, float y, float z) =>
        new(float.IsNaN(x) ? vector.X : x, float.IsNaN(y) ? vector.Y : y, float.IsNaN(z) ? vector.Z : z);

    public static Vector3 abs(Vector3 value, bool x = true, bool y = true, bool z = true) =>
        new(x ? MathF.Abs(value.X) : value.X, y ? MathF.Abs(value.Y) : value.Y, z ? MathF.Abs(value.Z) : value.Z);

    public static Vector3 lerp(Vector3 value, Vector3 target, float t) => value + (target - value) * Float.clamp(t, 0f, 1f);

    public static Vector3 round(Vector3 value, bool x = true, bool y = true, bool z = true) =>
        new(x ? MathF.Round(value.X) : value.X, y ? MathF.Round(value.Y) : value.Y, z ? MathF.Round(value.Z) : value.Z);

    public static Vector3 floor(Vector3 value, bool x = true, bool y = true, bool z = true) =>
        new(x ? MathF.Floor(value.X) : value.X, y ? MathF.Floor(value.Y) : value.Y, z ? MathF.Floor(value.Z) : value.Z);

    public static bool isNegative(Vector3 value) => value.X < 0 || value.Y < 0 || value.Z < 0;

    /// <summary>Each component clamped between the same components of <paramref name="min"/> and <paramref name="max"/>.</summary>
    public static Vector3 clamp(Vector3 vector, Vector3 min, Vector3 max) =>
        new(Float.clamp(vector.X, min.X, max.X), Float.clamp(vector.Y, min.Y, max.Y), Float.clamp(vector.Z, min.Z, max.Z));
}
