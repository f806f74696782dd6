using Crumble.Host;

namespace Crumble;

/// <summary>Adds to the window host's game what only a player's run needs (the advertising, up with the game's first scene) and the screens' show scenes.</summary>
internal static class GameSetup
{
    public static void Install()
    {
        var registerGame = WindowHost.registerScenes;
        WindowHost.registerScenes = runtime =>
        {
            var first = registerGame(runtime);
            ScreenGallery.Register(runtime);
            bool adsUp = false;
            runtime.Scenes.sceneLoaded += name =>
            {
                // Only the game's scenes: the host's test scenes stay free of the advertising's log lines.
                if (adsUp || (name != LoaderScene.Name && name != GameScenes.Game && !name.StartsWith(ScreenGallery.Prefix, StringComparison.Ordinal))) return;
                adsUp = true;
                AdsSceneObject.Create();
            };
            return first;
        };
    }
}
