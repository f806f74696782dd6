namespace Crumble.Engine;

/// <summary>
/// Handlers called in the order they were added. Invoking calls the handlers as they were when the call began
/// (a handler may add or remove others) and allocates nothing. A template copy gets its own list, with handlers
/// bound to copied components rebound to the copies.
/// </summary>
public sealed class UIEvent<T> : ICopyable
{
    private readonly List<Action<T>> handlers = new();
    private Action<T>[] snapshot = [];
    private bool dirty;

    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
        dirty = true;
    }

    public void RemoveListener(Action<T> handler) => dirty |= handlers.Remove(handler);

    public void RemoveAllListeners()
    {
        handlers.Clear();
        dirty = true;
    }

    public int listenerCount => handlers.Count;

    public void Invoke(T value)
    {
        if (dirty)
        {
            snapshot = handlers.ToArray();
            dirty = false;
        }
        var current = snapshot;
        for (int i = 0; i < current.Length; i++) current[i](value);
    }

    public object CopyFor(Func<object?, object?> map)
    {
        var copy = new UIEvent<T>();
        foreach (var h in handlers) copy.AddListener((Action<T>)map(h)!);
        return copy;
    }
}

/// <summary>Handlers without an argument; the same rules as <see cref="UIEvent{T}"/>.</summary>
public sealed class UIEvent : ICopyable
{
    private readonly List<Action> handlers = new();
    private Action[] snapshot = [];
    private bool dirty;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
        dirty = true;
    }

    public void RemoveListener(Action handler) => dirty |= handlers.Remove(handler);

    public void RemoveAllListeners()
    {
        handlers.Clear();
        dirty = true;
    }

    public int listenerCount => handlers.Count;

    public void Invoke()
    {
        if (dirty)
        {
            snapshot = handlers.ToArray();
            dirty = false;
        }
        var current = snapshot;
        for (int i = 0; i < current.Length; i++) current[i]();
    }

    public object CopyFor(Func<object?, object?> map)
    {
        var copy = new UIEvent();
        foreach (var h in handlers) copy.AddListener((Action)map(h)!);
        return copy;
    }
}
