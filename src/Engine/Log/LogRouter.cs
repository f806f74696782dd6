/*
 * Carries log lines from game and framework code to a set of sinks. A call on the static log picks
 * the current runtime's router, or a shared fallback when there is none, and the router passes the
 * line to its sinks in list order, on the caller's thread. One sink prints to standard error and
 * another collects lines in memory behind a lock.
 */
namespace Crumble.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Writes lines to standard error, so standard output stays free for command results.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        // Info lines go out bare; an Error "disk full" prints as "error: disk full".
        var prefix = level switch { LogLevel.Error => "error: ", LogLevel.Warning => "warning: ", _ => "" };
#pragma warning disable RS0030 // the default sink of a runtime made without sinks (tests, tools): standard error is its whole job
        Console.Error.WriteLine(prefix + message);
#pragma warning restore RS0030
    }
}

/// <summary>Keeps lines in memory, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel level, string message)> lines = new();
    /// <summary>
    /// Copies under the lock, so a caller can enumerate the result while other threads keep
    /// writing.
    /// </summary>
    public IReadOnlyList<(LogLevel level, string message)> Lines { get { lock (lines) return lines.ToArray(); } }
    public IEnumerable<string> Errors => Lines.Where(l => l.level == LogLevel.Error).Select(l => l.message);
    public IEnumerable<string> Infos => Lines.Where(l => l.level == LogLevel.Info).Select(l => l.message);
    public void Write(LogLevel level, string message) { lock (lines) lines.Add((level, message)); }
    public void Clear() { lock (lines) lines.Clear(); }
}

/// <summary>The log of a runtime: information, warning and error lines to each sink.</summary>
public sealed class LogRouter
{
    private readonly List<ILogSink> sinks;

    /// <summary>
    /// Null means standard error, but an empty list means no output at all. The list is copied, so
    /// later changes to the caller's list have no effect here.
    /// </summary>
    public LogRouter(IReadOnlyList<ILogSink>? sinks) => this.sinks = sinks is null ? new List<ILogSink> { new ConsoleLogSink() } : sinks.ToList();

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    private void Write(LogLevel level, string message)
    {
        ILogSink[] targets;
        // The lock covers only the copy. Sinks run outside it and may be called from several
        // threads at once, so each guards its own state; an exception from one keeps the line from
        // those after it.
        lock (sinks) targets = sinks.ToArray();
        foreach (var s in targets) s.Write(level, message);
    }

    /// <summary>The rich-text colour tag: "&lt;color=#{colour}&gt;{text}&lt;/color&gt;".</summary>
    public static string Colored(string text, string colour) => $"<color=#{colour}>{text}</color>";
}

/// <summary>The current runtime's log, as game and framework code write to it.</summary>
public static class Log
{
    /// <summary>
    /// A null message, or one whose ToString returns null, is logged as "Null".
    /// </summary>
    public static void Info(object? message) => Target?.Info(message?.ToString() ?? "Null");
    public static void Warning(object? message) => Target?.Warning(message?.ToString() ?? "Null");
    public static void Error(object? message) => Target?.Error(message?.ToString() ?? "Null");
    public static void Exception(Exception e) => Target?.Error($"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    private static LogRouter? Target => Runtime.HasCurrent ? Runtime.Current.Log : Fallback;
    private static readonly LogRouter Fallback = new(null);
}
