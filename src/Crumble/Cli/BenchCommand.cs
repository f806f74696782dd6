/*
 * Runs the benchmark command: it reads the options, measures, and prints the figures at the very
 * end. Run collects name, value and sample count in one list, filled from HeadlessBench's result
 * and, with --render, by RenderFigures. Lines or Json then turns that list into text, and both
 * format values through Number. Bad options end in the usage code before anything is measured.
 */
using System.Globalization;
using System.Text;
using Crumble.Bench;
using Crumble.Engine;

namespace Crumble.Cli;

/// <summary>
/// `crumble bench [--json] [--seconds S] [--render] [--seed N] [--racers N]`: plays the real game headless with the bot and
/// prints what a frame costs, one figure per line (name, value, samples) or as one JSON object.
/// </summary>
public static class BenchCommand
{
    public static int Run(string[] args, GameDescription game)
    {
        bool json, render;
        float seconds;
        int seed, racers;
        try
        {
            // The first set takes no value, the second does. A name read below but missing here
            // throws InvalidOperationException, which the catch does not handle.
            var a = new Arguments(args, new HashSet<string> { "--json", "--render" }, new HashSet<string> { "--seconds", "--seed", "--racers" });
            json = a.Flag("--json");
            render = a.Flag("--render");
            seconds = a.Float("--seconds", 1f, 3600f) ?? 120f;
            seed = a.Int("--seed") ?? 1;
            racers = a.Int("--racers", 2, MaxRacers) ?? GameController.RacersPerRace;
            // The value is dropped, but the call refuses an empty name and marks the option as
            // read; without it RejectUnknown would fail on --data-dir.
            a.DataDirectory(); // progress always goes to a temporary folder here
            if (a.Positional.Count > 0) throw new UsageException($"unexpected argument '{a.Positional[0]}'.");
            a.RejectUnknown();
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("crumble: " + e.Message);
            return CommandLine.Usage;
        }

        var figures = new List<(string name, double value, int samples)>();
        // Goes before the window runs because its startupMs counts from the process start to the
        // first headless frame, so work put ahead of it would be counted in.
        var r = HeadlessBench.Run(seconds, seed, game, racers);
        figures.Add(("simFrameMsMedian", r.frameMs.Median, r.frameMs.Count));
        // By nearest rank: of 250 frames, 0.99 × 250 = 247.5 rounds up to the 248th smallest.
        figures.Add(("simFrameMsP99", r.frameMs.Percentile(0.99), r.frameMs.Count));
        figures.Add(("physicsStepMsMedian", r.physicsStepMs.Median, r.physicsStepMs.Count));
        // The bare steps come only with each 240th measured frame, so a short run can have none;
        // the four figures are then left out.
        if (r.rawPhysicsStepMs.Count > 0)
        {
            figures.Add(("rawPhysicsStepMsMedian", r.rawPhysicsStepMs.Median, r.rawPhysicsStepMs.Count));
            // Above 1 the game's step costs more than the bare one: 0.6 ms against 0.4 ms gives
            // 1.5.
            figures.Add(("physicsOverhead", r.physicsStepMs.Median / r.rawPhysicsStepMs.Median, r.rawPhysicsStepMs.Count));
            figures.Add(("rawSolidsOnlyStepMsMedian", r.rawSolidsOnlyStepMs.Median, r.rawSolidsOnlyStepMs.Count));
            figures.Add(("physicsOverheadVsSolidsOnly", r.physicsStepMs.Median / r.rawSolidsOnlyStepMs.Median, r.rawSolidsOnlyStepMs.Count));
        }
        figures.Add(("allocBytesPerFrame", r.allocBytesPerFrame, r.steadyFrames));
        figures.Add(("allocatingFrames", r.allocatingFrames, r.steadyFrames));
        figures.Add(("allocBytesPerRaceEndFrame", r.allocBytesPerRaceEnd, r.raceEnds));
        figures.Add(("realtimeFactor", r.realtimeFactor, r.races));
        figures.Add(("realtimeFactorPlaying", r.realtimeFactorPlaying, r.frameMs.Count));
        figures.Add(("raysPerFrame", r.raysPerFrame.Median, r.raysPerFrame.Count));
        figures.Add(("bodies", r.bodies, 1));
        figures.Add(("blocks", r.blocks, 1));
        figures.Add(("gcCollectionsGen0", r.gen0, 1));
        figures.Add(("gcCollectionsGen1", r.gen1, 1));
        figures.Add(("gcCollectionsGen2", r.gen2, 1));
        if (render)
        {
            var code = RenderFigures.Add(figures, game);
            // Nothing has been printed yet, so a failed window run leaves standard output empty.
            if (code != CommandLine.Ok) return code;
        }
        else
        {
            // RenderFigures adds a startupMs of its own, so this stays in the else branch to keep
            // the name, a JSON key, single.
            figures.Add(("startupMs", r.startupMs, 1));
        }
        Console.Out.Write(json ? Json(figures) : Lines(figures));
        return CommandLine.Ok;
    }

    /// <summary>A crowd far past the scaling table's largest, still a race that ends in minutes.</summary>
    private const int MaxRacers = 400;

    /// <summary>
    /// JSON has no NaN, hence null. From 100 up one decimal is kept, below that four: 1234.56
    /// becomes 1234.6 and 0.01234 becomes 0.0123.
    /// </summary>
    private static string Number(double v) =>
        double.IsNaN(v) ? "null" : v.ToString(Math.Abs(v) >= 100 ? "0.#" : "0.####", CultureInfo.InvariantCulture);

    private static string Lines(List<(string name, double value, int samples)> figures)
    {
        var s = new StringBuilder();
        foreach (var (name, value, samples) in figures)
            s.Append(name).Append(' ').Append(Number(value)).Append(" (").Append(samples.ToString(CultureInfo.InvariantCulture)).Append(" samples)\n");
        return s.ToString();
    }

    /// <summary>
    /// Names are written without escaping, so they must stay plain words. One figure looks like
    /// {"fps":{"value":143.2,"samples":600}}.
    /// </summary>
    private static string Json(List<(string name, double value, int samples)> figures)
    {
        var s = new StringBuilder("{");
        for (int i = 0; i < figures.Count; i++)
        {
            var (name, value, samples) = figures[i];
            if (i > 0) s.Append(',');
            s.Append('"').Append(name).Append("\":{\"value\":").Append(Number(value))
             .Append(",\"samples\":").Append(samples.ToString(CultureInfo.InvariantCulture)).Append('}');
        }
        return s.Append("}\n").ToString();
    }
}
