using Crumble.Engine;

/// <summary>The scenes of the game, in the order hosts see them; the window host loads the first one.</summary>
public static class GameScenes
{
    public const string Game = "Game";

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GameSounds.Register(runtime.Resources);
        runtime.Scenes.Register(LoaderScene.Name, () => LoaderScene.Build());
        runtime.Scenes.Register(Game, GameScene.Build);
    }
}
