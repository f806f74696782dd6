using System.Diagnostics;
using System.Text.Json;

namespace Crumble.Tests.Reliability;

/// <summary>
/// The program killed (SIGKILL) at random moments of `simulate`, over and over on one data folder: every next
/// run starts, and starts from no less progress than the last race it reported, with nothing damaged or left over.
/// </summary>
public sealed class KilledSimulationTests : IDisposable
{
    private const int Kills = 30;
    /// <summary>
    /// Every other run is killed at a moment after its start (most fall in the start-up and the first race), the
    /// others a moment after a race was reported (in the end screen's writes or the next set-up), so progress
    /// builds up however fast the machine is.
    /// </summary>
    private const int LatestAfterStartMs = 2500, LatestAfterRaceMs = 800;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "crumble-kills-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private readonly record struct Progress(float rubies, float level);

    private static (Progress before, Progress after)? Race(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            return (new Progress(r.GetProperty("rubiesBefore").GetSingle(), r.GetProperty("levelBefore").GetSingle()),
                    new Progress(r.GetProperty("rubiesAfter").GetSingle(), r.GetProperty("levelAfter").GetSingle()));
        }
        catch (JsonException) { return null; }  // the line the kill cut short
    }

    [Fact]
    [Trait("Category", "Slow")]
    public async Task KilledAtRandomMoments_EveryRunStartsFromTheLastReportedProgress()
    {
        var rng = new Random(20261224);
        var last = new Progress(0, 0);
        int reported = 0;
        for (int kill = 0; kill <= Kills; kill++)
        {
            bool final = kill == Kills;
            var args = new[] { "simulate", "--races", final ? "1" : "1000", "--seed", (kill + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir };
            var lines = new List<string>();
            var raceReported = new TaskCompletionSource();
            bool afterRace = kill % 2 == 1;
            string error;
            using (var p = Process.Start(BuiltProgram.Info(args))!)
            {
                p.OutputDataReceived += (_, e) =>
                {
                    if (e.Data is not { } l) return;
                    lock (lines) lines.Add(l);
                    if (Race(l) is not null) raceReported.TrySetResult();
                };
                p.BeginOutputReadLine();
                var errorText = p.StandardError.ReadToEndAsync();
                if (final) Assert.True(p.WaitForExit(120_000), "The last run did not end.");
                else
                {
                    if (afterRace)
                    {
                        await raceReported.Task.WaitAsync(TimeSpan.FromSeconds(120));
                        await Task.Delay(rng.Next(0, LatestAfterRaceMs));
                    }
                    else await Task.Delay(rng.Next(0, LatestAfterStartMs));
                    p.Kill();
                }
                await p.WaitForExitAsync();
                // The last lines are handed over once the output has ended.
                p.WaitForExit();
                error = await errorText;
                if (final) Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {error}");
            }
            Assert.DoesNotContain("damaged", error);
            Assert.DoesNotContain("Unhandled", error);
            bool first = true;
            foreach (var line in lines)
            {
                if (Race(line) is not var (before, after)) continue;
                if (first)
                {
                    Assert.True(before.rubies >= last.rubies && before.level >= last.level,
                        $"run {kill + 1} started from {before} after {last} was reported");
                    first = false;
                }
                last = after;
                reported++;
            }
            if (final) Assert.False(first, "The last run reported no race.");
        }
        Assert.True(reported >= Kills / 2, $"only {reported} races were reported in {Kills} runs");
        // Writes cut short by a kill leave nothing behind once the next run has started.
        Assert.Empty(Directory.GetFiles(dir, ".*.tmp"));
    }
}
