/*
 * Checks the command line before touching the display, then clears a window to one colour until
 * the player closes it; bad usage, no window and a normal close each return their own exit code.
 */
using Crumble.Cli;
using Raylib_cs;

namespace Crumble.Host;

/// <summary>Opens the game window. The full drawing host replaces this minimal loop.</summary>
public static class WindowCommand
{
    public static int Run(string[] args)
    {
        Arguments a;
        try
        {
            a = new Arguments(args, new HashSet<string> { "--autoplay" });
            a.String("--data-dir");
            a.Flag("--autoplay");
            a.RejectUnknown();
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("crumble: " + e.Message);
            return CommandLine.Usage;
        }
        // Raylib reads these flags when the window is created, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Crumble");
        // InitWindow returns nothing, so this check is how a failed opening is noticed.
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("crumble: no display could be opened.");
            return CommandLine.Failed;
        }
        Raylib.SetExitKey(KeyboardKey.Escape);
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(140, 200, 242, 255));
            // Presents the frame and polls input, which WindowShouldClose needs to notice Escape
            // or the close button.
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return CommandLine.Ok;
    }
}
