using System.Numerics;
using Crumble.Engine;

/// <summary>
/// The level panel's pictures, one per backdrop template in level order: the backdrops of the content set
/// come with their own rendered views; any other template is drawn from its meshes over a sky and water
/// band. Every picture gets rounded corners, since the panel shows it as a card.
/// </summary>
public static class LevelPictures
{
    public const int Width = BackdropPictures.Width, Height = BackdropPictures.Height;
    private const float CornerRadius = 22f;

    /// <summary>The cards, drawn on the thread pool: the level panel is not open in the first frame, and a card's first upload waits for it.</summary>
    public static Sprite[] For(IReadOnlyList<GameObject> backdrops)
    {
        ArgumentNullException.ThrowIfNull(backdrops);
        var sprites = new Sprite[backdrops.Count];
        for (int i = 0; i < sprites.Length; i++)
        {
            var template = backdrops[i];
            int known = Array.IndexOf(Backdrops.Names, template.name.StartsWith("Backdrop ", StringComparison.Ordinal) ? template.name["Backdrop ".Length..] : "");
            Texture2D card;
            if (known >= 0) card = Texture2D.Drawing(Width, Height, "Backdrop " + Backdrops.Names[known] + CardSuffix, () => Rounded(BackdropPictures.Picture(known), CornerRadius));
            else
            {
                var shape = TemplatePicture.RenderLater(template, Width, Height, yawDegrees: 180f, fill: 0.75f, outline: Color.clear);
                card = Texture2D.Drawing(Width, Height, "Level " + template.name + CardSuffix, () => Rounded(Drawn(template.name, shape), CornerRadius));
            }
            sprites[i] = Sprite.Whole(card, template.name);
        }
        return sprites;
    }

    private const string CardSuffix = " (card)";

    private static Texture2D Drawn(string name, Texture2D shape)
    {
        var painter = new Painter(Width, Height);
        var all = Painter.Box(new Vector2(Width / 2f, Height / 2f), new Vector2(Width, Height), 0f);
        var settings = new RenderSettings();
        painter.FillGradient(all, settings.skyTop, settings.skyHorizon, 0, Height * 0.7f);
        painter.FillGradient(Painter.Box(new Vector2(Width / 2f, Height * 0.85f), new Vector2(Width, Height * 0.15f), 0f),
            new Color(0.25f, 0.6f, 0.85f), new Color(0.14f, 0.42f, 0.7f), Height * 0.7f, Height);
        // Seen from behind the course, where the race camera looks from (the shape is turned that way).
        painter.Layer(Pixels(shape));
        return painter.ToTexture("Level " + name);
    }

    private static Vector4[] Pixels(Texture2D t)
    {
        var all = new Vector4[t.width * t.height];
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                var c = t.GetPixel(x, y);
                all[y * t.width + x] = new Vector4(c.r, c.g, c.b, c.a);
            }
        return all;
    }

    /// <summary>A copy of the picture whose corners fade out along a rounded rectangle.</summary>
    public static Texture2D Rounded(Texture2D source, float radius)
    {
        var copy = new Texture2D(source.width, source.height, source.name + CardSuffix);
        var shape = Painter.Box(new Vector2(source.width / 2f, source.height / 2f), new Vector2(source.width / 2f, source.height / 2f), radius);
        for (int y = 0; y < source.height; y++)
            for (int x = 0; x < source.width; x++)
            {
                float coverage = Math.Clamp(0.5f - shape(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                var c = source.GetPixel(x, y);
                copy.SetPixel(x, y, c with { a = c.a * coverage });
            }
        copy.Apply();
        return copy;
    }
}
