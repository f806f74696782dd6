using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Crumble.Tests.Host;

/// <summary>
/// The X display window tests draw on: $DISPLAY when set, else a private Xvfb on a free display number,
/// stopped when the tests end. A connection is held open meanwhile: the server then never resets between
/// two program runs (it refuses connections while it resets), and it ends by itself, cleaning up its
/// lock file, if this process dies before it could stop it.
/// </summary>
public sealed partial class XvfbDisplay : IDisposable
{
    private readonly Process? server;
    private IntPtr connection;
    private readonly int number = -1;

    // Two displays made side by side in this process (test classes run in parallel) must not pick the same
    // number: the second server fails to start, yet the first one answers its connection.
    private static readonly object choosing = new();
    private static readonly HashSet<int> inUse = new();

    public string Display { get; }

    public XvfbDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) { Display = existing; return; }
        lock (choosing)
        {
            Display = Start(out server, out connection, out number);
            inUse.Add(number);
        }
    }

    private static string Start(out Process? server, out IntPtr connection, out int number)
    {
        connection = IntPtr.Zero;
        for (int n = 140 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (inUse.Contains(n) || File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", "1280x1400x24", "-nolisten", "tcp", "-terminate" }) info.ArgumentList.Add(a);
            Process p;
            try { p = Process.Start(info)!; }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new InvalidOperationException("No DISPLAY is set and Xvfb could not be started (install xvfb): " + e.Message);
            }
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            bool? answers = false;
            while (DateTime.UtcNow < until && !p.HasExited && (answers = Crumble.Host.DisplayProbe.Connect(":" + n, out connection)) == false) Thread.Sleep(25);
            if (!p.HasExited && answers != false)
            {
                server = p;
                number = n;
                return ":" + n;
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("No free X display number for Xvfb was found.");
    }

    public void Dispose()
    {
        if (server is null) return;
        lock (choosing) inUse.Remove(number);
        Crumble.Host.DisplayProbe.Release(connection);
        try
        {
            // A terminated server removes its lock and socket; a killed one leaves them behind.
            if (!server.HasExited) kill(server.Id, 15);
            if (!server.WaitForExit(5000)) server.Kill();
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
