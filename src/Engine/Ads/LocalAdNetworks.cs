namespace Crumble.Engine;

/// <summary>
/// The two local advertising networks of a runtime (the ad-unit network and the placement network), their
/// shared settings, the one full-screen test advertisement that may be up at a time, and the queue that
/// delivers their events. Events are delivered in the frame loop after LateUpdate, on the main thread: timed
/// ones (a load completing) once real time reaches them, the user's actions (a close, a banner click) in
/// the frame they happen. Real time is the runtime's real-time clock, virtual on the headless host.
/// </summary>
public sealed class LocalAdNetworks : IEngineSystem
{
    private readonly Runtime runtime;
    private readonly List<(double due, Action action)> pending = new();
    private readonly List<Action> batch = new();
    // The stand-in network's own luck, as an outside service's would be: drawn apart from the runtime's
    // generator, so ad requests never shift what a seeded race draws.
#pragma warning disable RS0030
    private readonly Random fillDraw = new();
#pragma warning restore RS0030

    private LocalAdNetworks(Runtime runtime)
    {
        this.runtime = runtime;
        units = new AdUnitNetwork(this);
        placements = new PlacementNetwork(this);
    }

    /// <summary>The networks of a runtime, made on first use.</summary>
    public static LocalAdNetworks Of(Runtime runtime)
    {
        var existing = runtime.GetSystem<LocalAdNetworks>();
        if (existing is not null) return existing;
        var made = new LocalAdNetworks(runtime);
        runtime.AddSystem(made);
        return made;
    }

    public static LocalAdNetworks Current => Of(Runtime.Current);

    public Runtime Runtime => runtime;
    public AdUnitNetwork units { get; }
    public PlacementNetwork placements { get; }

    /// <summary>Real seconds from a request to its ad being loaded (a placement being ready).</summary>
    public float loadDelaySeconds { get; set; } = 1f;

    /// <summary>Fraction of ad-unit requests that get an ad; an unfilled request stays unloaded.</summary>
    public float fillRate { get; set; } = 1f;

    /// <summary>Real seconds an interstitial or a plain video counts down before it has been watched.</summary>
    public float interstitialSeconds { get; set; } = 5f;

    /// <summary>Real seconds a rewarded video counts down before it pays.</summary>
    public float rewardedSeconds { get; set; } = 10f;

    /// <summary>The amount a watched rewarded video of the ad-unit network reports.</summary>
    public double rewardAmount { get; set; } = 10;

    /// <summary>The full-screen test advertisement on screen, if any.</summary>
    public TestAdScreen? fullScreen { get; private set; }

    public bool isShowingFullScreen => fullScreen is not null;

    internal double now => runtime.Time.realtimeSinceStartupAsDouble;

    internal bool DrawFill()
    {
        if (fillRate >= 1f) return true;
        if (fillRate <= 0f) return false;
        return fillDraw.NextDouble() < fillRate;
    }

    /// <summary>Delivers an action once the load delay has passed.</summary>
    internal void AfterLoadDelay(Action action) => At(now + loadDelaySeconds, action);

    /// <summary>Delivers an action in this frame's delivery (the next one when called after it).</summary>
    internal void Post(Action action) => At(double.NegativeInfinity, action);

    private void At(double due, Action action)
    {
        // Kept sorted by due time, then by order of posting.
        int i = pending.Count;
        while (i > 0 && pending[i - 1].due > due) i--;
        pending.Insert(i, (due, action));
    }

    internal TestAdScreen? OpenFullScreen(string kind, string detail, float seconds, bool rewarded, Action onCountdownDone, Action<bool> onClosed)
    {
        if (fullScreen is not null) return null;
        fullScreen = new TestAdScreen(this, kind, detail, seconds, rewarded, onCountdownDone, onClosed);
        return fullScreen;
    }

    internal void FullScreenClosed(TestAdScreen screen)
    {
        if (fullScreen == screen) fullScreen = null;
    }

    void IEngineSystem.OnLateFrame(Runtime rt)
    {
        fullScreen?.Tick(now);
        // A little slack so a 1-s delay at 60 frames a second is 60 frames, not 61.
        double t = now + 1e-5;
        int n = 0;
        while (n < pending.Count && pending[n].due <= t) n++;
        if (n == 0) return;
        for (int i = 0; i < n; i++) batch.Add(pending[i].action);
        pending.RemoveRange(0, n);
        for (int i = 0; i < batch.Count; i++)
            runtime.Guard(batch[i], static a => a(), "an advertising event");
        batch.Clear();
    }
}
