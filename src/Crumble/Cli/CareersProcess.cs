using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime;
using System.Runtime.InteropServices;

namespace Crumble.Cli;

/// <summary>
/// Careers side by side share their process's collector, and every collection stops all of them. The
/// workstation collector works alone: at eight careers it paused them all for a second or more of a ten-race
/// run. The server collector collects on one thread per heap, a few times faster, but it can only be chosen
/// when a process starts, and it would cost every start of the game about 45 ms. So `simulate --jobs J`
/// (J of 2 or more) runs itself again as a child process with the server collector in its environment: the
/// same arguments, the same standard streams, its exit code passed on, and the signals that end a run
/// (Ctrl+C among them) handed to the child. The parent waits and does nothing else.
/// </summary>
internal static partial class CareersProcess
{
    /// <summary>In the child's environment: the parent's process id. A child never starts another.</summary>
    internal const string ParentVariable = "CRUMBLE_CAREERS_PARENT";

    /// <summary>
    /// Whether this process should hand the careers to a child: it is the built program (not a test host),
    /// not such a child itself, and its collector is not the server one already.
    /// </summary>
    internal static bool Wanted(int jobs) =>
        jobs >= 2
        && !GCSettings.IsServerGC
        && Environment.GetEnvironmentVariable(ParentVariable) is null
        && Assembly.GetEntryAssembly() == typeof(CareersProcess).Assembly
        && Environment.ProcessPath is not null;

    /// <summary>
    /// Runs `crumble <paramref name="args"/>` as a child of this built program with the server collector, and
    /// returns its exit code; null, with a line on <paramref name="error"/>, when the child could not be started
    /// (the caller then plays the careers itself).
    /// </summary>
    internal static int? Run(IReadOnlyList<string> args, int jobs, TextWriter error)
    {
        var program = Environment.ProcessPath!;
        var info = new ProcessStartInfo(program);
        // Started as `dotnet crumble.dll`: the child needs the program's file too.
        if (string.Equals(Path.GetFileNameWithoutExtension(program), "dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(typeof(CareersProcess).Assembly.Location);
        return Run(info, args, jobs, error);
    }

    internal static int? Run(ProcessStartInfo info, IReadOnlyList<string> args, int jobs, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(error);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.UseShellExecute = false;
        info.Environment[ParentVariable] = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        info.Environment["DOTNET_gcServer"] = "1";
        // One heap per career (no more than the cores): each career's thread allocates mostly in a heap of its
        // own, and the heaps' budgets add up, so eight careers met 2-3 collections instead of 14 with a heap per core.
        info.Environment["DOTNET_GCHeapCount"] = Math.Clamp(jobs, 1, Environment.ProcessorCount).ToString("x", CultureInfo.InvariantCulture);

        Process child;
        try
        {
            child = Process.Start(info) ?? throw new InvalidOperationException("no process was started");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"crumble: the careers could not start in a process of their own ({e.Message}); they play in this one, where every collection stops them all.");
            return null;
        }
        using (child)
        {
            // Ctrl+C from a terminal reaches the child too (one process group); a signal sent to this process
            // alone is passed on. Either way this process waits for the child and ends as it ended.
            int forwarded = 0;
            var handlers = new List<PosixSignalRegistration>();
            foreach (var (signal, number) in Signals)
            {
                try
                {
                    handlers.Add(PosixSignalRegistration.Create(signal, c =>
                    {
                        c.Cancel = true;
                        forwarded = number;
                        Forward(child, number);
                    }));
                }
                catch (PlatformNotSupportedException) { }
            }
            int code;
            try
            {
                child.WaitForExit();
                code = child.ExitCode;
            }
            finally
            {
                foreach (var h in handlers) h.Dispose();
            }
            // A child ended by the signal (its exit code 128 + the signal's number): this process ends by it too, so a
            // shell sees the run interrupted, as it sees a run without --jobs.
            if (forwarded != 0 && code == 128 + forwarded && !OperatingSystem.IsWindows()) _ = Kill(Environment.ProcessId, forwarded);
            return code;
        }
    }

    /// <summary>The signals that end a run, with their numbers (the same on Linux and macOS).</summary>
    private static readonly (PosixSignal signal, int number)[] Signals =
        [(PosixSignal.SIGHUP, 1), (PosixSignal.SIGINT, 2), (PosixSignal.SIGQUIT, 3), (PosixSignal.SIGTERM, 15)];

    private static void Forward(Process child, int number)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            if (!child.HasExited) _ = Kill(child.Id, number);
        }
        catch (InvalidOperationException) { }
    }

    /// <summary>
    /// In the child: ends with the parent, however the parent ends (killed outright included), so no careers play
    /// on unwatched. False when the parent has gone already.
    /// </summary>
    internal static bool BindToParent(string parent)
    {
        if (!OperatingSystem.IsLinux()) return true;
        const int SetParentDeathSignal = 1, KillSignal = 9;
        _ = Prctl(SetParentDeathSignal, KillSignal, 0, 0, 0);
        // The parent may have ended before the line above: then this process has been handed to another.
        return int.TryParse(parent, NumberStyles.None, CultureInfo.InvariantCulture, out int id) && ParentId() == id;
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "prctl", SetLastError = true)]
    private static partial int Prctl(int option, nuint arg2, nuint arg3, nuint arg4, nuint arg5);

    [LibraryImport("libc", EntryPoint = "getppid")]
    private static partial int ParentId();
}
