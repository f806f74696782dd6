/*
 * Adds the figures that need a real window to the benchmark's list. Add plays the bot scene twice
 * through Measure, first instanced and then with one draw call per object, and afterwards starts
 * the program again as a child to read its start-up times. Measure gathers its samples in the
 * window's onFrame callback while the host runs, and skips the warm-up frames. The list is touched
 * only once both window runs have succeeded, so a failed run leaves it as it was; start-up times
 * that cannot be read become NaN instead.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Crumble.Cli;
using Crumble.Engine;
using Crumble.Host;

namespace Crumble.Bench;

/// <summary>
/// The drawing figures, measured in a real window at 720 × 1280 with the bot playing the real game: the frame's
/// drawing time and draw calls with instancing, the same frames drawn one call per object, the frame rate
/// without vertical sync, and the built program's time to its first frame (measured in a fresh process).
/// </summary>
public static partial class RenderFigures
{
    /// <summary>
    /// The window stops after the sum, 720 frames: frames 1 to 120 are dropped and 121 to 720 give
    /// the 600 samples.
    /// </summary>
    private const int WarmupFrames = 120, MeasuredFrames = 600;

    public static int Add(List<(string name, double value, int samples)> figures, GameDescription game)
    {
        // Refused only when both variables are unset or empty; either one alone is enough to go
        // on.
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "" && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null or "")
        {
            Console.Error.WriteLine("crumble: --render needs a display (set DISPLAY, e.g. run under Xvfb).");
            return CommandLine.Failed;
        }
        var instanced = Measure(game, naive: false);
        if (instanced is null) return CommandLine.Failed;
        var naive = Measure(game, naive: true);
        if (naive is null) return CommandLine.Failed;
        figures.Add(("renderFrameMsMedian", instanced.Value.frameMs.Median, instanced.Value.frameMs.Count));
        figures.Add(("fps", instanced.Value.fps, instanced.Value.frameMs.Count));
        figures.Add(("drawCallsPerFrame", instanced.Value.drawCalls.Median, instanced.Value.drawCalls.Count));
        figures.Add(("naiveDrawMsMedian", naive.Value.frameMs.Median, naive.Value.frameMs.Count));
        figures.Add(("naiveDrawCallsPerFrame", naive.Value.drawCalls.Median, naive.Value.drawCalls.Count));
        // A ratio of medians: 6 ms naive against 2 ms instanced gives 3. The sample count shown is
        // the instanced run's.
        figures.Add(("instancingSpeedup", naive.Value.frameMs.Median / instanced.Value.frameMs.Median, instanced.Value.frameMs.Count));
        var (firstFrame, firstSceneFrame) = StartupOfTheBuiltProgram(game.botScene);
        figures.Add(("startupMs", firstFrame, 1));
        figures.Add(("firstSceneFrameMs", firstSceneFrame, 1));
        return CommandLine.Ok;
    }

    /// <summary>
    /// Null means that the window ended with a non-zero code. Each call has a data folder of its
    /// own, so progress saved by the instanced run cannot change what the naive run plays.
    /// </summary>
    private static (Samples frameMs, Samples drawCalls, double fps)? Measure(GameDescription game, bool naive)
    {
        var dataDir = Directory.CreateTempSubdirectory("crumble-bench-render-").FullName;
        var frameMs = new Samples();
        var drawCalls = new Samples();
        int frame = 0;
        long firstTicks = 0, lastTicks = 0;
        var options = new WindowOptions
        {
            dataDirectory = dataDir,
            size = (720, 1280),
            autoplay = true,
            scene = game.botScene,
            naiveDrawing = naive,
            vsync = false,
            frameLimit = WarmupFrames + MeasuredFrames,
            onFrame = stats =>
            {
                frame++;
                // The clock starts at the end of the last warm-up frame, so the span up to the end
                // of frame 720 holds exactly 600 whole frames.
                if (frame == WarmupFrames) firstTicks = Stopwatch.GetTimestamp();
                if (frame <= WarmupFrames) return;
                lastTicks = Stopwatch.GetTimestamp();
                // Taking the tick out of the frame leaves the drawing: a 5 ms frame with a 3.5 ms
                // tick is recorded as 1.5 ms.
                frameMs.Add(stats.frameMs - stats.tickMs);
                drawCalls.Add(stats.drawCalls);
            },
        };
        try
        {
            // Declared inside the try so that the host is disposed before the finally block
            // deletes the folder it was given.
            using var host = new WindowHost(options, game);
            if (host.Run() != 0) return null;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
        double seconds = (lastTicks - firstTicks) / (double)Stopwatch.Frequency;
        // A run that never got past the warm-up leaves both ticks equal or lastTicks at 0, so the
        // span is not positive and the rate is NaN.
        return (frameMs, drawCalls, seconds > 0 ? (frame - WarmupFrames) / seconds : double.NaN);
    }

    /// <summary>
    /// Runs the program once more for one frame and reads the times it reports: to its first presented frame
    /// (the title frame shown while the scene is built) and to the first frame of the game scene.
    /// </summary>
    private static (double firstFrame, double firstSceneFrame) StartupOfTheBuiltProgram(string scene)
    {
        var exe = Environment.ProcessPath;
        if (exe is null) return (double.NaN, double.NaN);
        var dataDir = Directory.CreateTempSubdirectory("crumble-bench-start-").FullName;
        try
        {
            var info = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // The picture goes into the temporary folder too and is deleted with it. ArgumentList
            // keeps a scene name with spaces as one argument.
            foreach (var a in new[] { "--screenshot", Path.Combine(dataDir, "first.png"), "--frames", "1", "--size", "720x1280", "--scene", scene, "--data-dir", dataDir })
                info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            var output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            var m = StartupLine().Match(output);
            // The exit code is not looked at; only the reported line counts, and without it both
            // times are NaN.
            if (!m.Success) return (double.NaN, double.NaN);
            return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Must keep matching the line the program prints, with a point as decimal separator as the
    /// invariant parse expects. "first frame presented 182.5 ms after start, first scene frame 640
    /// ms" yields 182.5 and 640.
    /// </summary>
    [GeneratedRegex(@"first frame presented (\d+(?:\.\d+)?) ms after start, first scene frame (\d+(?:\.\d+)?) ms")]
    private static partial Regex StartupLine();
}
