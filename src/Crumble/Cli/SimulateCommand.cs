using System.Diagnostics;
using Crumble.Engine;
using Crumble.Logging;

namespace Crumble.Cli;

/// <summary>
/// `crumble simulate --races N [--seed S] [--data-dir DIR] [--jobs J]`: plays N races headless with the bot and
/// prints one JSON line per finished race on standard output; the closing summary, warnings and errors go to
/// standard error (information lines too with --verbose, and to crumble.log when a data folder is given).
/// With --jobs, J careers play side by side (career j with seed S + j in DIR/career-j), each line carrying
/// its career.
/// </summary>
public static class SimulateCommand
{
    public static int Run(string[] args, GameDescription game)
    {
        int races;
        int? seed, jobs;
        string? dataDir;
        bool verbose;
        try
        {
            var a = new Arguments(args, new HashSet<string> { "--verbose" }, new HashSet<string> { "--races", "--seed", "--jobs" });
            verbose = a.Flag("--verbose");
            races = a.Int("--races", 1, 1_000_000) ?? throw new UsageException("simulate needs --races N.");
            seed = a.Int("--seed");
            jobs = a.Int("--jobs", 1, MaxJobs);
            dataDir = a.DataDirectory() ?? (Environment.GetEnvironmentVariable("CRUMBLE_DATA_DIR") is { } env && !string.IsNullOrWhiteSpace(env) ? env : null);
            if (a.Positional.Count > 0) throw new UsageException($"unexpected argument '{a.Positional[0]}'.");
            a.RejectUnknown();
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("crumble: " + e.Message);
            return CommandLine.Usage;
        }

        if (jobs is int j)
        {
            if (Environment.GetEnvironmentVariable(CareersProcess.ParentVariable) is { } parent && !CareersProcess.BindToParent(parent))
            {
                Console.Error.WriteLine("crumble: the process that started these careers has ended; they do not play.");
                return CommandLine.Failed;
            }
            if (CareersProcess.Wanted(j) && CareersProcess.Run(["simulate", .. args], j, Console.Error) is int code) return code;
            return RunSideBySide(races, seed, dataDir, j, verbose);
        }
        var stdout = Console.Out;
        var watch = Stopwatch.StartNew();
        double gameSeconds = 0;
        // Without a data folder the races run in a throwaway one: no log file is worth keeping there.
        var console = ConsoleSink.StandardError(verbose);
        using var file = dataDir is null ? null : new LogFile(dataDir, report: m => console.Write(LogLevel.Warning, m));
        ILogSink[] sinks = file is null ? [console] : [file, console];
        using var simulation = new RaceSimulation(seed, dataDir, sinks, game);
        try
        {
            for (int r = 1; r <= races; r++)
            {
                var record = simulation.RunRace(r);
                gameSeconds += record.frames * (double)RaceSimulation.FrameSeconds;
                stdout.WriteLine(record.ToJson());
                stdout.Flush();
            }
        }
        catch (InvalidOperationException e)
        {
            // A race that cannot be set up or does not end: said, and the run fails.
            Console.Error.WriteLine("crumble: " + e.Message);
            return CommandLine.Failed;
        }
        double wall = watch.Elapsed.TotalSeconds;
        Console.Error.WriteLine(FormattableString.Invariant(
            $"simulate: {races} races, {gameSeconds:F1} s of play in {wall:F1} s ({gameSeconds / Math.Max(wall, 1e-9):F1}x real time), {simulation.FallsThroughIntactBlocks} falls through intact blocks."));
        return simulation.FallsThroughIntactBlocks == 0 ? CommandLine.Ok : CommandLine.Failed;
    }

    /// <summary>More careers than this would only wait for cores.</summary>
    private const int MaxJobs = 256;

    private static int RunSideBySide(int races, int? seed, string? dataDir, int jobs, bool verbose)
    {
        var stdout = Console.Out;
        var console = ConsoleSink.StandardError(verbose);
        var careers = new SideBySideCareers.Career[jobs];
        // Each career logs to its own folder's file, and to the console with its number in front.
        var files = new LogFile?[jobs];
        for (int j = 0; j < jobs; j++)
        {
            careers[j] = SideBySideCareers.For(j, seed, dataDir);
            var folder = careers[j].dataDirectory;
            files[j] = folder is null ? null : new LogFile(folder, report: m => console.Write(LogLevel.Warning, m));
        }
        // Every collection stops all careers at once: the summary says how many there were and how long they took.
        int collections = GC.CollectionCount(0);
        var paused = GC.GetTotalPauseDuration();
        var watch = Stopwatch.StartNew();
        SideBySideCareers.Totals totals;
        try
        {
            totals = SideBySideCareers.Run(careers, races, (_, record) =>
            {
                var line = record.ToJson();
                lock (stdout)
                {
                    stdout.WriteLine(line);
                    stdout.Flush();
                }
            }, career =>
            {
                var marked = new MarkedSink(console, $"career {career.number}: ");
                return files[career.number] is LogFile file ? [file, marked] : [marked];
            });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("crumble: " + e.Message);
            return CommandLine.Failed;
        }
        finally
        {
            foreach (var f in files) f?.Dispose();
        }
        double wall = watch.Elapsed.TotalSeconds;
        collections = GC.CollectionCount(0) - collections;
        double pausedSeconds = (GC.GetTotalPauseDuration() - paused).TotalSeconds;
        Console.Error.WriteLine(FormattableString.Invariant(
            $"simulate: {jobs} careers, {totals.races} races, {totals.gameSeconds:F1} s of play in {wall:F1} s ({totals.gameSeconds / Math.Max(wall, 1e-9):F1}x real time together), {totals.fallsThroughIntactBlocks} falls through intact blocks, {collections} collections of the {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} collector pausing every career for {pausedSeconds:F2} s."));
        return totals.fallsThroughIntactBlocks == 0 ? CommandLine.Ok : CommandLine.Failed;
    }

    /// <summary>A career's console lines, with the career in front.</summary>
    private sealed class MarkedSink(ILogSink inner, string mark) : ILogSink
    {
        public void Write(LogLevel level, string message) => inner.Write(level, mark + message);
    }
}
