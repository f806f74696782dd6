using Crumble.Engine;

/// <summary>The scenes of the game, in the order hosts see them, and the description hosts run.</summary>
public static class GameScenes
{
    public const string Game = "Game";

    /// <summary>The loader (splash and privacy prompt, then the game) and the race.</summary>
    public static IReadOnlyList<SceneEntry> Scenes { get; } =
    [
        new(LoaderScene.Name, static _ => LoaderScene.Build()),
        new(Game, static _ => GameScene.Build()),
    ];

    /// <summary>
    /// The game as a host runs it: the loader first, then the race and the screens posed for a look; the
    /// advertising up with the first of them; the bot starting at the race.
    /// </summary>
    public static GameDescription Describe() => new()
    {
        prepare = static runtime => GameSounds.Register(runtime.Resources),
        // Beside the window's opening: the sounds, the icons the start screen shows, the readers of the settings
        // files that the loader and the game read first, and the blocks' physics shapes. (The level cards' backdrop
        // pictures are drawn with the cards.)
        warmUp = static () => Parallel.Invoke(
            GameSounds.Prepare,
            GameIcons.Prepare,
            DesktopIcons.Prepare,
            BlockTemplates.PrepareShapes,
            static () => SettingsJson.Prepare([typeof(LoaderSettings), typeof(Vexa.Device), typeof(Vexa.Audio), typeof(Vexa.Monetization), typeof(Vexa.UnitAds), typeof(Vexa.PlacementAds)])),
        scenes = [.. Scenes, .. ScreenGallery.Scenes(), .. PanelGallery.Scenes()],
        showScenes = GalleryScenes.Scenes(),
        botScene = Game,
        services = static _ => AdsSceneObject.Create(),
        bot = Autoplay.Create,
    };

    /// <summary>Only the loader and the race, with their sounds (tests and simulations).</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GameSounds.Register(runtime.Resources);
        foreach (var entry in Scenes)
        {
            var build = entry.build;
            runtime.Scenes.Register(entry.name, () => build(runtime));
        }
    }
}
