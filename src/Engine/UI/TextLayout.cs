using System.Text;

namespace Crumble.Engine;

/// <summary>
/// Widths of text in the font the host draws with, so that line breaks and alignment done here match what
/// appears on screen. The window host supplies its font's measurer through <see cref="UISystem.textMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width in pixels of <paramref name="text"/> at a font size of <paramref name="fontPixels"/>.</summary>
    float Measure(ReadOnlySpan<char> text, float fontPixels, bool bold);

    /// <summary>Distance in pixels from one line's top to the next one's.</summary>
    float LineHeight(float fontPixels);
}

/// <summary>Every character half as wide as the font size; lines 1.2 times the font size. The headless default.</summary>
public sealed class MonospaceTextMeasurer : ITextMeasurer
{
    public static readonly MonospaceTextMeasurer Instance = new();

    public float Measure(ReadOnlySpan<char> text, float fontPixels, bool bold) => text.Length * fontPixels * 0.5f;

    public float LineHeight(float fontPixels) => fontPixels * 1.2f;
}

/// <summary>One line of a laid-out text: a range of the visible text and its width in pixels.</summary>
public readonly record struct TextLine(int start, int length, float width);

/// <summary>Line breaking of plain text.</summary>
public static class TextLayout
{
    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/> (no limit when
    /// <paramref name="wrap"/> is false): at '\n' always, else at the last space that fits; a word wider than
    /// the limit breaks between letters. Spaces where a line breaks belong to no line.
    /// </summary>
    public static void BreakLines(ReadOnlySpan<char> text, float maxWidth, bool wrap, float fontPixels, bool bold, ITextMeasurer measurer, List<TextLine> lines)
    {
        int paragraph = 0;
        while (true)
        {
            int nl = text[paragraph..].IndexOf('\n');
            int end = nl < 0 ? text.Length : paragraph + nl;
            if (!wrap) AddLine(text, paragraph, end, fontPixels, bold, measurer, lines);
            else BreakParagraph(text, paragraph, end, maxWidth, fontPixels, bold, measurer, lines);
            if (nl < 0) break;
            paragraph = end + 1;
        }
    }

    private static void BreakParagraph(ReadOnlySpan<char> text, int start, int end, float maxWidth, float px, bool bold, ITextMeasurer m, List<TextLine> lines)
    {
        int lineStart = start;
        if (lineStart >= end) { lines.Add(new TextLine(start, 0, 0)); return; }
        while (lineStart < end)
        {
            // Grow the line word by word while it fits.
            int lineEnd = -1;
            int i = lineStart;
            while (i < end)
            {
                int wordEnd = i;
                while (wordEnd < end && text[wordEnd] == ' ') wordEnd++;
                while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
                if (m.Measure(TrimEnd(text, lineStart, wordEnd), px, bold) <= maxWidth + 0.01f) { lineEnd = wordEnd; i = wordEnd; }
                else break;
            }
            if (lineEnd < 0)
            {
                // Not even the first word fits: as many letters as fit, at least one.
                int k = lineStart + 1;
                while (k < end && text[k] != ' ' && m.Measure(text[lineStart..(k + 1)], px, bold) <= maxWidth + 0.01f) k++;
                lineEnd = k;
            }
            AddLine(text, lineStart, lineEnd, px, bold, m, lines);
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    private static ReadOnlySpan<char> TrimEnd(ReadOnlySpan<char> text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return text[start..end];
    }

    private static void AddLine(ReadOnlySpan<char> text, int start, int end, float px, bool bold, ITextMeasurer m, List<TextLine> lines)
    {
        while (end > start && text[end - 1] == ' ' && end - 1 > start) end--;
        lines.Add(new TextLine(start, end - start, m.Measure(text[start..end], px, bold)));
    }
}

/// <summary>A piece of one line in one colour, positioned relative to the text widget's top left in pixels.</summary>
internal readonly record struct TextRun(string text, float x, float y, float width, Color color, bool bold);

/// <summary>The last layout of a <see cref="Text"/>, kept until its inputs change so steady frames allocate nothing.</summary>
internal sealed class TextLayoutCache
{
    private string? source;
    private float fontPixels, width, height;
    private bool wrap, rich, bold;
    private TextAnchor alignment;
    private Color baseColor;
    private ITextMeasurer? measurer;

    public readonly List<TextRun> runs = new();
    public readonly List<TextLine> lines = new();
    public readonly List<float> lineX = new();
    public float lineHeight, blockTop;
    public string plain = "";

    private readonly StringBuilder plainBuilder = new();
    private readonly List<RichSpan> spans = new();

    public void Update(Text t, float px, float w, float h, ITextMeasurer m)
    {
        if (string.Equals(source, t.text, StringComparison.Ordinal) && fontPixels == px && width == w && height == h && wrap == t.wrap && rich == t.supportRichText
            && bold == t.bold && alignment == t.alignment && baseColor == t.color && ReferenceEquals(measurer, m)) return;
        source = t.text; fontPixels = px; width = w; height = h; wrap = t.wrap; rich = t.supportRichText; bold = t.bold;
        alignment = t.alignment; baseColor = t.color; measurer = m;

        plainBuilder.Clear();
        spans.Clear();
        if (rich) RichText.Parse(source ?? "", baseColor, bold, plainBuilder, spans);
        else
        {
            plainBuilder.Append(source);
            if (plainBuilder.Length > 0) spans.Add(new RichSpan(0, plainBuilder.Length, baseColor, bold));
        }
        plain = plainBuilder.ToString();
        lines.Clear();
        lineX.Clear();
        runs.Clear();
        TextLayout.BreakLines(plain, w, wrap, px, bold, m, lines);
        lineHeight = m.LineHeight(px);
        float block = lines.Count * lineHeight;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        blockTop = row switch { 0 => 0, 1 => (h - block) / 2, _ => h - block };
        int spanIndex = 0;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x0 = col switch { 0 => 0, 1 => (w - line.width) / 2, _ => w - line.width };
            lineX.Add(x0);
            float y = blockTop + li * lineHeight;
            int lineEnd = line.start + line.length;
            while (spanIndex < spans.Count && spans[spanIndex].start + spans[spanIndex].length <= line.start) spanIndex++;
            for (int si = spanIndex; si < spans.Count && spans[si].start < lineEnd; si++)
            {
                var s = spans[si];
                int a = Math.Max(s.start, line.start), b = Math.Min(s.start + s.length, lineEnd);
                if (b <= a) continue;
                float x = x0 + m.Measure(plain.AsSpan(line.start, a - line.start), px, bold);
                var piece = plain.Substring(a, b - a);
                runs.Add(new TextRun(piece, x, y, m.Measure(piece, px, s.bold), s.color, s.bold));
            }
        }
    }

    /// <summary>Caret position (relative to the widget's top left) before plain-text index <paramref name="index"/>.</summary>
    public (float x, float y) CaretAt(int index, float px, ITextMeasurer m)
    {
        if (lines.Count == 0) return (0, blockTop);
        int li = lines.Count - 1;
        for (int i = 0; i < lines.Count; i++)
            if (index <= lines[i].start + lines[i].length) { li = i; break; }
        var line = lines[li];
        int n = Math.Clamp(index - line.start, 0, line.length);
        return (lineX[li] + m.Measure(plain.AsSpan(line.start, n), px, bold), blockTop + li * lineHeight);
    }
}
