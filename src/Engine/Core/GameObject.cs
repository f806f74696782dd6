/*
 * Ties a node of the scene tree to its components and its runtime. An object's own switch is kept
 * apart from its effective state in the hierarchy, which is cached and recomputed down the subtree
 * by RefreshActivation; changes there are passed to the runtime's lifecycle, which runs the
 * component hooks. Components join through one internal AddComponent, and the lookups walk the
 * component list, the children or the parents. The static finders ask the current runtime instead.
 */
using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// A scene object: name, tag, layer, activation, one <see cref="Transform"/> and an ordered list of components.
/// Objects created while a runtime is current belong to it. A template root (see <see cref="Templates"/>)
/// and everything under it is never active in the hierarchy, so its components never load or run.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly Runtime runtime;
    internal readonly List<Component> components = new();
    internal int registryIndex = -1;
    internal bool persistent;
    internal bool isTemplateRoot;
    internal bool destroyPending;
    private bool activeSelfValue = true;
    private bool activeInHierarchyValue;

    public Transform transform { get; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }

    public GameObject(string name = "GameObject") : this(name, Runtime.Current) { }

    /// <summary>
    /// Sets the effective state directly, without the lifecycle: no component can be attached yet,
    /// so there is nothing to wake.
    /// </summary>
    internal GameObject(string name, Runtime runtime, bool startInactive = false)
    {
        this.name = name;
        this.runtime = runtime;
        transform = new Transform(this);
        runtime.Register(this);
        activeInHierarchyValue = !startInactive;
    }

    public bool activeSelf => activeSelfValue;
    public bool activeInHierarchy => activeInHierarchyValue;
    /// <summary>
    /// Walks up the parents until a template root is found, so the cost grows with depth.
    /// </summary>
    public bool IsTemplate => isTemplateRoot || (transform.parent?.gameObject.IsTemplate ?? false);

    public bool CompareTag(string other) => string.Equals(tag, other, StringComparison.Ordinal);

    /// <summary>
    /// Under an inactive parent this only records the switch; the hooks run later, when the
    /// parent's own activation reaches this object.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelfValue == value) return;
        activeSelfValue = value;
        RefreshActivation();
    }

    /// <summary>Recomputes activation for this subtree and runs load / enable / disable for what changed.</summary>
    internal void RefreshActivation()
    {
        // A root has no parent to ask, so it counts as active unless it is a template root. That
        // flag also cuts off a template placed under an active parent.
        bool parentActive = transform.parent is null ? !isTemplateRoot : transform.parent.gameObject.activeInHierarchyValue && !isTemplateRoot;
        bool now = activeSelfValue && parentActive && !IsDestroyed;
        if (now != activeInHierarchyValue)
        {
            // Stored before the lifecycle call, so hooks that read activeInHierarchy see the new
            // state.
            activeInHierarchyValue = now;
            if (now) runtime.Lifecycle.OnObjectActivated(this);
            else runtime.Lifecycle.OnObjectDeactivated(this);
        }
        // Children come after their parent because each reads the parent's cached value. The count
        // is read again on each pass, since hooks may add or remove children.
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.RefreshActivation();
    }

    /// <summary>
    /// These two setters only write the flags. The caller must keep them consistent with the tree,
    /// as no hook runs and no child is refreshed.
    /// </summary>
    internal void SetActiveSilently(bool value) => activeSelfValue = value;
    internal void SetActiveInHierarchySilently(bool value) => activeInHierarchyValue = value;

    /// <summary>
    /// The constructor runs before the component is attached, so reading gameObject there throws;
    /// set-up that needs the object belongs in Awake.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    internal Component AddComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("A scene object has exactly one transform.");
        component.Attach(this);
        // Listed before the lifecycle is told, so a hook that runs during the call can already
        // find the component on its object.
        components.Add(component);
        if (component is Script script) runtime.Lifecycle.OnScriptAttached(script);
        // On an inactive object this is skipped, and the component is picked up when
        // RefreshActivation reports the object as activated.
        if (activeInHierarchyValue) runtime.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // The transform is not in the component list, so it is tested first; asking for Component
        // itself therefore returns the transform.
        if (transform is T t) return t;
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The out value is null when the result is false, despite its non-null type, so callers
        // must check the result first.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        if (type.IsInstanceOfType(transform)) return transform;
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing, which lets CollectInChildren gather a whole subtree into one list.
    /// Components marked destroyed are left out.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) into.Add(match);
    }

    /// <summary>
    /// Searches depth first, this object before its children, so a match deep under the first child
    /// wins over one directly on the second.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchyValue)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        for (int i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Stopping here drops the whole subtree, which loses nothing because no child of an
        // inactive object is active in the hierarchy.
        if (!includeInactive && !activeInHierarchyValue) return;
        GetComponents(list);
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and returns the nearest match, whether or not the objects
        // on the way are active.
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal IReadOnlyList<Component> Components => components;

    /// <summary>The first active scene object with this name, or none.</summary>
    public static GameObject? Find(string name) => Runtime.Current.FindByName(name);

    /// <summary>The first active scene object with this tag, or none.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.FindAllByTag(tag);

    /// <summary>Every live component of a kind on active objects of the current scene.</summary>
    public static T[] FindObjectsOfType<T>() where T : class => Runtime.Current.FindComponents<T>();

    /// <summary>Creates an object at a position, for building content.</summary>
    public static GameObject Create(string name, Vector3 localPosition, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        // Set after parenting, so the position is relative to the parent: (1, 0, 0) under an
        // unrotated, unscaled parent at (10, 0, 0) lands at (11, 0, 0).
        go.transform.localPosition = localPosition;
        return go;
    }
}
