/*
 * Turns engine colours into clamped raylib bytes, or into float vectors that keep values outside 0
 * to 1.
 */
using System.Numerics;

namespace Crumble.Host.Rendering;

/// <summary>Engine values in raylib's terms.</summary>
internal static class RaylibValues
{
    public static Raylib_cs.Color ToRaylib(Crumble.Engine.Color c) =>
        new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public static Vector4 ToVector(Crumble.Engine.Color c) => new(c.r, c.g, c.b, c.a);

    public static Vector3 Rgb(Crumble.Engine.Color c) => new(c.r, c.g, c.b);

    /// <summary>
    /// 1.2 gives 306, clamped to 255; 0.5 gives 127.5, rounded to 128.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
