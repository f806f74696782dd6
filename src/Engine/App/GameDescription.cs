namespace Crumble.Engine;

/// <summary>A scene by name and the code that builds it.</summary>
public readonly record struct SceneEntry(string name, Action<Runtime> build);

/// <summary>
/// Everything a host needs to run a game, built once where the program starts: the scenes in order, where a
/// player and the bot begin, what comes up with the game, and the bot. Hosts read it; they know no scene names.
/// </summary>
public sealed record GameDescription
{
    /// <summary>Registers what the scenes share (the sounds) before any of them is built.</summary>
    public Action<Runtime>? prepare { get; init; }

    /// <summary>
    /// Work that needs no runtime and that the first scene waits for (pictures, sounds, readers of settings files),
    /// which a host starts on a worker before its window opens, so it is done beside the window's set-up. It only
    /// makes ready what would otherwise be made at first use: whether it ran changes nothing.
    /// </summary>
    public Action? warmUp { get; init; }

    /// <summary>Starts <see cref="warmUp"/> on the thread pool; its failures surface where the work is used.</summary>
    public void StartWarmUp()
    {
        if (warmUp is not { } work) return;
        _ = Task.Run(() =>
        {
            try { work(); }
            catch (Exception) { /* the same work fails again, and is reported, where it is first used */ }
        });
    }

    /// <summary>
    /// The game's scenes in order (scene indices count from the first); the first is the one a player starts in.
    /// </summary>
    public required IReadOnlyList<SceneEntry> scenes { get; init; }

    /// <summary>Scenes that show one part on its own, opened only by name; the services stay down in them.</summary>
    public IReadOnlyList<SceneEntry> showScenes { get; init; } = [];

    /// <summary>The scene the bot starts in: it must never answer the first scene's prompts for the player.</summary>
    public required string botScene { get; init; }

    /// <summary>
    /// Brought up once, with the first of <see cref="scenes"/> that loads (the advertising). Runs with no
    /// player, such as headless simulations, install without it.
    /// </summary>
    public Action<Runtime>? services { get; init; }

    /// <summary>Makes the bot that plays in the window; it feeds the pointer itself.</summary>
    public required Func<Runtime, IEngineSystem> bot { get; init; }

    public string firstScene => scenes.Count > 0 ? scenes[0].name : throw new InvalidOperationException("The game has no scenes.");

    /// <summary>Registers every scene on the runtime, the game's before the show scenes.</summary>
    public void Install(Runtime runtime, bool withServices)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (scenes.Count == 0) throw new InvalidOperationException("The game has no scenes.");
        if (!scenes.Any(s => s.name == botScene)) throw new InvalidOperationException($"The bot's scene '{botScene}' is not one of the game's scenes.");
        prepare?.Invoke(runtime);
        int first = runtime.Scenes.sceneCount;
        foreach (var entry in scenes) Register(runtime, entry);
        int end = runtime.Scenes.sceneCount;
        foreach (var entry in showScenes) Register(runtime, entry);
        if (!withServices || services is null) return;
        bool up = false;
        runtime.Scenes.sceneLoaded += _ =>
        {
            if (up || runtime.Scenes.activeSceneIndex < first || runtime.Scenes.activeSceneIndex >= end) return;
            up = true;
            services(runtime);
        };
    }

    private static void Register(Runtime runtime, SceneEntry entry)
    {
        var build = entry.build;
        runtime.Scenes.Register(entry.name, () => build(runtime));
    }
}
