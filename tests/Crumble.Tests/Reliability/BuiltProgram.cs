using System.Diagnostics;
using TestSupport;

namespace Crumble.Tests.Reliability;

/// <summary>The built program started as a child process, as a player starts it (optionally as another user).</summary>
internal static class BuiltProgram
{
    /// <summary>The unprivileged user that runs the program where these tests run as root (Debian's "nobody").</summary>
    private const string OtherUid = "65534", OtherGid = "65534";

    public static string FilePath => Path.Combine(AppContext.BaseDirectory, "crumble");

    public sealed record Result(int code, string output, string error)
    {
        /// <summary>What the program told the player: its warning and error lines (continuation lines of one message excluded).</summary>
        public string[] Problems => error.Split('\n').Where(l => l.StartsWith("error:", StringComparison.Ordinal)
            || l.StartsWith("warning:", StringComparison.Ordinal) || l.StartsWith("crumble:", StringComparison.Ordinal)).ToArray();

        public string[] RaceLines => output.Split('\n').Where(l => l.StartsWith("{\"race\":", StringComparison.Ordinal)).ToArray();

        public override string ToString() => $"exit {code}\n--- standard error ---\n{error}";
    }

    public static ProcessStartInfo Info(IEnumerable<string> args, string? display = null, bool asOtherUser = false)
    {
        var info = new ProcessStartInfo(asOtherUser ? "setpriv" : FilePath)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (asOtherUser)
        {
            foreach (var a in new[] { "--reuid=" + OtherUid, "--regid=" + OtherGid, "--clear-groups", FilePath }) info.ArgumentList.Add(a);
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display ?? "";
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment.Remove("CRUMBLE_DATA_DIR");
        return info;
    }

    public static Result Run(IEnumerable<string> args, string? display = null, bool asOtherUser = false, int timeoutMs = 120_000)
    {
        using var p = Process.Start(Info(args, display, asOtherUser))!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill();
            Assert.Fail($"The program did not exit within {timeoutMs / 1000} s: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// Why files that cannot be read cannot be tried here, or null when they can: directly as a user without
    /// root's rights, else as "nobody" through setpriv when that user may start the built program.
    /// </summary>
    public static string? UnreadableFilesProblem { get; } = ProbeOtherUser();

    /// <summary>Whether the unreadable cases run the program as "nobody".</summary>
    public static bool UnreadableAsOtherUser => Permissions.ReadsEveryFile;

    private static string? ProbeOtherUser()
    {
        if (OperatingSystem.IsWindows()) return "File permissions of this kind are not on Windows.";
        if (!Permissions.ReadsEveryFile) return null;
        try
        {
            var r = Run(["--help"], asOtherUser: true, timeoutMs: 30_000);
            return r.code == 0 ? null : $"Runs as root, and the user nobody cannot start {FilePath} through setpriv (exit {r.code}).";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return "Runs as root, and setpriv is not there to run the program as another user: " + e.Message;
        }
    }

    /// <summary>Lets the other user read and write a folder the test made (and everything in it).</summary>
    public static void OpenToOtherUser(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode all = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.GroupWrite
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;
        const UnixFileMode search = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        File.SetUnixFileMode(folder, all | search);
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(entry, Directory.Exists(entry) ? all | search : all);
    }
}
