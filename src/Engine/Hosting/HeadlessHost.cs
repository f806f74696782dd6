using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// Runs the frame loop without a window: a fixed frame duration, virtual real time that advances with the
/// frames, and pointer input from scripts. The base of scene tests, simulations and benchmarks.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly ManualClock clock = new();
    private bool held;
    private Vector2 pointer;

    public HeadlessHost(int? seed = null, string? dataDirectory = null, float frameSeconds = 1f / 60f,
        IReadOnlyList<ILogSink>? logSinks = null, int screenWidth = 1080, int screenHeight = 1920, string? resourceDirectory = null)
    {
        FrameSeconds = frameSeconds;
        OwnsDataDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "crumble-headless-" + Guid.NewGuid().ToString("N"));
        // A folder of its own exists from the start, so a test may lay files in it before the game writes any.
        if (OwnsDataDirectory) Directory.CreateDirectory(DataDirectory);
        Runtime = new Runtime(new RuntimeOptions
        {
            clock = clock,
            seed = seed,
            dataDirectory = DataDirectory,
            resourceDirectory = resourceDirectory,
            logSinks = logSinks,
            screenWidth = screenWidth,
            screenHeight = screenHeight,
        });
    }

    public Runtime Runtime { get; }
    public float FrameSeconds { get; set; }
    public string DataDirectory { get; }
    public bool OwnsDataDirectory { get; }
    public ManualClock Clock => clock;

    /// <summary>Called just before and just after each frame's tick, for measurements around the frame alone.</summary>
    public IFrameObserver? observer { get; set; }

    /// <summary>Runs one frame of <see cref="FrameSeconds"/>; real time advances by the same amount.</summary>
    public void Frame()
    {
        Runtime.MakeCurrent();
        clock.Advance(FrameSeconds);
        Runtime.Input.FeedPointer(held, pointer);
        observer?.BeforeFrame(Runtime);
        Runtime.Tick(FrameSeconds);
        observer?.AfterFrame(Runtime);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void Seconds(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        Frames(n);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool Until(Func<bool> condition, float maxSeconds)
    {
        int n = (int)MathF.Ceiling(maxSeconds / FrameSeconds);
        for (int i = 0; i < n; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    public void PointerDown(Vector2 screen) { held = true; pointer = screen; Runtime.Input.FeedPointer(true, screen); }
    public void PointerMove(Vector2 screen) { pointer = screen; Runtime.Input.FeedPointer(held, screen); }
    public void PointerUp() { held = false; Runtime.Input.FeedPointer(false, pointer); }

    /// <summary>A press and a release in one frame, at a screen point.</summary>
    public void Click(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp();
        Frame();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (OwnsDataDirectory)
            try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Watches the frames of a headless host (the benchmark's timer).</summary>
public interface IFrameObserver
{
    void BeforeFrame(Runtime runtime);
    void AfterFrame(Runtime runtime);
}
