using System.Numerics;
using Crumble.Engine;
using static Painter;

/// <summary>The icons of the start screen's settings and statistics buttons: a cog and three bars, in white.</summary>
public static class DesktopIcons
{
    public const int Size = GameIcons.Size;

    private static readonly Lazy<Sprite> cog = Make("Cog", PaintCog);
    private static readonly Lazy<Sprite> bars = Make("Bars", PaintBars);

    public static Sprite Cog => cog.Value;
    public static Sprite Bars => bars.Value;

    /// <summary>Paints the icons not painted yet, side by side.</summary>
    public static void Prepare() => Parallel.Invoke(() => _ = cog.Value, () => _ = bars.Value);

    private static Lazy<Sprite> Make(string name, Action<Painter> paint) => new(() =>
    {
        var painter = new Painter(Size, Size);
        paint(painter);
        return Sprite.Whole(painter.ToTexture("Icon " + name), name);
    });

    private static Vector2 P(float x, float y) => new(x * Size, y * Size);
    private static float L(float v) => v * Size;

    // A ring with eight square teeth around a hole.
    private static void PaintCog(Painter p)
    {
        var centre = P(0.5f, 0.5f);
        var shape = Circle(centre, L(0.27f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var at = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * L(0.3f);
            shape = Union(shape, Box(at, new Vector2(L(0.075f), L(0.075f)), L(0.02f), i * 45f));
        }
        p.Fill(Subtract(shape, Circle(centre, L(0.11f))), Color.white);
    }

    // Three rising bars on a base line.
    private static void PaintBars(Painter p)
    {
        float[] heights = [0.22f, 0.38f, 0.54f];
        for (int i = 0; i < heights.Length; i++)
        {
            float x = 0.3f + i * 0.2f, h = heights[i];
            p.Fill(Box(P(x, 0.78f - h / 2f), new Vector2(L(0.07f), L(h / 2f)), L(0.03f)), Color.white);
        }
        p.Fill(Box(P(0.5f, 0.84f), new Vector2(L(0.34f), L(0.025f)), L(0.02f)), Color.white);
    }
}
