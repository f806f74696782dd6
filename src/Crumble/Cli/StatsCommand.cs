using Crumble.Engine;
using Crumble.Logging;

namespace Crumble.Cli;

/// <summary>
/// `crumble stats [--data-dir DIR] [--json]`: the player's statistics as the game's panel shows them, one
/// figure a line (or one JSON object), read from the stored settings of the data folder.
/// </summary>
public static class StatsCommand
{
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        bool json;
        string dataDir;
        try
        {
            var a = new Arguments(args, new HashSet<string> { "--json" });
            json = a.Flag("--json");
            dataDir = a.DataDirectory() is { } d ? Path.GetFullPath(d) : ApplicationServices.DefaultDataDirectory();
            if (a.Positional.Count > 0) throw new UsageException($"unexpected argument '{a.Positional[0]}'. See 'crumble --help'.");
            a.RejectUnknown();
        }
        catch (UsageException e)
        {
            errors.WriteLine("crumble: " + e.Message);
            return CommandLine.Usage;
        }

        RaceStatistics statistics;
        // A damaged settings file is reported (and read as empty) by the store itself.
        using (var runtime = new Runtime(new RuntimeOptions { dataDirectory = dataDir, logSinks = [new ConsoleSink(errors, colour: false, verbose: false)] }))
            statistics = RaceStatistics.Load(runtime.Settings);
        if (json)
        {
            output.WriteLine(statistics.ToJson());
            return CommandLine.Ok;
        }
        var rows = statistics.Rows();
        int width = rows.Max(r => r.label.Length);
        foreach (var (label, value) in rows) output.WriteLine(label.PadRight(width) + "  " + value);
        return CommandLine.Ok;
    }
}
