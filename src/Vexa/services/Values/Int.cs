namespace Vexa;

/// <summary>Integer helpers. Rounding is to nearest with ties to even; <c>%</c> truncates toward zero.</summary>
public static class Int
{
    public static int log(int value, int @base) => (int)MathF.Round(MathF.Log(value, @base));

    public static int log2(int value) => (int)MathF.Round(MathF.Log2(value));

    /// <summary>The absolute value; the smallest int has none and is an overflow error.</summary>
    public static int abs(int value) => value >= 0 ? value : checked(-value);

    public static int round(float value) => (int)MathF.Round(value);

    public static int floor(float value) => (int)MathF.Floor(value);

    public static int toInt(byte value) => value;

    /// <summary>The multiple of <paramref name="target"/> toward zero: 7 with 5 gives 5, −7 with 5 gives −5.</summary>
    public static int floor(int value, int target) => value / target * target;

    public static int clamp(int value, int min, int max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }
}
