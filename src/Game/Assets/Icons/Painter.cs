using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Paints flat shapes into a picture with smooth edges: each shape is a signed distance (negative inside, in
/// pixels) and its coverage of a pixel is how far the edge lies from the pixel's centre. Shapes are laid
/// over what is there already. Coordinates are pixels from the top left, y down. Used once per icon at
/// start-up, so the closures it takes cost nothing per frame.
/// </summary>
internal sealed class Painter
{
    private readonly Vector4[] pixels;

    public Painter(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Lays a colour over the pixels inside the shape.</summary>
    public void Fill(Func<Vector2, float> distance, Color color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0f) continue;
                Over(x, y, color, coverage);
            }
    }

    /// <summary>Lays a colour that runs from <paramref name="top"/> to <paramref name="bottom"/> over the shape.</summary>
    public void FillGradient(Func<Vector2, float> distance, Color top, Color bottom, float y0, float y1)
    {
        for (int y = 0; y < Height; y++)
        {
            var c = Color.Lerp(top, bottom, (y + 0.5f - y0) / MathF.Max(1f, y1 - y0));
            for (int x = 0; x < Width; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage > 0f) Over(x, y, c, coverage);
            }
        }
    }

    /// <summary>Lays another picture (same size, straight alpha) over this one.</summary>
    public void Layer(Vector4[] picture)
    {
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = picture[i];
            if (p.W > 0f) Over(i % Width, i / Width, new Color(p.X, p.Y, p.Z, 1f), p.W);
        }
    }

    private void Over(int x, int y, Color c, float coverage)
    {
        ref var p = ref pixels[y * Width + x];
        float a = c.a * coverage;
        float outA = a + p.W * (1f - a);
        if (outA <= 0f) return;
        var rgb = (new Vector3(c.r, c.g, c.b) * a + new Vector3(p.X, p.Y, p.Z) * p.W * (1f - a)) / outA;
        p = new Vector4(rgb, outA);
    }

    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Width, Height, name);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var p = pixels[y * Width + x];
                texture.SetPixel(x, y, new Color(p.X, p.Y, p.Z, p.W));
            }
        texture.Apply();
        return texture;
    }

    // ---- distances ----

    public static Func<Vector2, float> Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    /// <summary>A rectangle of half size <paramref name="half"/> with corners rounded by <paramref name="radius"/>, turned by <paramref name="degrees"/>.</summary>
    public static Func<Vector2, float> Box(Vector2 centre, Vector2 half, float radius, float degrees = 0f)
    {
        float a = -degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        return p =>
        {
            var d = p - centre;
            d = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            var q = Vector2.Abs(d) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        };
    }

    /// <summary>A thick line with round ends.</summary>
    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float halfWidth) => p => SegmentDistance(p, a, b) - halfWidth;

    /// <summary>A filled polygon (points in either winding order).</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] points) => p =>
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j]; var b = points[i];
            d = MathF.Min(d, SegmentDistance(p, a, b));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -d : d;
    };

    /// <summary>A ring of the given thickness, only between the angles (degrees, 0 right, 90 down) when given.</summary>
    public static Func<Vector2, float> Arc(Vector2 centre, float radius, float halfWidth, float fromDegrees = -180f, float toDegrees = 180f)
    {
        float from = fromDegrees * MathF.PI / 180f, to = toDegrees * MathF.PI / 180f;
        var ea = centre + radius * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var eb = centre + radius * new Vector2(MathF.Cos(to), MathF.Sin(to));
        bool whole = toDegrees - fromDegrees >= 360f;
        return p =>
        {
            var d = p - centre;
            float angle = MathF.Atan2(d.Y, d.X);
            while (angle < from) angle += 2 * MathF.PI;
            while (angle > from + 2 * MathF.PI) angle -= 2 * MathF.PI;
            if (whole || angle <= to) return MathF.Abs(d.Length() - radius) - halfWidth;
            return MathF.Min(Vector2.Distance(p, ea), Vector2.Distance(p, eb)) - halfWidth;
        };
    }

    public static Func<Vector2, float> Union(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Min(a(p), b(p));

    public static Func<Vector2, float> Subtract(Func<Vector2, float> shape, Func<Vector2, float> hole) => p => MathF.Max(shape(p), -hole(p));

    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

    /// <summary>The shape grown by <paramref name="by"/> pixels (an outline drawn under it).</summary>
    public static Func<Vector2, float> Grow(Func<Vector2, float> shape, float by) => p => shape(p) - by;

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
