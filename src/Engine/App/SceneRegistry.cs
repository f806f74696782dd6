namespace Crumble.Engine;

/// <summary>
/// Scenes are builders registered by name, indexed in registration order. Loading one takes effect at the
/// end of the frame: every root object not kept across scene switches is destroyed, then the builder runs.
/// </summary>
public sealed class SceneRegistry
{
    private readonly Runtime runtime;
    private readonly List<(string name, Action build)> scenes = new();
    private int? pending;

    internal SceneRegistry(Runtime runtime) => this.runtime = runtime;

    public int sceneCount => scenes.Count;
    public string activeSceneName { get; private set; } = "";
    public int activeSceneIndex { get; private set; } = -1;
    public event Action<string>? sceneLoaded;

    public void Register(string name, Action build)
    {
        if (scenes.Any(s => s.name == name)) throw new ArgumentException($"Scene '{name}' is registered twice.", nameof(name));
        scenes.Add((name, build));
    }

    public int IndexOf(string name) => scenes.FindIndex(s => s.name == name);

    public string NameAt(int index) => (uint)index < (uint)scenes.Count ? scenes[index].name : "";

    public void Load(string name)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        pending = i;
    }

    public void Load(int index)
    {
        if ((uint)index >= (uint)scenes.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {scenes.Count} scenes.");
        pending = index;
    }

    /// <summary>Builds a scene at once (program start and tests).</summary>
    public void LoadNow(string name)
    {
        pending = IndexOf(name) is var i and >= 0 ? i : throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (pending is not int index) return;
        pending = null;
        runtime.DestroySceneObjects();
        activeSceneIndex = index;
        activeSceneName = scenes[index].name;
        scenes[index].build();
        sceneLoaded?.Invoke(activeSceneName);
    }
}

/// <summary>Scene switching for game code.</summary>
public static class Scenes
{
    public static void Load(string name) => Runtime.Current.Scenes.Load(name);
    public static void Load(int index) => Runtime.Current.Scenes.Load(index);
    public static string activeSceneName => Runtime.Current.Scenes.activeSceneName;
}
