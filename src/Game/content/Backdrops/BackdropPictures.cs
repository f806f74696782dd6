/*
 * Turns a backdrop's meshes into a still picture on the CPU. Picture and Sprites go through one
 * lazy slot per backdrop, so a backdrop is drawn when first asked for and its texture is reused
 * afterwards, while a direct call to Render draws a fresh one. Render fills a colour buffer with
 * sky and water, gives each triangle one flat shade and hands it to Raster, which projects,
 * depth-tests and fogs it into the buffers Render owns. Opaque triangles must go first, because
 * see-through ones are tested against the depth they leave.
 */
using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Pictures of the backdrops for the level panel: each backdrop's own meshes drawn into a small texture by a
/// tiny software rasteriser (depth buffer, one light, fog, sky and water gradients), from a camera low over
/// the water behind the course. Made once per backdrop and shared.
/// </summary>
public static class BackdropPictures
{
    public const int Width = 320;
    public const int Height = 180;

    private static readonly Lazy<Texture2D>[] pictures = MakeLazies();

    private static Lazy<Texture2D>[] MakeLazies()
    {
        var all = new Lazy<Texture2D>[Backdrops.Names.Length];
        for (int i = 0; i < all.Length; i++)
        {
            // The lambda runs after the loop has moved on, and a for loop has one shared variable,
            // so without this copy it would not see its own index.
            int index = i;
            all[i] = new Lazy<Texture2D>(() => Render(index, Width, Height));
        }
        return all;
    }

    /// <summary>The picture of backdrop <paramref name="index"/>.</summary>
    public static Texture2D Picture(int index)
    {
        // The cast turns a negative index into a huge number, so one comparison covers both ends.
        if ((uint)index >= (uint)pictures.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {pictures.Length} backdrops.");
        return pictures[index].Value;
    }

    /// <summary>One sprite per backdrop, in backdrop order.</summary>
    public static Sprite[] Sprites()
    {
        var all = new Sprite[pictures.Length];
        // Goes through every slot, so the first call draws whatever backdrops have not been drawn
        // yet.
        for (int i = 0; i < all.Length; i++) all[i] = Sprite.Whole(Picture(i), Backdrops.Names[i]);
        return all;
    }

    /// <summary>Draws backdrop <paramref name="index"/> into a new texture of the given size.</summary>
    public static Texture2D Render(int index, int width, int height) => Render(index, width, height, scenery: true);

    /// <summary>Without scenery: only the sky and the water, to compare against.</summary>
    internal static Texture2D Render(int index, int width, int height, bool scenery)
    {
        var (top, horizon, fog, ambient) = Backdrops.Sky(index);
        var water = new Color(0.16f, 0.56f, 0.82f);
        var centre = Backdrops.CourseCentre;
        var eye = new Vector3(centre.X, Scenery.WaterLevel + 9f, centre.Y - 32f);
        var target = new Vector3(centre.X, Scenery.WaterLevel + 6f, centre.Y + 60f);
        // Left-handed, so points ahead of the camera have positive Z, which Raster relies on for
        // its near test and its divisions.
        var view = Matrix4x4.CreateLookAtLeftHanded(eye, target, Vector3.UnitY);
        float fov = 46f * MathF.PI / 180f;
        // Pixels per unit of X/Z or Y/Z: at height 180 this is 90 / tan 23°, about 212.
        float focal = height / 2f / MathF.Tan(fov / 2);
        var light = Vector3.Normalize(new Vector3(-0.35f, -0.75f, 0.55f)); // toward where it shines
        const float fogStart = 70f, fogEnd = 230f;

        var rgb = new Vector3[width * height];
        var depth = new float[width * height];
        Array.Fill(depth, float.MaxValue);

        // Sky above the horizon line, water below it, both shaded toward the horizon.
        float horizonRow = height / 2f + focal * MathF.Tan(MathF.Atan2(target.Y - eye.Y, target.Z - eye.Z));
        for (int y = 0; y < height; y++)
        {
            Vector3 c;
            // The aim drops 3 over 92 units, so at height 180 the horizon lies about 7 rows above
            // the middle, near row 83.
            if (y < horizonRow)
            {
                float u = Math.Clamp(y / MathF.Max(1, horizonRow), 0, 1);
                // Squaring holds the top colour longer: halfway down, only a quarter of the blend
                // is done.
                c = Vector3.Lerp(V(top), V(horizon), u * u);
            }
            else
            {
                float u = Math.Clamp((y - horizonRow) / MathF.Max(1, height - horizonRow), 0, 1);
                // The root works the other way: a quarter of the way down the water is already
                // half its own colour.
                c = Vector3.Lerp(V(fog), V(water), MathF.Sqrt(u));
            }
            for (int x = 0; x < width; x++) rgb[y * width + x] = c;
        }

        var parts = scenery ? BackdropParts.For(index) : [];
        // Opaque first, then see-through parts blended over them.
        for (int pass = 0; pass < 2; pass++)
            foreach (var (_, mesh, material) in parts)
            {
                if (material.transparent != (pass == 1)) continue;
                var v = mesh.vertices; var t = mesh.triangles;
                for (int k = 0; k < t.Length; k += 3)
                {
                    // Vertices are used as stored, with no object transform, so the parts must
                    // come in world coordinates.
                    var a = v[t[k]]; var b = v[t[k + 1]]; var c = v[t[k + 2]];
                    var n = Vector3.Cross(b - a, c - a);
                    // A triangle without area has no direction, and normalising a zero vector
                    // would give NaN colours.
                    if (n.LengthSquared() < 1e-12f) continue;
                    n = Vector3.Normalize(n);
                    // The first corner's colour serves the whole triangle; a mesh without colours
                    // counts as white.
                    var vc = mesh.colors is { } cols ? V(cols[t[k]]) : Vector3.One;
                    var baseColour = V(material.color) * vc;
                    // The ambient factor runs from 0.8 for a face looking straight down to 1.1 for
                    // one looking straight up, and the light adds up to 0.8. Corner order decides
                    // which way n points, and so how bright the face is.
                    Vector3 shade = material.lit
                        ? baseColour * (V(ambient) * (0.8f + 0.3f * (0.5f + 0.5f * n.Y)) + new Vector3(0.8f) * MathF.Max(0, Vector3.Dot(n, -light)))
                        : baseColour;
                    Raster(rgb, depth, width, height, view, focal, a, b, c, shade, material.color.a, pass == 1, V(fog), fogStart, fogEnd);
                }
            }

        var tex = new Texture2D(width, height, "Backdrop " + Backdrops.Names[index]);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = rgb[y * width + x];
                tex.SetPixel(x, y, new Color(Math.Clamp(c.X, 0, 1), Math.Clamp(c.Y, 0, 1), Math.Clamp(c.Z, 0, 1)));
            }
        tex.Apply();
        return tex;
    }

