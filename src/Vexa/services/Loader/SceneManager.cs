using Crumble.Engine;

namespace Vexa.SceneManagement;

/// <summary>Runs an optional action, then switches to another scene (at the end of the frame, replacing the current one).</summary>
public static class SceneManager
{
    public static void LoadScene(string sceneName, Action? onStart)
    {
        onStart?.Invoke();
        Runtime.Current.Scenes.Load(sceneName);
    }

    public static void LoadScene(int sceneIndex, Action? onStart)
    {
        onStart?.Invoke();
        Runtime.Current.Scenes.Load(sceneIndex);
    }
}
