namespace Vexa;

/// <summary>One range of money-style texts: values below <see cref="maxValue"/> get the suffix <see cref="output"/>.</summary>
public sealed class CurrencyFormatter
{
    public double maxValue;
    public string output;

    public CurrencyFormatter(double maxValue, string output)
    {
        this.maxValue = maxValue;
        this.output = output;
    }

    private static CurrencyFormatter[]? standard;

    /// <summary>Plain, thousands ("K"), millions ("M") and billions ("B"); made on first use and kept.</summary>
    public static CurrencyFormatter[] Standard => standard ??= new[]
    {
        new CurrencyFormatter(1000, " "),
        new CurrencyFormatter(1000000, "K"),
        new CurrencyFormatter(1000000000, "M"),
        new CurrencyFormatter(1e12, "B"),
    };
}
