using System.Numerics;
using Crumble.Engine;
using static Painter;

/// <summary>
/// The marker over the player's own racer: a fat golden arrow pointing down, in a dark rim that reads on
/// sky, water and every floor colour alike. Painted once on first use.
/// </summary>
public static class PlayerMarkerPicture
{
    public const int Size = 96;

    private static readonly Lazy<Sprite> arrow = new(() =>
    {
        var p = new Painter(Size, Size);
        Vector2 P(float x, float y) => new(x * Size, y * Size);
        var shape = Polygon(P(0.14f, 0.2f), P(0.86f, 0.2f), P(0.5f, 0.84f));
        p.Fill(Grow(shape, 0.075f * Size), UiPalette.Ink);
        p.FillGradient(shape, UiPalette.Accent, UiPalette.AccentDark, 0.2f * Size, 0.84f * Size);
        // A light band on the upper edge gives it some depth.
        p.Fill(Intersect(shape, Box(P(0.5f, 0.25f), new Vector2(0.4f * Size, 0.04f * Size), 0f)), new Color(1f, 0.95f, 0.7f, 0.9f));
        return Sprite.Whole(p.ToTexture("Player Marker"), "PlayerMarker");
    });

    public static Sprite Arrow => arrow.Value;
}
