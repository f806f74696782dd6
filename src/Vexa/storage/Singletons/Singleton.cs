using Crumble.Engine;

namespace Vexa;

/// <summary>
/// Component singleton: every component of the class stores itself in <see cref="instance"/> when it loads,
/// so the one loaded last wins. Nothing is destroyed or kept across scene switches; after a switch
/// <see cref="instance"/> keeps pointing at the destroyed component until another one loads.
/// </summary>
public abstract class Singleton<T> : Script where T : Component
{
    private static readonly RunSlot<T> slot = new();

    public static T instance
    {
        get => slot.Value!;
        private set => slot.Value = value;
    }

    protected override void Awake()
    {
        instance = GetComponent<T>()!;
    }
}
