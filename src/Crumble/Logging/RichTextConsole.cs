using System.Globalization;
using System.Text;

namespace Crumble.Logging;

/// <summary>
/// Turns the log's rich-text colour tags ("&lt;color=#RRGGBBAA&gt;text&lt;/color&gt;", also six hex digits) into
/// terminal colours, or strips them for a console that is not a terminal. Tags nest; a closing tag goes back
/// to the colour around it. A colour that is not hexadecimal keeps its text uncoloured.
/// </summary>
public static class RichTextConsole
{
    private const string OpenTag = "<color=";
    private const string CloseTag = "</color>";
    private const string Reset = "\u001b[0m";

    /// <summary>The line for a terminal (<paramref name="colour"/>) or for a file or pipe (tags removed).</summary>
    public static string Render(string message, bool colour)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!message.Contains('<', StringComparison.Ordinal)) return message;
        var s = new StringBuilder(message.Length);
        var open = new Stack<string?>();
        int i = 0;
        while (i < message.Length)
        {
            if (message[i] == '<')
            {
                if (string.CompareOrdinal(message, i, CloseTag, 0, CloseTag.Length) == 0 && open.Count > 0)
                {
                    if (open.Pop() is not null && colour) s.Append(Reset).Append(Current(open));
                    i += CloseTag.Length;
                    continue;
                }
                if (string.CompareOrdinal(message, i, OpenTag, 0, OpenTag.Length) == 0)
                {
                    int end = message.IndexOf('>', i + OpenTag.Length);
                    if (end > 0)
                    {
                        var code = Escape(message.AsSpan(i + OpenTag.Length, end - i - OpenTag.Length));
                        open.Push(code);
                        if (colour && code is not null) s.Append(code);
                        i = end + 1;
                        continue;
                    }
                }
            }
            s.Append(message[i++]);
        }
        if (colour && Current(open).Length > 0) s.Append(Reset);
        return s.ToString();
    }

    private static string Current(Stack<string?> open)
    {
        foreach (var code in open)
            if (code is not null) return code;
        return "";
    }

    /// <summary>The terminal's 24-bit foreground colour for "#RRGGBB" or "#RRGGBBAA" (alpha ignored), else none.</summary>
    private static string? Escape(ReadOnlySpan<char> value)
    {
        if (value.Length > 0 && value[0] == '#') value = value[1..];
        if (value.Length != 6 && value.Length != 8) return null;
        if (!byte.TryParse(value[..2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var r)
            || !byte.TryParse(value[2..4], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var g)
            || !byte.TryParse(value[4..6], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b))
            return null;
        return string.Create(CultureInfo.InvariantCulture, $"\u001b[38;2;{r};{g};{b}m");
    }
}
