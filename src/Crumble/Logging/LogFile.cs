using System.Globalization;
using System.Text;
using Crumble.Engine;

namespace Crumble.Logging;

/// <summary>
/// Every log line, as written, to crumble.log in the data folder, each after its time and level. When the file
/// passes <see cref="limitBytes"/> it becomes crumble.log.1 (replacing the older one) and a new file starts,
/// so the folder never holds more than about twice the limit. A file that cannot be written is reported once
/// and left alone; the game goes on.
/// </summary>
public sealed class LogFile : ILogSink, IDisposable
{
    public const string FileName = "crumble.log";

    /// <summary>A megabyte holds thousands of races' lines: enough to look back, small beside the data folder.</summary>
    public const long DefaultLimitBytes = 1 << 20;

    private readonly object gate = new();
    private readonly Action<string>? report;
    private StreamWriter? writer;
    private bool failed;

    public LogFile(string directory, long limitBytes = DefaultLimitBytes, Action<string>? report = null)
    {
        ArgumentNullException.ThrowIfNull(directory);
        if (limitBytes <= 0) throw new ArgumentOutOfRangeException(nameof(limitBytes), "The size limit must be positive.");
        path = Path.Combine(directory, FileName);
        this.limitBytes = limitBytes;
        this.report = report;
    }

    public string path { get; }
    public long limitBytes { get; }
    public string previousPath => path + ".1";

    public void Write(LogLevel level, string message)
    {
        var stamp = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var name = level switch { LogLevel.Error => "error", LogLevel.Warning => "warning", _ => "info" };
        lock (gate)
        {
            if (failed) return;
            try
            {
                writer ??= Open();
                writer.Write(stamp);
                writer.Write(' ');
                writer.Write(name);
                writer.Write(' ');
                writer.WriteLine(message);
                writer.Flush();
                if (writer.BaseStream.Length >= limitBytes) Rotate();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed = true;
                Close();
                report?.Invoke($"The log file {path} cannot be written ({e.Message}); log lines go to the console only with --verbose.");
            }
        }
    }

    private StreamWriter Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream, new UTF8Encoding(false));
    }

    private void Rotate()
    {
        writer!.Dispose();
        writer = null;
        File.Move(path, previousPath, overwrite: true);
    }

    public void Dispose()
    {
        lock (gate) Close();
    }

    /// <summary>Closes the file; what a full filesystem still refuses to take is lost, not thrown.</summary>
    private void Close()
    {
        try { writer?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        writer = null;
    }
}
