using System.Diagnostics;
using Crumble.Engine;

namespace Crumble.Bench;

/// <summary>
/// Times each headless frame and counts what it allocated, but only the frames in which a race is running
/// (the caller says which through <see cref="sampling"/>).
/// </summary>
public sealed class FrameMeter : IFrameObserver
{
    private long startTicks, startBytes, lastSteps;
    private bool sampling, seenFirstFrame, wasPlaying;

    /// <summary>Asked before each frame: whether this frame is measured.</summary>
    public Func<bool> shouldSample { get; set; } = static () => true;
    public bool enabled { get; set; } = true;

    private const int BareEvery = 240, BareSteps = 25;
    // The racers' own damping per step, so the bare copy moves as the game's bodies do.
    private const float RacerDamping = 0.78f, RacerFallDamping = 0.96f;
    public Action? afterFirstFrame { get; set; }
    public Action<Runtime>? onFirstPlayingFrame { get; set; }
    public Samples rawPhysicsStepMs { get; } = new();
    /// <summary>The bare copy without the trigger shapes: every bit of trigger work counts against our layer.</summary>
    public Samples rawSolidsOnlyStepMs { get; } = new();
    public Samples frameMs { get; } = new();
    public Samples physicsStepMs { get; } = new();
    public Samples raysPerFrame { get; } = new();
    /// <summary>Wall time spent on the bare comparison steps, which the game's own clock leaves out.</summary>
    public double comparisonSeconds { get; private set; }
    /// <summary>Collections (generations 0, 1, 2) during the comparison steps and the sweep after them, left out of the game's count.</summary>
    public int[] comparisonCollections { get; } = new int[3];
    /// <summary>Bytes allocated in measured frames that stayed in play (the race went on after them).</summary>
    public long allocatedBytes { get; private set; }
    public int steadyFrames { get; private set; }
    /// <summary>Measured frames in which the race ended, and what they allocated.</summary>
    public int endingFrames { get; private set; }
    public long endingFrameBytes { get; private set; }
    public long allocatingFrames { get; private set; }
    public int frames { get; private set; }

    public void BeforeFrame(Runtime runtime)
    {
        bool playing = shouldSample();
        if (playing && !wasPlaying) onFirstPlayingFrame?.Invoke(runtime);
        wasPlaying = playing;
        sampling = enabled && playing;
        lastSteps = runtime.Physics.stats.steps;
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    public void AfterFrame(Runtime runtime)
    {
        long ticks = Stopwatch.GetTimestamp() - startTicks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        if (!seenFirstFrame) { seenFirstFrame = true; afterFirstFrame?.Invoke(); }
        if (!sampling) return;
        frames++;
        frameMs.Add(ticks * 1000.0 / Stopwatch.Frequency);
        // The frame that ends the race stores progress and opens the end screen: not steady play, counted apart.
        if (shouldSample())
        {
            steadyFrames++;
            allocatedBytes += bytes;
            if (bytes > 0) allocatingFrames++;
        }
        else
        {
            endingFrames++;
            endingFrameBytes += bytes;
        }
        var stats = runtime.Physics.stats;
        if (stats.steps > lastSteps) physicsStepMs.Add(stats.lastStepMilliseconds);
        raysPerFrame.Add(stats.raysThisFrame);
        // Now and then, the same bodies and shapes as they stand stepped on a bare Jitter2 world (outside the timed frame).
        if (frames % BareEvery == 0)
        {
            long begin = Stopwatch.GetTimestamp();
            Span<int> before = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
            foreach (var ms in PhysicsBenchmark.StepBareCopy(runtime.Physics, BareSteps, RacerDamping, RacerFallDamping, withTriggers: true))
                rawPhysicsStepMs.Add(ms);
            foreach (var ms in PhysicsBenchmark.StepBareCopy(runtime.Physics, BareSteps, RacerDamping, RacerFallDamping, withTriggers: false))
                rawSolidsOnlyStepMs.Add(ms);
            // The copies' garbage is swept here, so no game frame pays for a collection it did not cause.
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            for (int g = 0; g < 3; g++) comparisonCollections[g] += GC.CollectionCount(g) - before[g];
            comparisonSeconds += (Stopwatch.GetTimestamp() - begin) / (double)Stopwatch.Frequency;
        }
    }
}
