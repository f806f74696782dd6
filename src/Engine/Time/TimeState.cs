using System.Diagnostics;

namespace Crumble.Engine;

/// <summary>The real-time clock; the headless host supplies a virtual one.</summary>
public interface IRealtimeClock
{
    double Seconds { get; }
}

public sealed class StopwatchClock : IRealtimeClock
{
#pragma warning disable RS0030 // the real-time clock itself: everything else reads time through it
    private readonly Stopwatch watch = Stopwatch.StartNew();
    public double Seconds => watch.Elapsed.TotalSeconds;
#pragma warning restore RS0030
}

/// <summary>A clock that only moves when told to: virtual real time for headless runs.</summary>
public sealed class ManualClock : IRealtimeClock
{
    public double Seconds { get; private set; }
    public void Advance(double seconds) => Seconds += seconds;
}

/// <summary>
/// Game time and real time of a runtime. A frame lasts at most 1/3 s; game time is that times the time
/// scale, so a scale of 0 stops game time, physics steps, game-time waits and tweens (never real-time waits).
/// </summary>
public sealed class TimeState
{
    public const float fixedDeltaTime = 0.02f;
    public const float maximumDeltaTime = 1f / 3f;

    private readonly IRealtimeClock clock;
    private double gameTime;
    private double fixedTime;
    private double accumulator;
    private bool inFixedStep;

    public TimeState(IRealtimeClock clock) => this.clock = clock;

    public IRealtimeClock Clock => clock;
    public float timeScale { get; set; } = 1f;

    /// <summary>
    /// The player's pause: game time stands still as at a time scale of 0, while <see cref="timeScale"/> keeps
    /// what the game set (an advertisement's hold included), so ending the pause returns to exactly that.
    /// </summary>
    public bool paused { get; set; }

    /// <summary>The scale game time runs at now: 0 while paused, else <see cref="timeScale"/>.</summary>
    public float effectiveTimeScale => paused ? 0f : timeScale;
    /// <summary>Game seconds of the current frame (of the current physics step inside FixedUpdate).</summary>
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float time => (float)(inFixedStep ? fixedTime : gameTime);
    public double timeAsDouble => inFixedStep ? fixedTime : gameTime;
    public float unscaledTime { get; private set; }
    public float realtimeSinceStartup => (float)clock.Seconds;
    public double realtimeSinceStartupAsDouble => clock.Seconds;
    public int frameCount { get; private set; }

    internal void BeginFrame(float frameSeconds)
    {
        float capped = Math.Clamp(frameSeconds, 0f, maximumDeltaTime);
        inFrame = true;
        unscaledDeltaTime = capped;
        unscaledTime += capped;
        deltaTime = capped * effectiveTimeScale;
        gameTime += deltaTime;
        accumulator += deltaTime;
    }

    internal int TakePhysicsSteps(int max)
    {
        int steps = 0;
        // A small tolerance keeps 0.02-s frames from drifting into skipped steps by rounding.
        while (accumulator >= fixedDeltaTime - 1e-6 && steps < max)
        {
            accumulator -= fixedDeltaTime;
            steps++;
        }
        if (steps == max && accumulator > fixedDeltaTime) accumulator = 0;
        if (accumulator < 0) accumulator = 0;
        return steps;
    }

    internal void EnterFixedStep()
    {
        inFixedStep = true;
        deltaTime = fixedDeltaTime;
    }

    internal void AdvanceFixedTime() => fixedTime += fixedDeltaTime;

    internal void LeaveFixedStep(float frameDelta)
    {
        inFixedStep = false;
        deltaTime = frameDelta;
    }

    internal void EndFrame()
    {
        frameCount++;
        inFrame = false;
    }

    /// <summary>Between <see cref="BeginFrame"/> and <see cref="EndFrame"/> of a frame.</summary>
    internal bool inFrame { get; private set; }
}
