using System.Globalization;
using Crumble.Engine;

namespace Vexa;

/// <summary>Text helpers: composite formatting, rich-text colour tags, money-style numbers, hexadecimal digits.</summary>
public static class String
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string format(string input, object? result) => string.Format(Invariant, input, result);

    public static string format(string input, params object?[] result) => string.Format(Invariant, input, result);

    /// <summary>
    /// "&lt;color=#RRGGBBAA&gt;text&lt;/color&gt;", each component × 255 rounded. Components are clamped to
    /// [0, 1] first so the tag always carries eight digits.
    /// </summary>
    public static string color(string stringInput, Color color) =>
        String.color(stringInput, Hex(color.r) + Hex(color.g) + Hex(color.b) + Hex(color.a));

    public static string color(string value, Color32 color) =>
        String.color(value, toHex(color.r, "") + toHex(color.g, "") + toHex(color.b, "") + toHex(color.a, ""));

    /// <summary>The tag with a colour text taken as it is, such as "FF0000".</summary>
    public static string color(string value, string color) => string.Format(Invariant, "<color=#{1}>{0}</color>", value, color);

    private static string Hex(float component) => toHex((int)MathF.Round(Float.clamp(component, 0f, 1f) * 255f), "");

    /// <summary>
    /// Money-style text: below 1000 the plain rounded number; above it the whole count of the formatter's unit
    /// (its <c>maxValue</c> ÷ 1000), a point, the next three places of the unit without padding, and the
    /// suffix: 12345 gives "12.345K", 12005 "12.5K", 1 500 000 "1.500M". A value beyond every formatter is
    /// written in the largest one's unit.
    /// </summary>
    public static string toCurrency(double value, CurrencyFormatter[]? formats = null)
    {
        // Adding 0 turns a rounded -0 into 0, which would otherwise print as "-0".
        double rounded = Math.Round(value, MidpointRounding.AwayFromZero) + 0.0;
        if (rounded < 1000) return rounded.ToString("0", Invariant);
        return Formatted(rounded, formats ?? CurrencyFormatter.Standard);
    }

    /// <summary>The int form: the value passes through a 32-bit float first, as the double form's callers see it.</summary>
    public static string toCurrency(int value, CurrencyFormatter[]? formats = null)
    {
        int rounded = (int)MathF.Round((float)value);
        if (rounded <= 999) return rounded.ToString(Invariant);
        return Formatted(rounded, formats ?? CurrencyFormatter.Standard);
    }

    private static string Formatted(double value, CurrencyFormatter[] formats)
    {
        var chosen = Pick(value, formats);
        double unit = chosen.maxValue / 1000;
        double whole = Math.Floor(value / unit);
        double rest = Math.Floor((value - whole * unit) / (unit / 1000));
        return whole.ToString("0", Invariant) + "." + rest.ToString("0", Invariant) + chosen.output;
    }

    private static CurrencyFormatter Pick(double value, CurrencyFormatter[] formats)
    {
        if (formats.Length == 0) throw new ArgumentException("At least one currency formatter is needed.", nameof(formats));
        CurrencyFormatter? above = null, largest = null;
        foreach (var f in formats)
        {
            if (f.maxValue > value && (above is null || f.maxValue < above.maxValue)) above = f;
            if (largest is null || f.maxValue > largest.maxValue) largest = f;
        }
        return above ?? largest!;
    }

    /// <summary>Lowercase hexadecimal digits, at least two, then <paramref name="result"/>: 10 gives "0a", 4095 "fff".</summary>
    public static string toHex(int value, string result = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        return value.ToString("x2", Invariant) + result;
    }

    /// <summary>
    /// One hexadecimal digit as text: "00" for 0 with <paramref name="doubleZero"/>, "0" and the digit below 10
    /// (so 0 gives "00" either way), a letter from 10 to 15; 16 and above are an index error.
    /// </summary>
    public static string getHexString(int value, bool doubleZero)
    {
        if (value == 0 && doubleZero) return "00";
        if (value < 10) return "0" + value.ToString(Invariant);
        return "abcdef"[value - 10].ToString();
    }

    public static string endline(string value) => value + "\n";

    public static string insert(string value, string before, string after) => before + value + after;

    public static string insertBefore(string value, string insertor) => insertor + value;

    public static string insertAfter(string value, string insertor) => value + insertor;
}
