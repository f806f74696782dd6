namespace Crumble.Engine;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// A destroyed object keeps answering until the end of the frame it was destroyed in;
/// after that <see cref="IsDestroyed"/> is true and the implicit bool test is false.
/// </summary>
public abstract class EngineObject
{
    public virtual string name { get; set; } = "";

    /// <summary>True once the engine has carried out a destruction of this object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The destroyed-object test: absent or destroyed reads as false.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    /// <summary>Destroys a scene object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Current.ScheduleDestroy(obj);
    }

    /// <summary>Copies a template or a live object; see <see cref="Templates"/>.</summary>
    public static GameObject Instantiate(GameObject original) =>
        Templates.Copy(original, null, null, null, keepWorld: false);

    public static GameObject Instantiate(GameObject original, Transform? parent) =>
        Templates.Copy(original, null, null, parent, keepWorld: false);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Templates.Copy(original, position, rotation, parent, keepWorld: true);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : Component
    {
        Templates.Copy(original.gameObject, position, rotation, parent, keepWorld: true, original, out var copy);
        return (T)copy!;
    }

    /// <summary>Keeps a root scene object alive across scene switches.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        go.transform.root.gameObject.persistent = true;
    }

    public override string ToString() => name;
}
