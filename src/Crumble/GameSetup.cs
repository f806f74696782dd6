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
            // The advertising lives for the whole run, across the switch from the prompt to the race.
            AdsSceneObject.Create();
            return LoaderScene.Name;
        };
        WindowHost.autoplayFactory = runtime => new Autoplay(runtime);
    }
}
