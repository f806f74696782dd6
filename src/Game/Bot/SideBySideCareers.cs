using Crumble.Engine;

/// <summary>
/// Plays several independent careers at once, each on its own thread with its own runtime, seed and data
/// folder, as `crumble simulate --jobs J` does. A career's races are exactly those it plays alone: nothing of
/// one runtime is seen by another.
/// </summary>
public sealed class SideBySideCareers
{
    /// <summary>The main thread's stack size: scene builds and destructions recurse through the object tree.</summary>
    private const int StackBytes = 8 * 1024 * 1024;

    /// <summary>One career: its number (from 0), its seed and its data folder (null: a temporary one).</summary>
    public readonly record struct Career(int number, int? seed, string? dataDirectory);

    /// <summary>What all careers played together.</summary>
    public readonly record struct Totals(int races, double gameSeconds, int fallsThroughIntactBlocks);

    /// <summary>
    /// Career <paramref name="number"/> of a run started with <paramref name="seed"/> and <paramref name="dataDirectory"/>:
    /// the seed counts up with the career, and the data folder is a sub-folder of the given one.
    /// </summary>
    public static Career For(int number, int? seed, string? dataDirectory) =>
        new(number, seed + number, dataDirectory is null ? null : Path.Combine(dataDirectory, "career-" + number.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// Plays <paramref name="races"/> races in every career, side by side. <paramref name="onRace"/> is called on
    /// the career's own thread after each race, in that career's order (calls of different careers may overlap).
    /// A career that fails stops alone; the first failure is thrown once every career has ended.
    /// </summary>
    public static Totals Run(IReadOnlyList<Career> careers, int races, Action<Career, RaceRecord> onRace,
        Func<Career, IReadOnlyList<ILogSink>>? logSinks = null)
    {
        ArgumentNullException.ThrowIfNull(careers);
        ArgumentNullException.ThrowIfNull(onRace);
        var totals = new Totals[careers.Count];
        var failures = new Exception?[careers.Count];
        var threads = new Thread[careers.Count];
        for (int j = 0; j < careers.Count; j++)
        {
            int index = j;
            var career = careers[j];
            threads[j] = new Thread(() =>
            {
                try { totals[index] = Play(career, races, onRace, logSinks?.Invoke(career)); }
                catch (Exception e) { failures[index] = e; }
            }, StackBytes)
            {
                IsBackground = true,
                Name = "career " + career.number,
            };
        }
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        foreach (var f in failures)
            if (f is not null) throw new InvalidOperationException("A career failed: " + f.Message, f);
        var sum = new Totals();
        foreach (var t in totals)
            sum = new Totals(sum.races + t.races, sum.gameSeconds + t.gameSeconds, sum.fallsThroughIntactBlocks + t.fallsThroughIntactBlocks);
        return sum;
    }

    private static Totals Play(Career career, int races, Action<Career, RaceRecord> onRace, IReadOnlyList<ILogSink>? logSinks)
    {
        using var simulation = new RaceSimulation(career.seed, career.dataDirectory, logSinks);
        double gameSeconds = 0;
        for (int r = 1; r <= races; r++)
        {
            var record = simulation.RunRace(r);
            record.career = career.number;
            gameSeconds += record.frames * (double)RaceSimulation.FrameSeconds;
            onRace(career, record);
        }
        return new Totals(races, gameSeconds, simulation.FallsThroughIntactBlocks);
    }
}
