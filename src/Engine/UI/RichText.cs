using System.Globalization;
using System.Text;

namespace Crumble.Engine;

/// <summary>A part of a text drawn in one colour and weight; indices are into the text without its tags.</summary>
public readonly record struct RichSpan(int start, int length, Color color, bool bold);

/// <summary>
/// Reads the colour and bold tags of a text: "&lt;color=#RRGGBB&gt;", "&lt;color=#RRGGBBAA&gt;" (hexadecimal,
/// either case) and "&lt;b&gt;", closed by "&lt;/color&gt;" and "&lt;/b&gt;"; tags nest. Anything else between
/// angle brackets, and a closing tag with nothing open, is shown as typed. A tag left open runs to the end.
/// </summary>
public static class RichText
{
    /// <summary>Appends the visible text to <paramref name="plain"/> and its spans (empty ones left out) to <paramref name="spans"/>.</summary>
    public static void Parse(string source, Color baseColor, bool baseBold, StringBuilder plain, List<RichSpan> spans)
    {
        ArgumentNullException.ThrowIfNull(source);
        var colors = new List<Color>();
        int boldDepth = 0;
        int spanStart = plain.Length;
        Color color = baseColor;
        bool bold = baseBold;

        void Flush()
        {
            if (plain.Length > spanStart) spans.Add(new RichSpan(spanStart, plain.Length - spanStart, color, bold));
            spanStart = plain.Length;
        }

        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (c == '<')
            {
                int close = source.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = source.AsSpan(i + 1, close - i - 1);
                    if (TryColorTag(tag, out var tagColor))
                    {
                        Flush(); colors.Add(tagColor); color = tagColor; i = close + 1; continue;
                    }
                    if (tag.SequenceEqual("/color") && colors.Count > 0)
                    {
                        Flush(); colors.RemoveAt(colors.Count - 1); color = colors.Count > 0 ? colors[^1] : baseColor; i = close + 1; continue;
                    }
                    if (tag.SequenceEqual("b"))
                    {
                        Flush(); boldDepth++; bold = true; i = close + 1; continue;
                    }
                    if (tag.SequenceEqual("/b") && boldDepth > 0)
                    {
                        Flush(); boldDepth--; bold = baseBold || boldDepth > 0; i = close + 1; continue;
                    }
                }
            }
            plain.Append(c);
            i++;
        }
        Flush();
    }

    /// <summary>The visible text with its known tags removed.</summary>
    public static string Strip(string source)
    {
        var sb = new StringBuilder(source.Length);
        Parse(source, Color.white, false, sb, new List<RichSpan>());
        return sb.ToString();
    }

    private static bool TryColorTag(ReadOnlySpan<char> tag, out Color color)
    {
        color = default;
        if (!tag.StartsWith("color=#")) return false;
        var hex = tag["color=#".Length..];
        if (hex.Length is not (6 or 8)) return false;
        Span<byte> b = stackalloc byte[4];
        b[3] = 255;
        for (int k = 0; k < hex.Length / 2; k++)
            if (!byte.TryParse(hex.Slice(k * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out b[k])) return false;
        color = Color.FromBytes(b[0], b[1], b[2], b[3]);
        return true;
    }
}
