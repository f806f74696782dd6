using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// One running game: its scene objects, clocks, input, stored settings, resources, routines, tweens and
/// physics, and the frame loop that drives them. A host (window or headless) creates it, feeds input and
/// calls <see cref="Tick"/> once per frame. The static facades (<see cref="Time"/>, <see cref="Input"/>,
/// <see cref="GameObject.Find"/>, ...) read the runtime current on the calling thread.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? threadCurrent;

    /// <summary>
    /// The runtime of the calling thread. A thread without one of its own fails here rather than borrow
    /// another's: with several runtimes in one process (parallel tests) that would be someone else's game.
    /// A worker that needs the caller's runtime is handed it (<see cref="MakeCurrent"/>).
    /// </summary>
    public static Runtime Current => threadCurrent ?? throw new InvalidOperationException("No engine runtime is current on this thread; a worker must be handed one (Runtime.MakeCurrent).");

    /// <summary>Whether the calling thread has a runtime; code that also runs outside a game asks this first.</summary>
    public static bool HasCurrent => threadCurrent is not null;

    private readonly List<GameObject> objects = new();
    private readonly List<EngineObject> pendingDestroy = new();
    private readonly List<EngineObject> destroyBatch = new();
    private readonly List<IEngineSystem> systems = new();

    internal Lifecycle Lifecycle { get; }
    public TimeState Time { get; }
    public InputState Input { get; }
    public RoutineScheduler Routines { get; }
    public TweenManager Tweens { get; }
    public StoredSettingsStore Settings { get; }
    public ResourceRegistry Resources { get; }
    public ApplicationServices Application { get; }
    public SceneRegistry Scenes { get; }
    public RandomSource Random { get; }
    public LogRouter Log { get; }
    public PhysicsWorld Physics { get; }
    public IAudioBackend Audio { get; set; }
    public AudioLevels AudioLevels { get; } = new();
    public RenderSettings Render { get; } = new();

    /// <summary>Physics steps run at most this many times per frame; the rest of a long frame is dropped.</summary>
    public int maxPhysicsStepsPerFrame { get; set; } = 17;

    /// <summary>
    /// False when nobody will see the frames (headless races run for their results): work that only shows, such
    /// as placing a shadow, may be skipped. Nothing the game decides may depend on it.
    /// </summary>
    public bool framesShown { get; set; } = true;

    /// <summary>When set, an exception in a script stops the frame instead of being logged (tests of faults).</summary>
    public bool rethrowScriptExceptions { get; set; }

    public int scriptExceptionCount { get; private set; }

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        threadCurrent = this;
        Log = new LogRouter(options.logSinks);
        Time = new TimeState(options.clock ?? new StopwatchClock());
        Input = new InputState(options.screenWidth, options.screenHeight);
        Random = new RandomSource(options.seed);
        Application = new ApplicationServices(this, options.dataDirectory);
        // Writes of a run that was killed mid-save leave their temporary files behind.
        AtomicFile.ClearStale(Application.persistentDataPath);
        Settings = new StoredSettingsStore(this, Path.Combine(Application.persistentDataPath, StoredSettingsStore.FileName));
        Resources = new ResourceRegistry(this, options.resourceDirectory);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager(this);
        Scenes = new SceneRegistry(this);
        Physics = new PhysicsWorld(this);
        Audio = options.audio ?? new RecordingAudioBackend();
        AddSystem(new UISystem(this));
    }

    /// <summary>Makes this runtime current on the calling thread.</summary>
    public void MakeCurrent() => threadCurrent = this;

    public void AddSystem(IEngineSystem system) => systems.Add(system);
    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// One frame: input, creation steps, physics steps (FixedUpdate, step, contacts), Update, routines,
    /// tweens, LateUpdate, destructions, scene switch.
    /// </summary>
    public void Tick(float frameSeconds)
    {
        Time.BeginFrame(frameSeconds);
        Input.BeginFrame();
        for (int i = 0; i < systems.Count; i++) systems[i].OnInput(this);
        Lifecycle.RunStarts();

        int steps = Time.TakePhysicsSteps(maxPhysicsStepsPerFrame);
        if (steps > 0)
        {
            float frameDelta = Time.deltaTime;
            Time.EnterFixedStep();
            for (int s = 0; s < steps; s++)
            {
                var list = Lifecycle.fixedUpdaters;
                for (int i = 0; i < list.Count; i++)
                {
                    var script = list[i];
                    if (script.isActiveAndEnabled) Guard(script, static x => ((Script)x).FixedUpdate());
                }
                Physics.Step(TimeState.fixedDeltaTime);
                Physics.DispatchContacts();
                Time.AdvanceFixedTime();
            }
            Time.LeaveFixedStep(frameDelta);
        }

        var lifecycle = Lifecycle;
        var updaters = lifecycle.updaters;
        for (lifecycle.updateCursor = 0; lifecycle.updateCursor < updaters.Count; lifecycle.updateCursor++)
        {
            var script = updaters[lifecycle.updateCursor];
            if (!script.updateIdle && script.isActiveAndEnabled) Guard(script, static x => ((Script)x).Update());
        }
        lifecycle.updateCursor = -1;
        Routines.Advance();
        Tweens.Advance(Time.deltaTime);
        var late = Lifecycle.lateUpdaters;
        for (int i = 0; i < late.Count; i++)
        {
            var script = late[i];
            if (script.isActiveAndEnabled) Guard(script, static x => ((Script)x).LateUpdate());
        }
        for (int i = 0; i < systems.Count; i++) systems[i].OnLateFrame(this);
        EndOfFrame();
        Input.EndFrame();
        Time.EndFrame();
    }

    /// <summary>Runs an engine call on a component, logging (or rethrowing) what it throws.</summary>
    internal void Guard(Component c, Action<Component> call)
    {
        if (rethrowScriptExceptions) { call(c); return; }
        try { call(c); }
        catch (Exception e)
        {
            scriptExceptionCount++;
            Log.Error($"{e.GetType().Name} in {c.GetType().Name} on '{c.gameObject.name}': {e.Message}\n{e.StackTrace}");
        }
    }

    internal void Guard<T>(T arg, Action<T> call, string what)
    {
        if (rethrowScriptExceptions) { call(arg); return; }
        try { call(arg); }
        catch (Exception e)
        {
            scriptExceptionCount++;
            Log.Error($"{e.GetType().Name} in {what}: {e.Message}\n{e.StackTrace}");
        }
    }

    // ---- registry ----

    internal void Register(GameObject go)
    {
        go.registryIndex = objects.Count;
        objects.Add(go);
    }

    private void Unregister(GameObject go)
    {
        int i = go.registryIndex;
        if (i < 0) return;
        int last = objects.Count - 1;
        var moved = objects[last];
        objects[i] = moved;
        moved.registryIndex = i;
        objects.RemoveAt(last);
        go.registryIndex = -1;
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var go in objects)
            if (go.activeInHierarchy && go.name == name) return go;
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var go in objects)
            if (go.activeInHierarchy && go.CompareTag(tag)) return go;
        return null;
    }

    internal GameObject[] FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in objects)
            if (go.activeInHierarchy && go.CompareTag(tag)) list.Add(go);
        return list.ToArray();
    }

    internal T[] FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var go in objects)
            if (go.activeInHierarchy) go.GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Every live scene object (templates included), for hosts that draw.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    public IReadOnlyList<Script> StartedScripts => Lifecycle.allStarted;

    // ---- destruction ----

    internal void ScheduleDestroy(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go when !go.destroyPending:
                go.destroyPending = true;
                pendingDestroy.Add(go);
                break;
            case Transform t:
                ScheduleDestroy(t.gameObject);
                break;
            case Component c when !c.destroyPending:
                c.destroyPending = true;
                pendingDestroy.Add(c);
                break;
            case GameObject or Component:
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    private void EndOfFrame()
    {
        // Destructions may schedule more (OnDestroy destroying others); run until none are left.
        while (pendingDestroy.Count > 0)
        {
            destroyBatch.Clear();
            destroyBatch.AddRange(pendingDestroy);
            pendingDestroy.Clear();
            foreach (var obj in destroyBatch)
            {
                if (obj is GameObject go) DestroyNow(go);
                else if (obj is Component c) DestroyComponentNow(c);
            }
        }
        destroyBatch.Clear();
        Lifecycle.Compact();
        Scenes.ApplyPendingLoad();
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var t = go.transform;
        for (int i = t.childCount - 1; i >= 0; i--) DestroyNow(t.GetChild(i).gameObject);
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.awoken && c.enabledCalled) Lifecycle.Disable(c);
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.awoken) Guard(c, static x => x.OnDestroy());
            c.IsDestroyed = true;
            if (c is Script s) Destroyed(s);
        }
        Tweens.KillOwnedBy(go);
        t.DetachFromParent();
        t.IsDestroyed = true;
        go.IsDestroyed = true;
        go.SetActiveInHierarchySilently(false);
        Unregister(go);
        Lifecycle.MarkRemoved();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.awoken && c.enabledCalled) Lifecycle.Disable(c);
        if (c.awoken) Guard(c, static x => x.OnDestroy());
        c.IsDestroyed = true;
        if (c is Script s) Destroyed(s);
        c.gameObject.components.Remove(c);
        Lifecycle.MarkRemoved();
    }

    private void Destroyed(Script s)
    {
        Routines.StopAll(s);
        Lifecycle.OnScriptDestroyed(s);
    }

    /// <summary>Destroys every root object not kept across scene switches, at once.</summary>
    internal void DestroySceneObjects()
    {
        var roots = new List<GameObject>();
        foreach (var go in objects)
            if (go.transform.parent is null && !go.persistent) roots.Add(go);
        foreach (var r in roots) DestroyNow(r);
        Lifecycle.Compact(force: true);
    }

    public void Dispose()
    {
        if (threadCurrent == this) threadCurrent = null;
        Physics.Dispose();
    }
}

/// <summary>How a runtime is made: clocks, screen, data folder, seed, sinks.</summary>
public sealed class RuntimeOptions
{
    public IRealtimeClock? clock { get; set; }
    public int screenWidth { get; set; } = 1080;
    public int screenHeight { get; set; } = 1920;
    public string? dataDirectory { get; set; }
    public string? resourceDirectory { get; set; }
    public int? seed { get; set; }
    public IReadOnlyList<ILogSink>? logSinks { get; set; }
    public IAudioBackend? audio { get; set; }
}

/// <summary>Engine subsystems that hook into the frame: the UI reads input after the pointer is known, ad networks deliver events late in the frame.</summary>
public interface IEngineSystem
{
    void OnInput(Runtime runtime) { }
    void OnLateFrame(Runtime runtime) { }
}
