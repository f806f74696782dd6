namespace Crumble.Engine;

/// <summary>
/// Runs the component moments: load, enable, start, disable and destroy, and keeps the per-frame lists
/// of the scripts that override each hook. Lists are iterated by index; destroyed entries are compacted at
/// the end of the frame, so nothing is allocated while a frame runs.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime runtime;
    private readonly List<Component> startQueue = new();
    internal readonly List<Script> updaters = new();
    internal readonly List<Script> fixedUpdaters = new();
    internal readonly List<Script> lateUpdaters = new();
    internal readonly List<Script> allStarted = new();

    public Lifecycle(Runtime runtime) => this.runtime = runtime;

    public void OnObjectActivated(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!go.activeInHierarchy) return;
            var c = list[i];
            if (c.IsDestroyed || c.destroyPending) continue;
            if (!c.awoken)
            {
                c.awoken = true;
                runtime.Guard(c, static x => x.Awake());
            }
            if (c.enabled && go.activeInHierarchy) Enable(c);
        }
    }

    public void OnObjectDeactivated(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.awoken && c.enabledCalled) Disable(c);
        }
    }

    public void OnComponentAdded(Component c)
    {
        c.awoken = true;
        runtime.Guard(c, static x => x.Awake());
        if (c.enabled && c.gameObject.activeInHierarchy) Enable(c);
    }

    public void Enable(Component c)
    {
        if (c.enabledCalled) return;
        c.enabledCalled = true;
        runtime.Guard(c, static x => x.OnEnable());
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            startQueue.Add(c);
        }
    }

    public void Disable(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        runtime.Guard(c, static x => x.OnDisable());
        if (c is Script s) runtime.Routines.StopAll(s);
    }

    /// <summary>Creation step of every enabled component that has not started, in the order they became enabled.</summary>
    public void RunStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.startQueued = false;
            if (c.started || !c.isActiveAndEnabled || c.destroyPending || c.gameObject.destroyPending) continue;
            c.started = true;
            runtime.Guard(c, static x => x.Start());
            if (c is Script s) Register(s);
        }
        startQueue.Clear();
    }

    private void Register(Script s)
    {
        var hooks = s.hooks;
        allStarted.Add(s);
        if (hooks.update)
        {
            s.updateOrder = nextUpdateOrder++;
            if (!s.updateIdle)
            {
                s.inUpdaters = true;
                updaters.Add(s);
            }
        }
        if (hooks.fixedUpdate) fixedUpdaters.Add(s);
        if (hooks.lateUpdate) lateUpdaters.Add(s);
    }

    private long nextUpdateOrder;

    /// <summary>Index of the script whose Update runs now (-1 outside the Update loop).</summary>
    internal int updateCursor = -1;

    /// <summary>
    /// An idle script woke: back into the updaters at its own place. Woken during the Update loop, it runs this
    /// frame if its place is still ahead, as it would have had it stayed in the list.
    /// </summary>
    internal void Wake(Script s)
    {
        s.inUpdaters = true;
        int lo = 0, hi = updaters.Count;
        long order = s.updateOrder;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (updaters[mid].updateOrder < order) lo = mid + 1;
            else hi = mid;
        }
        updaters.Insert(lo, s);
        if (lo <= updateCursor) updateCursor++;
    }

    /// <summary>Objects destroyed since the lists were last compacted.</summary>
    private int removedSinceCompaction;

    // Scripts attached and not destroyed, and scripts destroyed since the last compaction (still in the lists):
    // all of them (all started, and the updaters' room), with FixedUpdate, with LateUpdate. A list's entries
    // never outnumber the two together.
    private readonly int[] attachedScripts = new int[3];
    private readonly int[] destroyedScripts = new int[3];

    /// <summary>
    /// A script joined an object: its hooks are found now, and each list it would join gets room for it, so a
    /// script made at set-up and first shown in play (the gloves) starts without growing anything.
    /// </summary>
    public void OnScriptAttached(Script s)
    {
        s.hooks = ScriptHooks.Of(s.GetType());
        Count(s.hooks, attachedScripts, +1);
        Room(allStarted, 0);
        if (s.hooks.update) Room(updaters, 0);
        if (s.hooks.fixedUpdate) Room(fixedUpdaters, 1);
        if (s.hooks.lateUpdate) Room(lateUpdaters, 2);
    }

    /// <summary>A script was destroyed: it stays in the lists until they are compacted.</summary>
    public void OnScriptDestroyed(Script s)
    {
        Count(s.hooks, attachedScripts, -1);
        Count(s.hooks, destroyedScripts, +1);
    }

    private static void Count(ScriptHooks hooks, int[] counts, int by)
    {
        counts[0] += by;
        if (hooks.fixedUpdate) counts[1] += by;
        if (hooks.lateUpdate) counts[2] += by;
    }

    private void Room(List<Script> list, int which)
    {
        int needed = attachedScripts[which] + destroyedScripts[which];
        if (list.Capacity < needed) list.EnsureCapacity(needed);
    }

    /// <summary>
    /// Destroyed scripts may stay in the lists for a while: every loop over them passes a destroyed one by, so
    /// the lists are compacted once the destroyed make up an eighth of them (or at a scene switch) instead of at
    /// every frame that destroys a block, which scanned the whole course's scripts each time.
    /// </summary>
    private const int CompactionShare = 8;

    public void MarkRemoved() => removedSinceCompaction++;

    /// <summary>Drops destroyed scripts from the lists, keeping the order of the rest; only when enough are dead unless forced.</summary>
    public void Compact(bool force = false)
    {
        if (removedSinceCompaction == 0) return;
        if (!force && removedSinceCompaction * CompactionShare < allStarted.Count) return;
        removedSinceCompaction = 0;
        Array.Clear(destroyedScripts);
        updaters.RemoveAll(static s =>
        {
            if (!s.IsDestroyed && !s.updateIdle) return false;
            s.inUpdaters = false;
            return true;
        });
        fixedUpdaters.RemoveAll(static s => s.IsDestroyed);
        lateUpdaters.RemoveAll(static s => s.IsDestroyed);
        allStarted.RemoveAll(static s => s.IsDestroyed);
        startQueue.RemoveAll(static c => c.IsDestroyed);
    }
}

/// <summary>Which frame hooks a script type overrides, found once per type.</summary>
internal readonly record struct ScriptHooks(bool update, bool fixedUpdate, bool lateUpdate)
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ScriptHooks> cache = new();

    public static ScriptHooks Of(Type type) => cache.GetOrAdd(type, static t => new ScriptHooks(
        Overrides(t, "Update"), Overrides(t, "FixedUpdate"), Overrides(t, "LateUpdate")));

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Script);
    }
}
