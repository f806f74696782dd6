using Crumble.Engine;

namespace Vexa;

/// <summary>
/// On-demand component singleton: the first use of <see cref="instance"/> creates a scene object named
/// "----------" + class name + "----------" carrying the component, kept across scene switches. If that object
/// is destroyed, the next use makes a new one.
/// </summary>
public abstract class Scripton<T> : Script where T : Component, new()
{
    public const string pattern = "----------";

    private static readonly RunSlot<T> slot = new();

    /// <summary>The slot itself, without creating anything.</summary>
    public static T _instance
    {
        get => slot.Value!;
        set => slot.Value = value;
    }

    public static T instance
    {
        get
        {
            if (!EngineObject.IsAlive(slot.Value))
            {
                var holder = new GameObject(pattern + typeof(T).Name + pattern);
                slot.Value = holder.AddComponent<T>();
                EngineObject.DontDestroyOnLoad(holder);
            }
            return slot.Value!;
        }
    }

    /// <summary>Creates the instance if there is none and says so in the log; otherwise does nothing.</summary>
    public static void Init()
    {
        if (EngineObject.IsAlive(slot.Value)) return;
        var created = instance;
        Log.Info(LogRouter.Colored(created.gameObject.name + " Initialized.", SingletonLog.Blue));
    }
}

internal static class SingletonLog
{
    /// <summary>Colour of the framework's initialisation lines (RRGGBBAA).</summary>
    public const string Blue = "0000ffff";
}
