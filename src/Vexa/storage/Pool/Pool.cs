using System.Numerics;
using System.Text.Json.Serialization;
using Crumble.Engine;

namespace Vexa;

/// <summary>
/// Pools of ready-made copies of templates, described by the "Pool" settings resource. Initialisation (by the
/// first <see cref="PoolManager"/>) fills every pool with switched-off copies kept across scene switches. A
/// switched-off copy is free: a request hands out the first free copy, or grows the pool by one copy when none
/// is free. Callers give a copy back by switching it off. Pools never shrink.
/// </summary>
public sealed class Pool : ScriptableSingleton<Pool>
{
    public PoolInfo[] initData = [];

    /// <summary>Pool key → pool index.</summary>
    [JsonIgnore] public Dictionary<string, int> poolHolder = new(StringComparer.Ordinal);

    /// <summary>Every copy made for pool i, in creation order.</summary>
    [JsonIgnore] public List<List<GameObject>> poolList = new();

    /// <summary>The copy created most recently.</summary>
    [JsonIgnore] public GameObject? inst;

    public override void OnInitialized()
    {
        base.OnInitialized();
        int pools = initData.Length;
        for (int i = 0; i < pools; i++)
        {
            var info = initData[i];
            // A repeated key stops the filling here; the pools before it stay filled.
            poolHolder.Add(info.key, i);
            var copies = new List<GameObject>();
            poolList.Add(copies);
            for (int j = 0; j < info.poolAmount; j++)
            {
                inst = EngineObject.Instantiate(info.source!);
                // Added while the copy is on, so it registers as running; switching off hands it back.
                inst.AddComponent<PoolEvent>();
                inst.SetActive(false);
                copies.Add(inst);
                EngineObject.DontDestroyOnLoad(inst);
            }
        }
    }

    /// <summary>The T component of the first free copy, switched on when <paramref name="active"/> is set.</summary>
    public static T GetPool<T>(PoolList key, bool active) where T : class
    {
        var pool = instance;
        int index = IndexOf(pool, key);
        var copies = pool.poolList[index];
        int count = copies.Count;
        for (int p = 0; p < count; p++)
        {
            var copy = copies[p];
            if (copy.activeSelf) continue;
            if (active) copy.SetActive(true);
            return copy.GetComponent<T>()!;
        }
        // None free: one more copy, left as it was made (no pool event, active as the template is).
        var grown = EngineObject.Instantiate(pool.initData[index].source!);
        pool.inst = grown;
        copies.Add(grown);
        EngineObject.DontDestroyOnLoad(grown);
        return grown.GetComponent<T>()!;
    }

    public static Transform GetPool(PoolList key, Vector3 position, Quaternion rotation)
    {
        var t = GetPool<Transform>(key, true);
        t.position = position;
        t.rotation = rotation;
        return t;
    }

    public static T GetPool<T>(PoolList key, Vector3 position, Quaternion rotation) where T : Script
    {
        var component = GetPool<T>(key, true);
        var t = component.transform;
        t.position = position;
        t.rotation = rotation;
        return component;
    }

    /// <summary>
    /// Switches off up to <paramref name="amount"/> copies of a pool from the first, walking past free ones
    /// (which still use up a position); a copy that <paramref name="exclude"/> spares does not count.
    /// </summary>
    public static void CollectPool<T>(PoolList key, int amount, Func<T, bool> exclude) where T : Component
    {
        var pool = instance;
        var copies = pool.poolList[IndexOf(pool, key)];
        int limit = Math.Min(amount, copies.Count);
        for (int p = 0; p < limit; p++)
        {
            var component = copies[p].GetComponent<T>()!;
            if (!component.gameObject.activeSelf) continue;
            if (exclude(component)) limit = Math.Min(limit + 1, copies.Count);
            else component.gameObject.SetActive(false);
        }
    }

    /// <summary>Switches off every copy of every pool that has not been destroyed.</summary>
    public static void DisableAll()
    {
        var pool = instance;
        int pools = pool.poolList.Count;
        for (int i = 0; i < pools; i++)
        {
            var copies = pool.poolList[i];
            int count = copies.Count;
            for (int p = 0; p < count; p++)
                if (EngineObject.IsAlive(copies[p])) copies[p].SetActive(false);
        }
    }

    /// <summary>A display name as a key, by the audio library's rule.</summary>
    public static string GetKey(string input) => Audio.GetKey(input);

    private static int IndexOf(Pool pool, PoolList key) => pool.poolHolder[key.ToString()];
}
