using System.Diagnostics;
using Crumble.Engine;

namespace Crumble.Bench;

/// <summary>
/// The headless half of the benchmark: the real game scene with the bot at the controls, race after race,
/// on one thread with fixed 1/60 s frames. Frames are measured only while a race is being played; the first
/// race warms the program up and is not measured.
/// </summary>
public sealed class HeadlessBench
{
    public sealed record Result(
        Samples frameMs, Samples physicsStepMs, Samples rawPhysicsStepMs, Samples rawSolidsOnlyStepMs, Samples raysPerFrame,
        double allocBytesPerFrame, long allocatingFrames, int steadyFrames,
        double allocBytesPerRaceEnd, int raceEnds,
        double realtimeFactor, double realtimeFactorPlaying, int races, int bodies, int blocks, int gen0, int gen1, int gen2, double startupMs);

    public static Result Run(float playSeconds, int seed, GameDescription description, int racers = GameController.RacersPerRace)
    {
        var dataDir = Directory.CreateTempSubdirectory("crumble-bench-").FullName;
        try
        {
            return Measure(playSeconds, seed, dataDir, description, racers);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    private static Result Measure(float playSeconds, int seed, string dataDir, GameDescription description, int racers)
    {
        using var simulation = new RaceSimulation(seed, dataDir, [new ErrorsOnlySink()], description);
        var host = simulation.Host;
        if (racers != GameController.RacersPerRace) Crowd(racers);
        // Measure the physics as the game runs it in the window, not the simulation's repeatable mode.
        host.Runtime.Physics.repeatable = false;
        var meter = new FrameMeter();
        GameController? game = null;
        double startupMs = -1;
        int bodies = 0, blocks = 0;
        meter.shouldSample = () =>
        {
            game ??= GameObject.FindWithTag("GameController")?.GetComponent<GameController>();
            return game is not null && game.gameState == GameState.PLAYING;
        };
        host.observer = meter;
        meter.afterFirstFrame = () => startupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

        // Warm-up race: JIT, pools and caches fill; nothing is recorded.
        meter.enabled = false;
        simulation.RunRace(1);
        meter.enabled = true;

        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        var wall = Stopwatch.StartNew();
        double gameSeconds = 0;
        int races = 0;
        while (meter.frames * RaceSimulation.FrameSeconds < playSeconds)
        {
            meter.onFirstPlayingFrame = rt =>
            {
                bodies = Math.Max(bodies, rt.Physics.stats.bodies);
                blocks = Math.Max(blocks, GameObject.FindGameObjectsWithTag("Block").Length);
            };
            var record = simulation.RunRace(races + 2);
            gameSeconds += record.frames * (double)RaceSimulation.FrameSeconds;
            races++;
        }
        // The game's own clock: the whole races (screens, bot and all) without the bare comparison steps.
        double wallSeconds = wall.Elapsed.TotalSeconds - meter.comparisonSeconds;
        double playingSeconds = meter.frames * (double)RaceSimulation.FrameSeconds;
        double playingWallSeconds = meter.frameMs.Sum / 1000.0;
        var swept = meter.comparisonCollections;
        return new Result(meter.frameMs, meter.physicsStepMs, meter.rawPhysicsStepMs, meter.rawSolidsOnlyStepMs, meter.raysPerFrame,
            meter.steadyFrames == 0 ? 0 : (double)meter.allocatedBytes / meter.steadyFrames, meter.allocatingFrames, meter.steadyFrames,
            meter.endingFrames == 0 ? 0 : (double)meter.endingFrameBytes / meter.endingFrames, meter.endingFrames,
            gameSeconds / Math.Max(wallSeconds, 1e-9), playingSeconds / Math.Max(playingWallSeconds, 1e-9), races, bodies, blocks,
            GC.CollectionCount(0) - gen0 - swept[0], GC.CollectionCount(1) - gen1 - swept[1], GC.CollectionCount(2) - gen2 - swept[2], startupMs);
    }

    /// <summary>
    /// Races of another size than the game's, to see how the cost grows with the racers: the extra rivals wait
    /// stacked above the start slots. The player's statistics keep twenty-racer races only, so they are left out.
    /// </summary>
    private static void Crowd(int racers)
    {
        var game = GameObject.FindWithTag("GameController")?.GetComponent<GameController>()
            ?? throw new InvalidOperationException("The scene has no GameController.");
        game.racers = racers;
        foreach (var keeper in GameObject.FindObjectsOfType<StatisticsKeeper>()) keeper.enabled = false;
    }

    /// <summary>The benchmark prints figures only; errors still reach standard error.</summary>
    private sealed class ErrorsOnlySink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine("error: " + message);
        }
    }
}
