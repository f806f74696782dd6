using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Pictures of the backdrops for the level panel: each backdrop's own meshes drawn into a small texture by a
/// tiny software rasteriser (depth buffer, one light, fog, sky and water gradients), from a camera low over
/// the water behind the course. Made once and shared.
/// </summary>
public static class BackdropPictures
{
    public const int Width = 320;
    public const int Height = 180;

    // All pictures at once, side by side on the thread pool: pure work on private buffers, about 20 ms each,
    // and the level panel's cards are cut from them all.
    private static readonly Lazy<Texture2D[]> pictures = new(() =>
    {
        var all = new Texture2D[Backdrops.Names.Length];
        Parallel.For(0, all.Length, i => all[i] = Render(i, Width, Height));
        return all;
    });

    /// <summary>The picture of backdrop <paramref name="index"/>.</summary>
    public static Texture2D Picture(int index)
    {
        if ((uint)index >= (uint)Backdrops.Names.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {Backdrops.Names.Length} backdrops.");
        return pictures.Value[index];
    }

    /// <summary>One sprite per backdrop, in backdrop order.</summary>
    public static Sprite[] Sprites()
    {
        var all = new Sprite[Backdrops.Names.Length];
        for (int i = 0; i < all.Length; i++) all[i] = Sprite.Whole(Picture(i), Backdrops.Names[i]);
        return all;
    }

    /// <summary>Draws backdrop <paramref name="index"/> into a new texture of the given size.</summary>
    public static Texture2D Render(int index, int width, int height) => Render(index, width, height, scenery: true);

    /// <summary>Without scenery: only the sky and the water, to compare against.</summary>
    internal static Texture2D Render(int index, int width, int height, bool scenery)
    {
        var (top, horizon, fog, ambient) = Backdrops.Sky(index);
        var water = new Vector3(0.16f, 0.56f, 0.82f);
        var centre = Backdrops.CourseCentre;
        // Low over the water behind the course, looking across it toward the backdrop.
        var eye = new Vector3(centre.X, Scenery.WaterLevel + 9f, centre.Y - 32f);
        var target = new Vector3(centre.X, Scenery.WaterLevel + 6f, centre.Y + 60f);
        var raster = new SoftwareRaster(width, height)
        {
            ambient = V(ambient),
            fogColor = V(fog),
            fogStart = 70f,
            fogEnd = 230f,
        };
        raster.LookAt(eye, target, 46f);
        float horizonRow = raster.HorizonRow(eye, target);
        raster.Background(row => row < horizonRow
            ? Vector3.Lerp(V(top), V(horizon), Sq(Math.Clamp(row / MathF.Max(1, horizonRow), 0, 1)))
            : Vector3.Lerp(V(fog), water, MathF.Sqrt(Math.Clamp((row - horizonRow) / MathF.Max(1, height - horizonRow), 0, 1))));
        if (scenery)
        {
            var parts = BackdropParts.For(index);
            // Opaque first, then see-through parts blended over them.
            foreach (var (_, mesh, material) in parts) if (!material.transparent) raster.Draw(mesh, Matrix4x4.Identity, material);
            foreach (var (_, mesh, material) in parts) if (material.transparent) raster.Draw(mesh, Matrix4x4.Identity, material);
        }
        return raster.ToTexture("Backdrop " + Backdrops.Names[index]);
    }

    private static float Sq(float x) => x * x;
    private static Vector3 V(Color c) => new(c.r, c.g, c.b);
}
