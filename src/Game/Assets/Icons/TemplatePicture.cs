using System.Numerics;
using Crumble.Engine;

/// <summary>
/// A picture of a template drawn from its own meshes: every shown mesh renderer under it is projected
/// orthographically from in front of the template (turned by a yaw), lit by one light from the upper left,
/// depth-tested, drawn at twice the size and averaged down for smooth edges, with a dark outline around the
/// silhouette. The surround stays transparent. The shop's skin portraits are made this way.
/// </summary>
public static class TemplatePicture
{
    // In the picture's own frame: x right, y up, z away from the viewer.
    private static readonly Vector3 LightToward = Vector3.Normalize(new Vector3(0.45f, -0.7f, 0.55f));

    /// <summary>
    /// Draws <paramref name="template"/> seen from its front (+z, where it faces) turned by
    /// <paramref name="yawDegrees"/>, filling <paramref name="fill"/> of the picture's shorter side.
    /// </summary>
    public static Texture2D Render(GameObject template, int width, int height, float yawDegrees = 25f, float fill = 0.86f, Color? outline = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Draw(template.name, Parts(template), width, height, yawDegrees, fill, outline);
    }

    /// <summary>
    /// The same picture drawn on the thread pool (<see cref="Texture2D.Drawing"/>): what it shows is taken from the
    /// template now, so the template may change or go meanwhile.
    /// </summary>
    public static Texture2D RenderLater(GameObject template, int width, int height, float yawDegrees = 25f, float fill = 0.86f, Color? outline = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var name = template.name;
        var parts = Parts(template);
        return Texture2D.Drawing(width, height, "Picture " + name, () => Draw(name, parts, width, height, yawDegrees, fill, outline));
    }

    private static Texture2D Draw(string name, List<Part> parts, int width, int height, float yawDegrees, float fill, Color? outline)
    {
        int w = width * 2, h = height * 2;
        var colour = new Vector3[w * h];
        var depth = new float[w * h];
        Array.Fill(depth, float.MaxValue);

        // The camera stands in front and looks back at the template (toward −z), turned about the vertical.
        var view = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateScale(-1f, 1f, -1f);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in parts)
            foreach (var v in part.vertices)
            {
                var p = Vector3.Transform(Vector3.Transform(v, part.toRoot), view);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        if (parts.Count == 0) return new Texture2D(width, height, "Picture " + name);
        var centre = (min + max) / 2f;
        float extent = MathF.Max((max.X - min.X) / w, (max.Y - min.Y) / h);
        float scale = fill / MathF.Max(extent, 1e-6f);

        foreach (var (_, v, t, colors, toRoot, color, lit) in parts)
        {
            var baseColour = new Vector3(color.r, color.g, color.b);
            for (int k = 0; k + 2 < t.Length; k += 3)
            {
                var a = Vector3.Transform(Vector3.Transform(v[t[k]], toRoot), view);
                var b = Vector3.Transform(Vector3.Transform(v[t[k + 1]], toRoot), view);
                var c = Vector3.Transform(Vector3.Transform(v[t[k + 2]], toRoot), view);
                var n = Vector3.Cross(b - a, c - a);
                if (n.LengthSquared() < 1e-14f) continue;
                n = Vector3.Normalize(n);
                if (n.Z > 0) n = -n; // face the viewer, whatever the winding
                var tint = colors is { } cols && cols.Length == v.Length ? Avg(cols[t[k]], cols[t[k + 1]], cols[t[k + 2]]) : Vector3.One;
                float light = MathF.Max(0f, Vector3.Dot(n, -LightToward));
                var shade = lit ? baseColour * tint * (0.55f + 0.6f * light) : baseColour * tint;
                Fill(colour, depth, w, h, S(a), S(b), S(c), a.Z, b.Z, c.Z, shade);
            }
        }

        Vector2 S(Vector3 p) => new(w / 2f + (p.X - centre.X) * scale, h / 2f - (p.Y - centre.Y) * scale);

        return Resolve(name, colour, depth, w, h, width, height, outline ?? new Color(0.1f, 0.12f, 0.24f, 1f));
    }

    /// <summary>
    /// What a picture of the template depends on: its shown meshes (by identity and size), their places and
    /// their materials' colours. Equal signatures draw equal pictures, so pictures can be kept by it.
    /// </summary>
    public static string Signature(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var text = new System.Text.StringBuilder(template.name);
        foreach (var (mesh, _, _, _, toRoot, color, _) in Parts(template))
            text.Append(System.FormattableString.Invariant(
                $"|{System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh)}:{mesh.vertices.Length}:{mesh.version}:{color}:{toRoot.M41:F3},{toRoot.M42:F3},{toRoot.M43:F3},{toRoot.M11:F3},{toRoot.M22:F3},{toRoot.M33:F3}"));
        return text.ToString();
    }

