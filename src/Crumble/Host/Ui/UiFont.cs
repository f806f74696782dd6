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

    /// <summary>A face rasterised beforehand (<see cref="Face.Rasterise"/>), or the built-in font without one.</summary>
    public UiFont(Face? face)
    {
        if (face is not null)
        {
            font = face.Upload();
            owned = font.GlyphCount > 0 && font.Texture.Id != Rlgl.GetTextureIdDefault();
            if (!owned)
            {
                Raylib.UnloadFont(font);
                font = Raylib.GetFontDefault();
            }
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

    /// <summary>
    /// A face read and rasterised into its glyphs and atlas picture, all work of the processor, so it can be done on
    /// any thread before the window is there; <see cref="Upload"/> then puts the atlas on the GPU. The steps are those
    /// of loading a font file in one call, so the face comes out the same.
    /// </summary>
    internal sealed class Face
    {
        // The library's padding around each glyph of a TTF atlas.
        private const int GlyphPadding = 4;

        private Font font;
        private Raylib_cs.Image atlas;

        private Face(Font font, Raylib_cs.Image atlas)
        {
            this.font = font;
            this.atlas = atlas;
        }

        /// <summary>The font as rasterised: glyphs, their places in the atlas and the padding, without its texture yet.</summary>
        public Font withoutTexture => font;

        /// <summary>The face in the file, or null when the file does not read as one.</summary>
        public static Face? Rasterise(string path)
        {
            byte[] file;
            try { file = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            var codepoints = Codepoints();
            GlyphInfo* glyphs;
            fixed (byte* data = file)
            fixed (int* points = codepoints)
                glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, points, codepoints.Length, FontType.Default);
            if (glyphs is null) return null;
            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
            // Each glyph keeps its own picture cut from the atlas, as the library's loader leaves it.
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            return new Face(new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs }, atlas);
        }

        /// <summary>The font with its atlas on the GPU (the window's thread, once); the glyphs pass to the font.</summary>
        public Font Upload()
        {
            font.Texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            atlas = default;
            return font;
        }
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
    private readonly Task<UiFont.Face?>? regularFace;

    /// <summary>The faces read and rasterised on the thread pool meanwhile (<see cref="Rasterise"/>).</summary>
    public UiFonts((Task<UiFont.Face?> bold, Task<UiFont.Face?>? regular) faces)
    {
        bold = new UiFont(faces.bold.GetAwaiter().GetResult());
        regularFace = faces.regular;
    }

    /// <summary>
    /// Starts reading and rasterising both faces on the thread pool, work that needs no window; regular is null
    /// when its file is missing (bold stands in for it, as without this).
    /// </summary>
    public static (Task<UiFont.Face?> bold, Task<UiFont.Face?>? regular) Rasterise()
    {
        var boldPath = UiFont.Find(bold: true);
        var regularPath = UiFont.Find(bold: false);
        return (Task.Run(() => boldPath is null ? null : UiFont.Face.Rasterise(boldPath)),
            regularPath is null ? null : Task.Run(() => UiFont.Face.Rasterise(regularPath)));
    }

    public UiFont bold { get; }

    /// <summary>The regular face, put on the GPU the first time text asks for it.</summary>
    public UiFont Regular => regular ??= regularFace is { } face ? new UiFont(face.GetAwaiter().GetResult()) : bold;

    public UiFont For(bool isBold) => isBold ? bold : Regular;

    public float Measure(ReadOnlySpan<char> text, float fontPixels, bool isBold) => For(isBold).Measure(text, fontPixels);

    public float LineHeight(float fontPixels) => fontPixels * UiFont.LineSpacing;

    public void Dispose()
    {
        if (regular is not null && !ReferenceEquals(regular, bold)) regular.Dispose();
        bold.Dispose();
    }
}
