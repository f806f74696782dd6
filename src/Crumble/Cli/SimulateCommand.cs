using System.Diagnostics;
using Crumble.Engine;
using Crumble.Logging;

namespace Crumble.Cli;

/// <summary>
/// `crumble simulate --races N [--seed S] [--data-dir DIR]`: plays N races headless with the bot and prints
/// one JSON line per finished race on standard output; the closing summary, warnings and errors go to
/// standard error (information lines too with --verbose, and to crumble.log when a data folder is given).
/// </summary>
public static class SimulateCommand
{
    public static int Run(string[] args, GameDescription game)
    {
        int races;
        int? seed;
        string? dataDir;
        bool verbose;
        try
        {
            var a = new Arguments(args, new HashSet<string> { "--verbose" });
            verbose = a.Flag("--verbose");
            races = a.Int("--races", 1, 1_000_000) ?? throw new UsageException("simulate needs --races N.");
            seed = a.Int("--seed");
            dataDir = a.String("--data-dir") ?? Environment.GetEnvironmentVariable("CRUMBLE_DATA_DIR");
            if (a.Positional.Count > 0) throw new UsageException($"unexpected argument '{a.Positional[0]}'.");
            a.RejectUnknown();
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("crumble: " + e.Message);
            return CommandLine.Usage;
        }

        var stdout = Console.Out;
        var watch = Stopwatch.StartNew();
        double gameSeconds = 0;
        // Without a data folder the races run in a throwaway one: no log file is worth keeping there.
        var console = ConsoleSink.StandardError(verbose);
        using var file = dataDir is null ? null : new LogFile(dataDir, report: m => console.Write(LogLevel.Warning, m));
        ILogSink[] sinks = file is null ? [console] : [file, console];
        using var simulation = new RaceSimulation(seed, dataDir, sinks, game);
        for (int r = 1; r <= races; r++)
        {
            var record = simulation.RunRace(r);
            gameSeconds += record.frames * (double)RaceSimulation.FrameSeconds;
            stdout.WriteLine(record.ToJson());
            stdout.Flush();
        }
        double wall = watch.Elapsed.TotalSeconds;
        Console.Error.WriteLine(FormattableString.Invariant(
            $"simulate: {races} races, {gameSeconds:F1} s of play in {wall:F1} s ({gameSeconds / Math.Max(wall, 1e-9):F1}x real time), {simulation.FallsThroughIntactBlocks} falls through intact blocks."));
        return simulation.FallsThroughIntactBlocks == 0 ? CommandLine.Ok : CommandLine.Failed;
    }
}
