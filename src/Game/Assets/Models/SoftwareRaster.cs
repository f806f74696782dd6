using System.Numerics;
using Crumble.Engine;

/// <summary>
/// A small software rasteriser for the content's pictures (backdrop pictures, character portraits): meshes
/// drawn with a depth buffer, one directional light, ambient and optional fog, at twice the size and
/// averaged down so edges come out smooth. Runs once per picture, never per frame.
/// </summary>
internal sealed class SoftwareRaster
{
    private const int Supersample = 2;
    private readonly int width, height, w, h;
    private readonly Vector3[] rgb;
    private readonly float[] alpha;
    private readonly float[] depth;
    private Matrix4x4 view;
    private float focal;

    public Vector3 lightDirection = Vector3.Normalize(new Vector3(-0.35f, -0.75f, 0.55f));
    public Vector3 lightColor = new(0.8f);
    public Vector3 ambient = new(0.44f, 0.46f, 0.54f);
    public Vector3 fogColor;
    public float fogStart = float.MaxValue, fogEnd = float.MaxValue;

    public SoftwareRaster(int width, int height)
    {
        this.width = width; this.height = height;
        w = width * Supersample; h = height * Supersample;
        rgb = new Vector3[w * h];
        alpha = new float[w * h];
        depth = new float[w * h];
        Array.Fill(depth, float.MaxValue);
    }

    /// <summary>A perspective camera at <paramref name="eye"/> looking at <paramref name="target"/>, vertical field of view in degrees.</summary>
    public void LookAt(Vector3 eye, Vector3 target, float fieldOfView)
    {
        view = Matrix4x4.CreateLookAtLeftHanded(eye, target, Vector3.UnitY);
        focal = h / 2f / MathF.Tan(fieldOfView * MathF.PI / 360f);
    }

    /// <summary>The picture row (0 at the top) where the horizon falls for the current camera.</summary>
    public float HorizonRow(Vector3 eye, Vector3 target)
    {
        var d = target - eye;
        float pitch = MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length());
        return (h / 2f + focal * MathF.Tan(pitch)) / Supersample;
    }

    /// <summary>Fills each row with a colour (sky and water gradients), fully opaque.</summary>
    public void Background(Func<float, Vector3> colourOfRow)
    {
        for (int y = 0; y < h; y++)
        {
            var c = colourOfRow((y + 0.5f) / Supersample);
            for (int x = 0; x < w; x++) { rgb[y * w + x] = c; alpha[y * w + x] = 1; }
        }
    }

    /// <summary>Draws a mesh lit by its own vertex normals (smooth where the mesh is smooth, flat where it is flat).</summary>
    public void Draw(Mesh mesh, Matrix4x4 placement, Material material)
    {
        var v = mesh.vertices; var t = mesh.triangles; var nn = mesh.normals;
        var tint = new Vector3(material.color.r, material.color.g, material.color.b);
        Vector3 Shade(int i)
        {
            var baseColour = tint;
            if (mesh.colors is { } cols && i < cols.Length) baseColour *= new Vector3(cols[i].r, cols[i].g, cols[i].b);
            if (!material.lit) return baseColour;
            var n = i < nn.Length ? Vector3.TransformNormal(nn[i], placement) : Vector3.UnitY;
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            return baseColour * (ambient * (0.8f + 0.3f * (0.5f + 0.5f * n.Y)) + lightColor * MathF.Max(0, Vector3.Dot(n, -lightDirection)));
        }
        for (int k = 0; k < t.Length; k += 3)
        {
            var a = Vector3.Transform(v[t[k]], placement);
            var b = Vector3.Transform(v[t[k + 1]], placement);
            var c = Vector3.Transform(v[t[k + 2]], placement);
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f) continue;
            Triangle(a, b, c, Shade(t[k]), Shade(t[k + 1]), Shade(t[k + 2]), material.transparent ? material.color.a : 1f, material.transparent);
        }
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 ca, Vector3 cb, Vector3 cc, float opacity, bool blend)
    {
        var pa = Vector3.Transform(a, view); var pb = Vector3.Transform(b, view); var pc = Vector3.Transform(c, view);
        const float near = 0.05f;
        if (pa.Z < near || pb.Z < near || pc.Z < near) return; // pictures keep their subjects in front of the camera
        Vector2 S(Vector3 p) => new(w / 2f + p.X / p.Z * focal, h / 2f - p.Y / p.Z * focal);
        var sa = S(pa); var sb = S(pb); var sc = S(pc);
        float area = (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(sa.X, MathF.Min(sb.X, sc.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(sa.X, MathF.Max(sb.X, sc.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(sa.Y, MathF.Min(sb.Y, sc.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(sa.Y, MathF.Max(sb.Y, sc.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = ((sb.X - px) * (sc.Y - py) - (sb.Y - py) * (sc.X - px)) / area;
                float w1 = ((sc.X - px) * (sa.Y - py) - (sc.Y - py) * (sa.X - px)) / area;
                float w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = 1f / (w0 / pa.Z + w1 / pb.Z + w2 / pc.Z); // perspective-correct depth
                int i = y * w + x;
                if (z >= depth[i]) continue;
                float f = fogEnd > fogStart ? Math.Clamp((z - fogStart) / (fogEnd - fogStart), 0, 1) : 0;
                var shaded = Vector3.Lerp(ca * w0 + cb * w1 + cc * w2, fogColor, f);
                if (blend)
                {
                    rgb[i] = Vector3.Lerp(rgb[i], shaded, opacity);
                    alpha[i] = alpha[i] + (1 - alpha[i]) * opacity;
                }
                else { rgb[i] = shaded; alpha[i] = 1; depth[i] = z; }
            }
    }

    /// <summary>The picture, averaged down to its size.</summary>
    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(width, height, name);
        const float n = Supersample * Supersample;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                Vector3 sum = Vector3.Zero; float a = 0;
                for (int sy = 0; sy < Supersample; sy++)
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        int i = (y * Supersample + sy) * w + x * Supersample + sx;
                        sum += rgb[i] * alpha[i]; a += alpha[i];
                    }
                var c = a > 0 ? sum / a : Vector3.Zero; // colour of the covered part; coverage goes to alpha
                tex.SetPixel(x, y, new Color(Math.Clamp(c.X, 0, 1), Math.Clamp(c.Y, 0, 1), Math.Clamp(c.Z, 0, 1), a / n));
            }
        tex.Apply();
        return tex;
    }
}
