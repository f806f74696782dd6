using Crumble.Engine;
using Crumble.Host;

namespace Crumble;

/// <summary>Puts the game into the window host: its scenes (privacy prompt first, then the race), the advertising, and the demo bot.</summary>
internal static class GameSetup
{
    public static void Install()
    {
        WindowHost.registerScenes = runtime =>
        {
            runtime.MakeCurrent();
            GameScenes.Register(runtime);
            // The host's own test scene stays reachable with --scene.
            Host.Demo.DemoScene.Register(runtime);
            // The advertising comes up with the game's first scene and lives for the whole run.
            bool adsUp = false;
            runtime.Scenes.sceneLoaded += name =>
            {
                if (adsUp || (name != LoaderScene.Name && name != GameScenes.Game)) return;
                adsUp = true;
                AdsSceneObject.Create();
            };
            return LoaderScene.Name;
        };
        WindowHost.autoplayFactory = runtime => new Autoplay(runtime);
    }
}
