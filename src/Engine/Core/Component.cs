using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// Something attached to a scene object. Engine-side components (colliders, renderers, audio sources)
/// use the same lifecycle hooks as scripts.
/// <para>Lifecycle, in order: <c>Awake</c> when the object is first active in the hierarchy (inside the call
/// that made or activated it); <c>OnEnable</c> each time it becomes enabled and active; <c>Start</c> once,
/// at the start of the next frame's step, after the code that made it has finished; <c>OnDisable</c> when
/// switched off or before destruction; <c>OnDestroy</c> at the end of the frame in which it was destroyed.</para>
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool enabledCalled;
    internal bool destroyPending;
    private bool enabledValue = true;

    // The throw lives in a helper so this getter, read in every ray and script, can be inlined.
    public GameObject gameObject => owner ?? Unattached();
    public Transform transform => gameObject.transform;

    private static GameObject Unattached() => throw new InvalidOperationException("Component is not attached.");

    public override string name
    {
        get => owner?.name ?? base.name;
        set { if (owner is not null) owner.name = value; else base.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>Enabled components of active objects run; switching fires OnEnable / OnDisable.</summary>
    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            if (owner is not null && owner.activeInHierarchy && awoken)
            {
                if (value) owner.runtime.Lifecycle.Enable(this);
                else owner.runtime.Lifecycle.Disable(this);
            }
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => enabledValue && owner is not null && owner.activeInHierarchy && !IsDestroyed;

    internal virtual void Attach(GameObject go) => owner = go;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDestroy() { }

    public bool CompareTag(string other) => gameObject.CompareTag(other);
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
}