    /// <summary>
    /// A shown mesh of the template as it is now (its arrays, where it sits under the template's root, its material's
    /// colour and lighting), so a drawing on a worker reads nothing that the game may change meanwhile.
    /// </summary>
    private readonly record struct Part(Mesh mesh, Vector3[] vertices, int[] triangles, Color[]? colors, Matrix4x4 toRoot, Color color, bool lit);

    private static List<Part> Parts(GameObject template)
    {
        var list = new List<Part>();
        Matrix4x4.Invert(template.transform.localToWorldMatrix, out var rootInverse);
        foreach (var renderer in template.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.mesh is not { } mesh || renderer.sharedMaterial is not { } material || material.transparent) continue;
            if (!ShownUnder(renderer.transform, template.transform)) continue;
            list.Add(new Part(mesh, mesh.vertices, mesh.triangles, mesh.colors, renderer.transform.localToWorldMatrix * rootInverse, material.color, material.lit));
        }
        return list;
    }

    /// <summary>Shown when every object from it up to the template (not counting the template itself, kept inactive) is active.</summary>
    private static bool ShownUnder(Transform t, Transform root)
    {
        for (var x = t; x is not null && x != root; x = x.parent)
            if (!x.gameObject.activeSelf) return false;
        return true;
    }

    private static Vector3 Avg(Color a, Color b, Color c) => new((a.r + b.r + c.r) / 3f, (a.g + b.g + c.g) / 3f, (a.b + b.b + c.b) / 3f);

    private static void Fill(Vector3[] colour, float[] depth, int w, int h, Vector2 a, Vector2 b, Vector2 c, float za, float zb, float zc, Vector3 shade)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                float w2 = 1f - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * za + w1 * zb + w2 * zc;
                int i = y * w + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                colour[i] = shade;
            }
    }

    /// <summary>Adds the outline at the double size, then averages each 2 × 2 block into one pixel.</summary>
    private static Texture2D Resolve(string name, Vector3[] colour, float[] depth, int w, int h, int width, int height, Color outline)
    {
        var covered = new bool[w * h];
        for (int i = 0; i < covered.Length; i++) covered[i] = depth[i] < float.MaxValue;
        // The outline: the silhouette grown by a few pixels, one row pass and one column pass.
        const int ring = 5; // outline thickness at the double size
        var across = Grow(covered, w, h, ring, horizontal: true);
        var grown = Grow(across, w, h, ring, horizontal: false);
        var edge = new bool[w * h];
        for (int i = 0; i < edge.Length; i++) edge[i] = grown[i] && !covered[i];
        var texture = new Texture2D(width, height, "Picture " + name);
        var ink = new Vector3(outline.r, outline.g, outline.b);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var sum = Vector3.Zero;
                float alpha = 0;
                for (int k = 0; k < 4; k++)
                {
                    int i = (2 * y + k / 2) * w + 2 * x + k % 2;
                    if (covered[i]) { sum += colour[i]; alpha += 1; }
                    else if (edge[i]) { sum += ink; alpha += outline.a; }
                }
                if (alpha <= 0) continue;
                var c = sum / MathF.Max(1f, CountShown(covered, edge, w, x, y));
                texture.SetPixel(x, y, new Color(Math.Clamp(c.X, 0, 1), Math.Clamp(c.Y, 0, 1), Math.Clamp(c.Z, 0, 1), alpha / 4f));
            }
        texture.Apply();
        return texture;
    }

    private static bool[] Grow(bool[] src, int w, int h, int r, bool horizontal)
    {
        var dst = new bool[src.Length];
        int lines = horizontal ? h : w, length = horizontal ? w : h;
        for (int line = 0; line < lines; line++)
        {
            int last = -r - 1; // position of the last set pixel seen going forward
            for (int k = 0; k < length; k++)
            {
                if (src[horizontal ? line * w + k : k * w + line]) last = k;
                if (k - last <= r) dst[horizontal ? line * w + k : k * w + line] = true;
            }
            last = length + r + 1;
            for (int k = length - 1; k >= 0; k--)
            {
                if (src[horizontal ? line * w + k : k * w + line]) last = k;
                if (last - k <= r) dst[horizontal ? line * w + k : k * w + line] = true;
            }
        }
        return dst;
    }

    private static float CountShown(bool[] covered, bool[] edge, int w, int x, int y)
    {
        int n = 0;
        for (int k = 0; k < 4; k++)
        {
            int i = (2 * y + k / 2) * w + 2 * x + k % 2;
            if (covered[i] || edge[i]) n++;
        }
        return n;
    }
}
