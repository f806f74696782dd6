namespace Crumble.Bench;

/// <summary>A growing list of measurements with the order statistics the benchmark reports.</summary>
public sealed class Samples
{
    private readonly List<double> values = new(8192);

    public int Count => values.Count;

    public void Add(double v) => values.Add(v);

    public double Median => Percentile(0.5);

    /// <summary>The nearest-rank percentile (0.99 for p99); NaN without samples.</summary>
    public double Percentile(double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public double Sum
    {
        get
        {
            double s = 0;
            foreach (var v in values) s += v;
            return s;
        }
    }
}
