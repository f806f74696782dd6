namespace Crumble.Engine;

/// <summary>A list of handlers called in order; a template copy gets its own list, with handlers bound to copied components rebound.</summary>
public sealed class UIEvent : ICopyable
{
    private readonly List<Action> handlers = new();

    public void AddListener(Action handler) => handlers.Add(handler);
    public void RemoveListener(Action handler) => handlers.Remove(handler);
    public void RemoveAllListeners() => handlers.Clear();
    public int listenerCount => handlers.Count;

    public void Invoke()
    {
        foreach (var h in handlers.ToArray()) h();
    }

    public object CopyFor(Func<object?, object?> map)
    {
        var copy = new UIEvent();
        foreach (var h in handlers) copy.handlers.Add((Action)map(h)!);
        return copy;
    }
}

/// <summary>A list of handlers taking one argument.</summary>
public sealed class UIEvent<T> : ICopyable
{
    private readonly List<Action<T>> handlers = new();

    public void AddListener(Action<T> handler) => handlers.Add(handler);
    public void RemoveListener(Action<T> handler) => handlers.Remove(handler);
    public void RemoveAllListeners() => handlers.Clear();
    public int listenerCount => handlers.Count;

    public void Invoke(T value)
    {
        foreach (var h in handlers.ToArray()) h(value);
    }

    public object CopyFor(Func<object?, object?> map)
    {
        var copy = new UIEvent<T>();
        foreach (var h in handlers) copy.handlers.Add((Action<T>)map(h)!);
        return copy;
    }
}
