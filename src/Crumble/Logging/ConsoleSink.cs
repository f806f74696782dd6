using Crumble.Engine;

namespace Crumble.Logging;

/// <summary>
/// The console side of the log: warnings and errors always, information lines only when asked for
/// (--verbose). Colour tags become terminal colours on a terminal and are stripped otherwise.
/// </summary>
public sealed class ConsoleSink(TextWriter writer, bool colour, bool verbose) : ILogSink
{
    /// <summary>Standard error, coloured when it is a terminal that takes colours.</summary>
    public static ConsoleSink StandardError(bool verbose) => new(Console.Error, IsColourTerminal(), verbose);

    /// <summary>
    /// A terminal that is not redirected and not declared colourless (NO_COLOR set, or TERM=dumb).
    /// </summary>
    public static bool IsColourTerminal() =>
        !Console.IsErrorRedirected
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR"))
        && Environment.GetEnvironmentVariable("TERM") != "dumb";

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Info && !verbose) return;
        var prefix = level switch { LogLevel.Error => "error: ", LogLevel.Warning => "warning: ", _ => "" };
        var line = prefix + RichTextConsole.Render(message, colour);
        lock (writer) writer.WriteLine(line);
    }
}
