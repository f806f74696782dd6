using Crumble.Engine;

namespace Crumble.Logging;

/// <summary>The log of a run of the program: the file in the data folder, and the quiet console.</summary>
public sealed class HostLog : IDisposable
{
    private HostLog(LogFile file, ConsoleSink console)
    {
        this.file = file;
        this.console = console;
        sinks = [file, console];
    }

    public LogFile file { get; }
    public ConsoleSink console { get; }
    public IReadOnlyList<ILogSink> sinks { get; }

    /// <param name="verbose">Information lines reach the console too (--verbose).</param>
    public static HostLog Open(string dataDirectory, bool verbose)
    {
        var console = ConsoleSink.StandardError(verbose);
        var file = new LogFile(dataDirectory, report: message => console.Write(LogLevel.Warning, message));
        return new HostLog(file, console);
    }

    public void Dispose() => file.Dispose();
}
