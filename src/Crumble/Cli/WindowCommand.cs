/*
 * Turns the window command line into a WindowOptions and runs a WindowHost with it, whose result
 * becomes the exit code. Run calls Parse, which passes the --size text on to ParseSize. Both
 * report bad input by throwing UsageException, and Run catches it before a host is built, so a
 * wrong argument ends with a message and the usage code.
 */
using System.Globalization;
using Crumble.Engine;
using Crumble.Host;

namespace Crumble.Cli;

/// <summary>
/// The window commands: play (default), --autoplay, and --screenshot FILE --frames N [--size WxH].
/// --stats prints the drawing figures once a second; --naive draws one call per object.
/// </summary>
public static class WindowCommand
{
    public static int Run(string[] args, GameDescription game)
    {
        WindowOptions options;
        try
        {
            options = Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("crumble: " + e.Message);
            return CommandLine.Usage;
        }
        using var host = new WindowHost(options, game);
        return host.Run();
    }

    public static WindowOptions Parse(string[] args)
    {
        var a = new Arguments(args, new HashSet<string> { "--autoplay", "--stats", "--naive", "--verbose" }, new HashSet<string> { "--screenshot", "--scene", "--frames", "--size" });
        var options = new WindowOptions
        {
            dataDirectory = a.DataDirectory(),
            autoplay = a.Flag("--autoplay"),
            printStats = a.Flag("--stats"),
            naiveDrawing = a.Flag("--naive"),
            verbose = a.Flag("--verbose"),
            screenshotPath = a.String("--screenshot"),
            scene = a.String("--scene"),
        };
        var frames = a.Int("--frames", 1, 1_000_000);
        var size = a.String("--size");
        a.RejectUnknown();
        if (a.Positional.Count > 0) throw new UsageException($"unexpected argument '{a.Positional[0]}'. See 'crumble --help'.");
        // With --screenshot, --frames is required and goes to frames; otherwise it is optional and
        // goes to frameLimit, null when not given. So "--frames 300" alone sets only frameLimit.
        if (options.screenshotPath is not null) options.frames = frames ?? throw new UsageException("--screenshot needs --frames N.");
        else options.frameLimit = frames;
        if (size is not null) options.size = ParseSize(size);
        // Screenshot and --stats runs go without vsync, so the display's refresh rate does not
        // hold back their frames.
        options.vsync = options.screenshotPath is null && !options.printStats;
        return options;
    }

    /// <summary>"WxH" with both sides from 64 to 8192 pixels.</summary>
    public static (int width, int height) ParseSize(string text)
    {
        // NumberStyles.None admits digits only, so signs and spaces fail. "1280x720" gives (1280,
        // 720); "1280x720x2" splits into three parts and "32x64" has a side below 64, so both
        // throw.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 8192 && h is >= 64 and <= 8192)
            return (w, h);
        throw new UsageException($"--size must be WIDTHxHEIGHT with sides from 64 to 8192, not '{text}'.");
    }
}
