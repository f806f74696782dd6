/*
 * Picks the command from the first argument and returns its exit code. Help is answered here; no
 * arguments, or a first one that starts with a dash, go whole to the window command, and a command
 * word is cut off before the rest is passed on. Run catches nothing itself, so each command has to
 * turn its own usage errors into a code, as BenchCommand does.
 */
using Crumble.Engine;

namespace Crumble.Cli;

/// <summary>The program's commands: play in a window (default), simulate, bench, store, and screenshots.</summary>
public static class CommandLine
{
    /// <summary>
    /// Commands return these and callers compare against them: BenchCommand passes on whatever
    /// RenderFigures returns when it is not Ok.
    /// </summary>
    public const int Ok = 0, Failed = 1, Usage = 2;

    /// <summary>
    /// The closing quotes set the indentation that is stripped from each line, so no line of text
    /// may start further left. The blank line before them gives the text its final line break,
    /// which Write does not add. Options are listed by hand: one added to a command's sets must be
    /// added here too.
    /// </summary>
    public const string HelpText = """
        crumble — a racing game on crumbling floors of blocks over water.

        Usage:
          crumble [--data-dir DIR]                       play in a window
          crumble --autoplay [--data-dir DIR]            the bot plays in the window, race after race
          crumble --screenshot FILE --frames N [--autoplay] [--size WxH]
                                                          run the window for N frames, save a PNG, exit
          crumble simulate --races N [--seed S] [--data-dir DIR] [--verbose] [--jobs J]
                                                          play N races headless; one JSON line per race
                                                          (--jobs: J careers side by side, seeds S..S+J-1,
                                                          each in DIR/career-j)
          crumble bench [--json] [--seconds S] [--render] [--seed N] [--racers N]
                                                          measure what a frame costs (headless; with
                                                          --render also in a window at 720x1280)
          crumble stats [--data-dir DIR] [--json]         races played, wins, best and average rank,
                                                          rubies earned, longest race
          crumble store decode FILE [--device-settings FILE]
          crumble store encode --json TEXT --out FILE [--plain] [--device-settings FILE]
                                                          read and write record-store files
          crumble --help                                  this text

        Options:
          --data-dir DIR    where progress is kept (default $CRUMBLE_DATA_DIR, else
                            $XDG_DATA_HOME/crumble, else ~/.local/share/crumble)
          --verbose         information lines on the console too; they always go to crumble.log
                            in the data folder (warnings and errors always reach the console)

        Window options:
          --scene NAME      start in another scene: Demo (the drawing benchmark), Demo Characters,
                            Axes, Axes Orthographic, and the content galleries
          --frames N        stop after N frames (with --screenshot: save the last one)
          --size WxH        open at this size (not remembered)
          --stats           print draw calls, frame rate and start-up times
          --naive           draw one call per object instead of instanced batches

        In the window: arrows or W A S D (or a gamepad's stick and d-pad) steer; Space, Enter or the
        gamepad's A starts a race; Enter continues on the end screen; P, Start or Escape pause; Escape
        closes what is on top and, on the start screen, asks whether to quit. F11 full screen, F12
        screenshot into the data folder.

        """;

    /// <summary>
    /// The game description is checked before the arguments, so a null one throws even for --help.
    /// </summary>
    public static int Run(string[] args, GameDescription game)
    {
        ArgumentNullException.ThrowIfNull(game);
        // Must come before the dash test below, which would send --help and -h to the window
        // command. Only the first argument is looked at: in "bench --help" the option reaches
        // BenchCommand, which refuses it as unknown.
        if (args.Length > 0 && (args[0] is "--help" or "-h" or "help"))
        {
            Console.Out.Write(HelpText);
            return Ok;
        }
        // The length test comes first because args[0] does not exist on an empty line.
        // "--autoplay" lands here with its dash intact, since there is no command word to remove.
        if (args.Length == 0 || args[0].StartsWith('-')) return WindowCommand.Run(args, game);
        // "bench --json --seed 3" leaves --json, --seed and 3 for the command.
        var rest = args[1..];
        switch (args[0])
        {
            // Names match exactly, case included, so "Store" falls to the default. The store and
            // stats commands get no game description.
            case "store": return StoreCommand.Run(rest);
            case "simulate": return SimulateCommand.Run(rest, game);
            case "bench": return BenchCommand.Run(rest, game);
            case "stats": return StatsCommand.Run(rest);
            default:
                // Goes to standard error, so a script reading standard output gets nothing from a
                // mistyped command.
                Console.Error.WriteLine($"crumble: unknown command '{args[0]}'. See 'crumble --help'.");
                return Usage;
        }
    }
}
