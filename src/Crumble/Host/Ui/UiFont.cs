using System.Numerics;
using Crumble.Engine;
using Raylib_cs;

namespace Crumble.Host.Ui;

/// <summary>
/// A TTF face loaded once at 64 px with bilinear filtering (crisp from about 12 to 64 px; mipmaps would blur
/// small text and slow the start), and its glyph metrics for measuring and drawing text at any size.
/// Characters the face lacks show as '?'. Without the file, raylib's built-in font stands in.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    public const int BaseSize = 64;
    /// <summary>Line height in font sizes: the face's ascent plus descent.</summary>
    public const float LineSpacing = 1.17f;

    // Latin letters with accents, common punctuation and a few symbols the interface uses.
    private static readonly (int first, int last)[] Ranges =
    [
        (32, 126), (160, 383), (0x2013, 0x2014), (0x2018, 0x201E), (0x2022, 0x2022), (0x2026, 0x2026),
        (0x20AC, 0x20AC), (0x2190, 0x2193), (0x25A0, 0x25A0), (0x2605, 0x2606), (0x2713, 0x2717), (0x00D7, 0x00D7),
    ];

    private readonly Dictionary<int, int> index = new();
    private readonly int[] latin = new int[512];
    private readonly int fallback;
    private readonly bool owned;

    public Font font;
    public bool isDefault => !owned;
    /// <summary>A fully covered patch of the atlas, so flat shapes can share the text's texture and batch with it.</summary>
    public Rectangle? solidPatch { get; }

    public UiFont(string? path)
    {
        if (path is not null && File.Exists(path))
        {
            var codepoints = Codepoints();
            font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            owned = font.GlyphCount > 0 && font.Texture.Id != Rlgl.GetTextureIdDefault();
            if (!owned) font = Raylib.GetFontDefault();
        }
        else font = Raylib.GetFontDefault();
        if (owned) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        Array.Fill(latin, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if ((uint)cp < (uint)latin.Length) latin[cp] = i;
            else index[cp] = i;
        }
        fallback = latin['?'] >= 0 ? latin['?'] : 0;
        if (owned && index.TryGetValue(0x25A0, out var block))
        {
            // The middle of the black-square glyph is fully covered.
            var r = font.Recs[block];
            if (r.Width > 8 && r.Height > 8) solidPatch = new Rectangle(r.X + r.Width / 2 - 1, r.Y + r.Height / 2 - 1, 2, 2);
        }
    }

    /// <summary>The first existing face among the usual places of DejaVu Sans (bold or regular).</summary>
    public static string? Find(bool bold)
    {
        var file = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        string[] folders =
        [
            "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu", "/usr/share/fonts/truetype",
            "/usr/local/share/fonts", "/usr/share/fonts/dejavu-sans-fonts", "/Library/Fonts", "C:\\Windows\\Fonts",
        ];
        foreach (var f in folders)
        {
            var p = Path.Combine(f, file);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        foreach (var (first, last) in Ranges)
            for (int c = first; c <= last; c++) list.Add(c);
        return list.ToArray();
    }

    public int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint < (uint)latin.Length) return latin[codepoint] >= 0 ? latin[codepoint] : fallback;
        return index.TryGetValue(codepoint, out var i) ? i : fallback;
    }

    /// <summary>How far the pen moves after a glyph, in pixels at <paramref name="fontPixels"/>.</summary>
    public float Advance(int glyph, float fontPixels)
    {
        var g = font.Glyphs[glyph];
        float scale = fontPixels / font.BaseSize;
        return (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[glyph].Width) * scale;
    }

    public float Measure(ReadOnlySpan<char> text, float fontPixels)
    {
        float width = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            width += Advance(GlyphIndex(cp), fontPixels);
        }
        return width;
    }

    /// <summary>Draws a line of text with its line box's top left at <paramref name="topLeft"/>.</summary>
    public void Draw(string text, Vector2 topLeft, float fontPixels, Raylib_cs.Color tint)
    {
        float scale = fontPixels / font.BaseSize;
        // The glyphs sit in a box one font size tall; centre it in the taller line.
        var pen = new Vector2(topLeft.X, topLeft.Y + fontPixels * (LineSpacing - 1f) / 2f);
        float pad = font.GlyphPadding;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            int g = GlyphIndex(cp);
            if (cp != ' ' && cp != 0xA0)
            {
                var rec = font.Recs[g];
                var info = font.Glyphs[g];
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(pen.X + (info.OffsetX - pad) * scale, pen.Y + (info.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, tint);
            }
            pen.X += Advance(g, fontPixels);
        }
    }

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
    }
}

/// <summary>The engine's text measurer on the window's fonts: bold text in the bold face, the rest in the regular one.</summary>
internal sealed class UiFonts : ITextMeasurer, IDisposable
{
    private UiFont? regular;

    public UiFonts() => bold = new UiFont(UiFont.Find(bold: true));

    public UiFont bold { get; }

    /// <summary>The regular face, loaded the first time text asks for it.</summary>
    public UiFont Regular => regular ??= UiFont.Find(bold: false) is { } path ? new UiFont(path) : bold;

    public UiFont For(bool isBold) => isBold ? bold : Regular;

    public float Measure(ReadOnlySpan<char> text, float fontPixels, bool isBold) => For(isBold).Measure(text, fontPixels);

    public float LineHeight(float fontPixels) => fontPixels * UiFont.LineSpacing;

    public void Dispose()
    {
        if (regular is not null && !ReferenceEquals(regular, bold)) regular.Dispose();
        bold.Dispose();
    }
}
