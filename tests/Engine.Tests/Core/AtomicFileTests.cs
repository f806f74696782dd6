/*
 * Checks that file writes leave no temporary files, both after a killed process and after a failed
 * write. The tests work in a private directory that Dispose removes, and judge by listing what is
 * left in it.
 */
using System.Diagnostics;
using Crumble.Engine;

namespace Crumble.Engine.Tests.Core;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("crumble-atomic-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Gives a pid whose process has ended, by running the `true` command and waiting for it;
    /// without the wait the pid could still count as running.
    /// </summary>
    private static int PidOfAFinishedProcess()
    {
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }

    [Fact]
    public void AtStart_TheTemporaryFilesOfKilledWrites_AreCleared_AndNothingElse()
    {
        int gone = PidOfAFinishedProcess();
        // The last name carries this process's own pid, which is cleared too although the process
        // is running.
        string[] stale = [$".settings.json.{gone}.tmp", $".(Loader+Data).ea.{gone}.tmp", $".window.json.{Environment.ProcessId}.tmp"];
        // A write still going on in a running process (pid 1 always runs), and files that are not ours.
        string[] kept = [".settings.json.1.tmp", ".notes.tmp", "draft.7.tmp", "settings.json"];
        foreach (var name in stale.Concat(kept)) File.WriteAllText(Path.Combine(dir, name), "x");

        // Starting a runtime on the directory is what does the clearing.
        using var scene = new TestScene(dataDirectory: dir);

        Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AWriteThatFails_LeavesNoTemporaryFile_AndTheTargetAsItWas()
    {
        var target = Path.Combine(dir, "record.ea");
        // A directory standing at the target's path makes the write fail.
        Directory.CreateDirectory(target);
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteText(target, "new"));
        Assert.Equal(new[] { target }, Directory.GetFileSystemEntries(dir));
    }
}