    private static Vector3 V(Color c) => new(c.r, c.g, c.b);

    private static void Raster(Vector3[] rgb, float[] depth, int w, int h, Matrix4x4 view, float focal,
        Vector3 a, Vector3 b, Vector3 c, Vector3 colour, float alpha, bool blend, Vector3 fog, float fogStart, float fogEnd)
    {
        var pa = Vector3.Transform(a, view); var pb = Vector3.Transform(b, view); var pc = Vector3.Transform(c, view);
        const float near = 1f;
        // This also keeps the divisions by Z below away from zero and from points behind the
        // camera.
        if (pa.Z < near || pb.Z < near || pc.Z < near) return; // backdrops are far: dropping a near triangle is fine
        Vector2 S(Vector3 p) => new(w / 2f + p.X / p.Z * focal, h / 2f - p.Y / p.Z * focal);
        var sa = S(pa); var sb = S(pb); var sc = S(pc);
        float area = (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X);
        // A triangle seen edge-on covers no pixels, and the weights below are divided by this
        // area.
        if (MathF.Abs(area) < 1e-6f) return;
        // The bounding box is cut to the picture; a triangle wholly outside leaves an empty range,
        // so the loops do nothing.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(sa.X, MathF.Min(sb.X, sc.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(sa.X, MathF.Max(sb.X, sc.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(sa.Y, MathF.Min(sb.Y, sc.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(sa.Y, MathF.Max(sb.Y, sc.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Dividing by the signed area makes the weights positive inside for either corner
                // order, so triangles show from both sides.
                float w0 = ((sb.X - p.X) * (sc.Y - p.Y) - (sb.Y - p.Y) * (sc.X - p.X)) / area;
                float w1 = ((sc.X - p.X) * (sa.Y - p.Y) - (sc.Y - p.Y) * (sa.X - p.X)) / area;
                float w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                // Perspective-correct depth: interpolate 1/z.
                float z = 1f / (w0 / pa.Z + w1 / pb.Z + w2 / pc.Z);
                int i = y * w + x;
                if (z >= depth[i]) continue;
                // Fog grows linearly with depth: none up to 70, half at 150, full from 230.
                float f = Math.Clamp((z - fogStart) / (fogEnd - fogStart), 0, 1);
                var shaded = Vector3.Lerp(colour, fog, f);
                // Blending leaves the depth alone, so see-through triangles do not hide one
                // another but mix in the order they are drawn.
                if (blend) rgb[i] = Vector3.Lerp(rgb[i], shaded, alpha);
                else { rgb[i] = shaded; depth[i] = z; }
            }
    }
}
