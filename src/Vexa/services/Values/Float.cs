using System.Globalization;
using Crumble.Engine;

namespace Vexa;

/// <summary>Float helpers. Rounding is to nearest with ties to even; <c>%</c> of floats keeps the dividend's sign.</summary>
public static class Float
{
    public static float abs(float value) => value > 0 ? value : -value;

    /// <summary>t clamped to [0, 1], then t·b + (1 − t)·a. The script is not used.</summary>
    public static double Lerp(Script? behaviour, double a, double b, float t)
    {
        t = clamp(t, 0f, 1f);
        return t * b + (1 - t) * a;
    }

    /// <summary>The absolute difference, as the root of the square.</summary>
    public static float distance(float from, float to) => MathF.Sqrt(MathF.Pow(to - from, 2));

    public static float pow(float value, int p) => MathF.Pow(value, p);

    /// <summary>value to a float power, rounded to an int.</summary>
    public static int pow(float value, float pow) => (int)MathF.Round(MathF.Pow(value, pow));

    public static float sqrt(float value) => MathF.Sqrt(value);

    public static float ceil(float value) => MathF.Ceiling(value);

    public static float log(float value, int @base) => MathF.Log(value, @base);

    /// <summary>The base-2 logarithm rounded to a whole number.</summary>
    public static float log2(float value) => MathF.Round(MathF.Log2(value));

    public static float clamp(float value, float min, float max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    /// <summary>(value ÷ target) × target − (value mod target), in float.</summary>
    public static float floor(float value, float target) => value / target * target - value % target;

    /// <summary>The double clamped to the float range, then converted.</summary>
    public static float toFloat(double value)
    {
        if (value > float.MaxValue) return float.MaxValue;
        if (value < -float.MaxValue) return -float.MaxValue;
        return (float)value;
    }

    /// <summary>Moves a value that is not a multiple of <paramref name="round"/> to the next multiple: 7 with 5 gives 10.</summary>
    public static float roundTo(float value, float round)
    {
        if (round == 0) return value;
        float a = value % round;
        return value / round * round - a + (a != 0 ? round : 0);
    }

    /// <summary>Moves a value that is not a multiple of <paramref name="round"/> to the next multiple: 12 with 5 gives 15.</summary>
    public static int roundTo(int value, int round)
    {
        if (round == 0) return value;
        int a = value % round;
        return value - a + (a != 0 ? round : 0);
    }

    /// <summary>
    /// A lazy sequence: starting from 10 to the length of the number's text, each step takes the last part
    /// off, divides the factor by ten and yields what is left over the factor. The parts are not truncated:
    /// 123 yields 1.23, 0, 0. Each enumeration starts again from <paramref name="source"/>.
    /// </summary>
    public static IEnumerable<double> GetDigits(double source)
    {
        double factor = Math.Pow(10, source.ToString("G15", CultureInfo.InvariantCulture).Length);
        double part = 0;
        do
        {
            source -= factor * part;
            factor /= 10;
            part = source / factor;
            yield return part;
        }
        while (factor > 1);
    }
}
