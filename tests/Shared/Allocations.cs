namespace TestSupport;

/// <summary>
/// Bytes a piece of work allocates on the test's thread once it is warm. While a test runs, the runtime swaps
/// in faster code for hot methods, and a run now and then counts a few KB at the swap (seen under load, never
/// with profile-guided tiering off); a piece of work without its room allocates in every run. So the work is
/// rehearsed once, then run up to three times until one run allocates nothing.
/// </summary>
public static class Allocations
{
    /// <summary>Fails when every run of <paramref name="run"/> (which returns the bytes it counted) allocated.</summary>
    public static void NoneOnceWarm(Func<long> run)
    {
        run();
        var runs = new List<long>(3);
        for (int i = 0; i < 3 && (runs.Count == 0 || runs[^1] != 0); i++) runs.Add(run());
        Assert.True(runs[^1] == 0, $"every run allocated: {string.Join(", ", runs)} B");
    }
}
