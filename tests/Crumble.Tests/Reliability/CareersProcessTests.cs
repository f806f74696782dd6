using System.Diagnostics;
using System.Runtime.InteropServices;
using Crumble.Cli;

namespace Crumble.Tests.Reliability;

/// <summary>`simulate --jobs` hands its careers to a child process of the built program, with the server collector.</summary>
public sealed partial class CareersProcessTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "crumble-careers-process-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void CareersInTheChild_PrintTheLinesOfLoneRuns_WithTheServerCollector()
    {
        var both = BuiltProgram.Run(["simulate", "--races", "2", "--seed", "5", "--jobs", "2", "--data-dir", Path.Combine(dir, "both")]);
        Assert.True(both.code == CommandLine.Ok, both.ToString());
        Assert.Contains("server collector", both.error);
        var lines = both.output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        for (int j = 0; j < 2; j++)
        {
            var alone = BuiltProgram.Run(["simulate", "--races", "2", "--seed", (5 + j).ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Path.Combine(dir, "alone-" + j)]);
            Assert.True(alone.code == CommandLine.Ok, alone.ToString());
            var mark = "{\"career\":" + j + ",";
            var career = lines.Where(l => l.StartsWith(mark, StringComparison.Ordinal)).Select(l => "{" + l[mark.Length..]).ToArray();
            Assert.Equal(alone.RaceLines, career);
            Assert.True(File.Exists(Path.Combine(dir, "both", "career-" + j, Crumble.Engine.StoredSettingsStore.FileName)));
        }
    }

    /// <summary>The signals a run can meet; Ctrl+C only where this process was not started with it ignored (children inherit that).</summary>
    public static TheoryData<int> EndingSignals()
    {
        var data = new TheoryData<int> { SigTerm, SigKill };
        if (!IgnoresInterrupt()) data.Add(SigInt);
        return data;
    }

    private const int SigInt = 2, SigKill = 9, SigTerm = 15;

    /// <summary>
    /// Sent to the parent alone, a signal ends the child too (passed on, or the child's own tie to its parent when
    /// the parent is killed outright): the output closes, since the child held it as well, and the parent's end
    /// says which signal it was, as a run without --jobs would.
    /// </summary>
    [Theory]
    [Trait("Category", "Slow")]
    [MemberData(nameof(EndingSignals))]
    public async Task ASignalToTheParent_EndsTheCareersToo(int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var p = Process.Start(BuiltProgram.Info(["simulate", "--races", "100", "--seed", "3", "--jobs", "2", "--data-dir", dir]))!;
        var error = p.StandardError.ReadToEndAsync();
        // The first race line: the child is up and racing.
        var first = await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(120));
        Assert.NotNull(first);
        Assert.Equal(0, Kill(p.Id, signal));
        var rest = p.StandardOutput.ReadToEndAsync();
        Assert.True(await Task.WhenAny(rest, Task.Delay(TimeSpan.FromSeconds(30))) == rest, "The careers went on after their parent had ended.");
        await p.WaitForExitAsync();
        Assert.Equal(128 + signal, p.ExitCode);
        Assert.DoesNotContain("Unhandled", await error);
    }

    [Fact]
    public void AChildThatCannotStart_IsSaid_AndTheCareersPlayHere()
    {
        var error = new StringWriter();
        var code = CareersProcess.Run(new ProcessStartInfo(Path.Combine(dir, "no-such-program")), ["simulate", "--races", "1", "--jobs", "2"], 2, error);
        Assert.Null(code);
        Assert.Contains("could not start in a process of their own", error.ToString());
    }

    private static bool IgnoresInterrupt()
    {
        if (!OperatingSystem.IsLinux()) return true;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is null || (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (SigInt - 1))) != 0;
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
