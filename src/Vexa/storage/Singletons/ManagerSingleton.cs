using Crumble.Engine;

namespace Vexa;

/// <summary>
/// Manager singleton: the first component of the class to load becomes <see cref="instance"/> and its scene
/// object survives scene switches; a later one (a second copy in a scene, or the copy in a scene loaded again)
/// destroys its whole scene object. Overriders of <see cref="Awake"/> call this base first; their own step runs
/// for the duplicate too, before it goes at the end of the frame.
/// </summary>
public abstract class ManagerSingleton<T> : Script where T : Component
{
    private static readonly RunSlot<T> slot = new();

    public static T instance
    {
        get => slot.Value!;
        private set => slot.Value = value;
    }

    protected override void Awake()
    {
        if (!EngineObject.IsAlive(slot.Value))
        {
            instance = GetComponent<T>()!;
            EngineObject.DontDestroyOnLoad(gameObject);
        }
        else
        {
            EngineObject.Destroy(gameObject);
        }
    }
}
