using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Crumble.Engine;

/// <summary>
/// Templates are scene objects kept out of play (<see cref="MakeTemplate"/>): never active in the hierarchy,
/// never found, never run. A copy takes the whole hierarchy with every component's field values; references to
/// objects and components inside the copied hierarchy point at their copies, references to anything else
/// (assets, outside objects) are kept, arrays and lists are new, and delegates bound to copied components are
/// rebound to the copies. Load and enable run on the copy before the copy call returns; creation runs before
/// the copy's first frame.
/// </summary>
public static class Templates
{
    /// <summary>Makes <paramref name="go"/> a template root: it and its children stay out of play.</summary>
    public static GameObject MakeTemplate(this GameObject go)
    {
        go.isTemplateRoot = true;
        go.RefreshActivation();
        return go;
    }

    /// <summary>A new, empty template root.</summary>
    public static GameObject Create(string name) => new GameObject(name, Runtime.Current, startInactive: true).MakeTemplate();

    internal static GameObject Copy(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent, bool keepWorld) =>
        Copy(original, position, rotation, parent, keepWorld, null, out _);

    /// <summary>A copy, and the copy of <paramref name="part"/> (a component of the original's hierarchy) when one is asked for.</summary>
    internal static GameObject Copy(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent, bool keepWorld, Component? part, out Component? partCopy)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"'{original.name}' has been destroyed.", nameof(original));
        var runtime = Runtime.Current;
        // A copy made while another is being built (a constructor that copies) gets a map of its own.
        var scratch = spareMap is { inUse: false } kept ? kept : new CopyMap();
        spareMap ??= scratch;
        scratch.inUse = true;
        GameObject root;
        try
        {
            var map = scratch.map;
            root = CloneStructure(original, runtime, map);
            // Copying fields only reads the map, so it is walked as it is (in the order the objects were cloned).
            foreach (var pair in map)
                if (pair.Key is Component source && source is not Transform)
                    CopierOf(source.GetType()).Copy(source, (Component)pair.Value, scratch.mapValue);
            partCopy = part is null ? null : (Component)map[part];
        }
        finally
        {
            scratch.Release();
        }

        var t = root.transform;
        if (parent is not null) t.SetParentForCopy(parent);
        if (keepWorld)
        {
            t.position = position ?? original.transform.position;
            t.rotation = rotation ?? original.transform.rotation;
        }
        root.RefreshActivation();
        return root;
    }

    /// <summary>
    /// The map of one copy from originals to their copies, with the mapping function over it, kept for the
    /// thread's next copy: a course lays out a thousand blocks a race, and a new map and closure each made about
    /// 1.2 MB of garbage a race. Emptied after each copy (so a cleared map walks in insertion order again).
    /// </summary>
    private sealed class CopyMap
    {
        /// <summary>A map that held more than this is dropped, not cleared: clearing costs its whole capacity, every block copy after.</summary>
        private const int KeptEntries = 256;

        public readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
        public readonly Func<object?, object?> mapValue;
        public bool inUse;

        public CopyMap() => mapValue = value => MapValue(value, map);

        public void Release()
        {
            inUse = false;
            if (map.Count > KeptEntries && ReferenceEquals(spareMap, this)) spareMap = null;
            else map.Clear();
        }
    }

    [ThreadStatic] private static CopyMap? spareMap;

    private static GameObject CloneStructure(GameObject source, Runtime runtime, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.name, runtime, startInactive: true)
        {
            tag = source.tag,
            layer = source.layer,
        };
        copy.SetActiveSilently(source.activeSelf);
        map[source] = copy;
        map[source.transform] = copy.transform;
        var st = source.transform;
        copy.transform.localPosition = st.localPosition;
        copy.transform.localRotation = st.localRotation;
        copy.transform.localScale = st.localScale;
        foreach (var c in source.components)
        {
            if (c.IsDestroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            nc.enabled = c.enabled;
            copy.AddComponent(nc);
            map[c] = nc;
        }
        for (int i = 0; i < st.childCount; i++)
        {
            var child = CloneStructure(st.GetChild(i).gameObject, runtime, map);
            child.transform.SetParentForCopy(copy.transform);
        }
        return copy;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldCopier> copiers = new();

    private static FieldCopier CopierOf(Type type) => copiers.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(Script) && cur != typeof(Component) && cur != typeof(EngineObject); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.GetCustomAttribute<NotCopiedAttribute>() is not null) continue;
                list.Add(f);
            }
        }
        return new FieldCopier(t, list.ToArray());
    });

    private static object? MapValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case GameObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case ICopyable copyable:
                return CopyItself(copyable, map);
            case Delegate d:
                return RebindDelegate(d, map);
            case Array array:
                return CopyArray(array, map);
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var list = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source) list.Add(MapValue(item, map));
            return list;
        }
        return value;
    }

    // Apart from MapValue: a lambda there makes its closure at every call, copyable value or not (a few hundred KB a race).
    private static object CopyItself(ICopyable copyable, Dictionary<object, object> map) => copyable.CopyFor(v => MapValue(v, map));

    private static Array CopyArray(Array array, Dictionary<object, object> map)
    {
        var elementType = array.GetType().GetElementType()!;
        if (array.Rank == 1)
        {
            var copy = Array.CreateInstance(elementType, array.Length);
            if (elementType.IsPrimitive || elementType.IsEnum || (elementType.IsValueType && !ContainsReferences(elementType)))
                Array.Copy(array, copy, array.Length);
            else
                for (int i = 0; i < array.Length; i++) copy.SetValue(MapValue(array.GetValue(i), map), i);
            return copy;
        }
        var lengths = new int[array.Rank];
        for (int d = 0; d < array.Rank; d++) lengths[d] = array.GetLength(d);
        var multi = Array.CreateInstance(elementType, lengths);
        var index = new int[array.Rank];
        for (int flat = 0; flat < array.Length; flat++)
        {
            int rest = flat;
            for (int d = array.Rank - 1; d >= 0; d--) { index[d] = rest % lengths[d]; rest /= lengths[d]; }
            multi.SetValue(MapValue(array.GetValue(index), map), index);
        }
        return multi;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> holdsReferences = new();

    // Asked for every copied array of structs, so the answer is kept per type.
    private static bool ContainsReferences(Type t) => holdsReferences.GetOrAdd(t, static x => FindReferences(x));

    // Primitives hold a field of their own type (int.m_value): stop there, or the walk never ends.
    private static bool FindReferences(Type t) => !t.IsPrimitive && !t.IsEnum &&
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => !f.FieldType.IsValueType || FindReferences(f.FieldType));

    private static Delegate? RebindDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            var rebound = target is not null && map.TryGetValue(target, out var newTarget)
                ? Delegate.CreateDelegate(part.GetType(), newTarget, part.Method)
                : part;
            result = Delegate.Combine(result, rebound);
        }
        return result;
    }
}
