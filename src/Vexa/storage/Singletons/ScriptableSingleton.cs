using Crumble.Engine;

namespace Vexa;

/// <summary>
/// Base of the framework's settings resources: JSON files shipped in the resource folder, named after their
/// class and read into the class's public fields.
/// </summary>
public abstract class ScriptableSingleton : SettingsResource
{
    /// <summary>Builds the resource's run-time state; runs at most once per run, through <c>Init()</c>.</summary>
    public abstract void OnInitialized();
}

/// <summary>
/// Resource singleton: <see cref="instance"/> is the settings resource named after the class, loaded on first
/// use. A failed load leaves the slot empty, so the next use tries again. <see cref="Init"/> runs
/// <see cref="OnInitialized"/> once per run; overriders call this base first.
/// </summary>
public abstract class ScriptableSingleton<T> : ScriptableSingleton where T : ScriptableSingleton
{
    public const string pattern = "----------";

    private static readonly RunSlot<T> _instance = new();
    private static readonly RunSlot<bool> initialized = new();

    public static bool IsInitialized
    {
        get => initialized.Value;
        private set => initialized.Value = value;
    }

    public static string resourceName => typeof(T).Name;

    /// <summary>The loaded resource; null while the resource cannot be found.</summary>
    public static T instance
    {
        get
        {
            // A plain reference test: resources are never destroyed.
            if (_instance.Value is { } loaded) return loaded;
            _instance.Value = Resources.Load<T>(resourceName);
            return _instance.Value!;
        }
    }

    public string Nickname => pattern + name + pattern;

    public static void Init()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        var resource = instance;
        if (resource is null)
        {
            Log.Error($"{resourceName} is not initialized: its settings resource is missing.");
            return;
        }
        resource.OnInitialized();
    }

    public override void OnInitialized()
    {
        Log.Info(LogRouter.Colored(string.Format("{0} Initialized", Nickname), SingletonLog.Blue));
    }
}
