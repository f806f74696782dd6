using System.Numerics;

namespace Crumble.Engine;

/// <summary>What a tween changes.</summary>
internal enum TweenKind
{
    MovePosition,
    MaterialColor,
    AddLocalRotation,
}

/// <summary>A running tween; pooled, so hold a <see cref="TweenHandle"/> rather than the object.</summary>
internal sealed class Tween
{
    public TweenKind kind;
    public int id;
    public GameObject? owner;
    public Transform? transform;
    public Material? material;
    public Vector3 fromVector, toVector;
    public Color fromColor, toColor;
    public float appliedFraction;
    public float duration, elapsed;
    public Ease ease;
    public bool killed;
}

/// <summary>A reference to a tween that stays safe after the tween has ended and been reused.</summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int id;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        id = tween.id;
    }

    public bool isActive => tween is not null && tween.id == id && !tween.killed;

    public void Kill()
    {
        if (isActive) tween!.killed = true;
    }
}

/// <summary>
/// Tweens advance after the routines, in game time. Absolute tweens (position, colour) on the same property
/// are applied in start order, so the newest wins; additive rotation tweens add up. Each tween belongs to a
/// scene object and dies with it. Finished tweens go back to a pool: starting a tween allocates nothing once
/// the pool has grown.
/// </summary>
public sealed class TweenManager
{
    private readonly Runtime runtime;
    private readonly List<Tween> active = new();
    private readonly Stack<Tween> pool = new();
    private int nextId;

    internal TweenManager(Runtime runtime) => this.runtime = runtime;

    public int Count => active.Count;

    /// <summary>
    /// Grows the pool (and the list of running tweens) to hold <paramref name="count"/> tweens at once, so a
    /// scene that knows its busiest moment can have the room made while nobody is watching.
    /// </summary>
    public void Reserve(int count)
    {
        if (active.Capacity < count) active.Capacity = count;
        // Room for all of them back in the pool: tweens still running now (a course being cleared) return later.
        pool.EnsureCapacity(count);
        for (int n = active.Count + pool.Count; n < count; n++) pool.Push(new Tween());
    }

    /// <summary>Moves a world position to <paramref name="target"/> over <paramref name="duration"/> game seconds.</summary>
    public TweenHandle Move(Transform transform, Vector3 target, float duration, Ease ease = Easing.Default)
    {
        var t = Rent(TweenKind.MovePosition, transform.gameObject, duration, ease);
        t.transform = transform;
        t.fromVector = transform.position;
        t.toVector = target;
        return new TweenHandle(t);
    }

    /// <summary>Brings a material's colour to <paramref name="target"/>; the material belongs to <paramref name="owner"/>.</summary>
    public TweenHandle Color(Material material, Color target, float duration, GameObject? owner = null, Ease ease = Easing.Default)
    {
        var t = Rent(TweenKind.MaterialColor, owner, duration, ease);
        t.material = material;
        t.fromColor = material.color;
        t.toColor = target;
        return new TweenHandle(t);
    }

    /// <summary>Adds a rotation of Euler degrees about the object's local axes over the duration.</summary>
    public TweenHandle AddLocalRotation(Transform transform, Vector3 eulerDegrees, float duration, Ease ease = Easing.Default)
    {
        var t = Rent(TweenKind.AddLocalRotation, transform.gameObject, duration, ease);
        t.transform = transform;
        t.toVector = eulerDegrees;
        t.appliedFraction = 0;
        return new TweenHandle(t);
    }

    private Tween Rent(TweenKind kind, GameObject? owner, float duration, Ease ease)
    {
        var t = pool.Count > 0 ? pool.Pop() : new Tween();
        t.kind = kind;
        t.id = ++nextId;
        t.owner = owner;
        t.transform = null;
        t.material = null;
        t.duration = duration;
        t.elapsed = 0;
        t.ease = ease;
        t.killed = false;
        active.Add(t);
        return t;
    }

    internal void Advance(float deltaTime)
    {
        if (active.Count == 0) return;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (t.killed) continue;
            if (t.owner is not null && t.owner.IsDestroyed) { t.killed = true; continue; }
            if (deltaTime <= 0 && t.duration > 0) continue;
            t.elapsed += deltaTime;
            float f = t.duration <= 0 ? 1f : Math.Min(1f, t.elapsed / t.duration);
            Apply(t, Easing.Evaluate(t.ease, f));
            if (f >= 1f) t.killed = true;
        }
        // Keep start order while dropping what ended.
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var t = active[r];
            if (t.killed) { t.owner = null; t.transform = null; t.material = null; pool.Push(t); }
            else active[w++] = t;
        }
        active.RemoveRange(w, active.Count - w);
    }

    private static void Apply(Tween t, float e)
    {
        switch (t.kind)
        {
            case TweenKind.MovePosition:
                t.transform!.position = Vector3.Lerp(t.fromVector, t.toVector, e);
                break;
            case TweenKind.MaterialColor:
                t.material!.color = Engine.Color.LerpUnclamped(t.fromColor, t.toColor, e);
                break;
            case TweenKind.AddLocalRotation:
                float step = e - t.appliedFraction;
                t.appliedFraction = e;
                t.transform!.localRotation = t.transform.localRotation * Angles.Euler(t.toVector * step);
                break;
        }
    }

    internal void KillOwnedBy(GameObject go)
    {
        foreach (var t in active)
            if (t.owner == go) t.killed = true;
    }
}

/// <summary>Tween shortcuts for game code, on the current runtime.</summary>
public static class Tweens
{
    public static TweenHandle MoveTo(this Transform transform, Vector3 target, float duration) =>
        Runtime.Current.Tweens.Move(transform, target, duration);

    public static TweenHandle ColorTo(this Material material, Color target, float duration, GameObject? owner = null) =>
        Runtime.Current.Tweens.Color(material, target, duration, owner);

    public static TweenHandle RotateBy(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Runtime.Current.Tweens.AddLocalRotation(transform, eulerDegrees, duration);
}
