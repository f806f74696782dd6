/*
 * Pins down the rules of four singleton bases through small probe classes. Singleton takes the
 * component loaded last, ManagerSingleton keeps the first and removes later ones with their
 * objects, Scripton makes its object on demand, and ScriptableSingleton loads a resource named
 * after its class. The instance slots belong to the running host, so a test creates its host
 * before touching a probe and disposes it at the end. Where an object is destroyed, a frame is run
 * before the outcome is checked.
 */
using Crumble.Engine;
using Vexa;

namespace Vexa.Tests.Storage;

public sealed class ComponentSingletonProbe : Singleton<ComponentSingletonProbe>;

public sealed class ManagerProbe : ManagerSingleton<ManagerProbe>
{
    public int loads;
    protected override void Awake()
    {
        base.Awake();
        // Counted after base.Awake, so a value of 1 on a duplicate shows that the derived part
        // still runs once the base has turned the component down.
        loads++;
    }
}

/// <summary>
/// Never added to an object, so its empty instance shows that ManagerProbe's slot is not shared
/// with other manager types.
/// </summary>
public sealed class OtherManagerProbe : ManagerSingleton<OtherManagerProbe>;

public sealed class OnDemandProbe : Scripton<OnDemandProbe>;

public sealed class ProbeSettings : ScriptableSingleton<ProbeSettings>
{
    /// <summary>
    /// Public so that a JSON resource can set it, which lets a test tell a loaded value from one
    /// raised by initialization.
    /// </summary>
    public int initCount;
    public override void OnInitialized()
    {
        base.OnInitialized();
        initCount++;
    }
}

public sealed class MissingSettings : ScriptableSingleton<MissingSettings>;

public class SingletonTests
{
    private static (HeadlessHost host, MemoryLogSink log) Host()
    {
        var log = new MemoryLogSink();
        return (new HeadlessHost(seed: 1, logSinks: new[] { log }), log);
    }

    [Fact]
    public void ComponentSingleton_LastLoadedWins_AndIsNotKept()
    {
        var (host, _) = Host();
        // A variable from a deconstruction cannot be declared with using, so a second one takes
        // over the disposal.
        using var _h = host;
        var first = new GameObject("a").AddComponent<ComponentSingletonProbe>();
        var second = new GameObject("b").AddComponent<ComponentSingletonProbe>();
        Assert.Same(second, ComponentSingletonProbe.instance);

        host.Runtime.Scenes.Register("next", () => { });
        host.Runtime.Scenes.LoadNow("next");
        Assert.True(first.IsDestroyed);
        // The slot still refers to the component destroyed by the scene load. A null check would
        // not notice this, so callers have to ask IsAlive.
        Assert.Same(second, ComponentSingletonProbe.instance);
        Assert.False(EngineObject.IsAlive(ComponentSingletonProbe.instance));
    }

    [Fact]
    public void ManagerSingleton_FirstWins_DuplicateObjectGoes_DerivedStepRunsForBoth()
    {
        var (host, _) = Host();
        using var _h = host;
        var first = new GameObject("first").AddComponent<ManagerProbe>();
        var dupObject = new GameObject("second");
        var dup = dupObject.AddComponent<ManagerProbe>();
        host.Frame();

        Assert.Same(first, ManagerProbe.instance);
        Assert.True(dupObject.IsDestroyed);
        Assert.True(dup.IsDestroyed);
        Assert.Equal(1, dup.loads);
        Assert.Null(OtherManagerProbe.instance);
    }

    [Fact]
    public void ManagerSingleton_SceneLoadedTwice_CopySelfDestroys_FirstSurvives()
    {
        var (host, _) = Host();
        using var _h = host;
        var built = new List<ManagerProbe>();
        // The callback runs at each load, and the list keeps both managers reachable, including
        // the one that gets destroyed.
        host.Runtime.Scenes.Register("level", () => built.Add(new GameObject("manager").AddComponent<ManagerProbe>()));
        host.Runtime.Scenes.LoadNow("level");
        host.Frame();
        host.Runtime.Scenes.LoadNow("level");
        host.Frame();

        Assert.Equal(2, built.Count);
        Assert.Same(built[0], ManagerProbe.instance);
        // The first manager lives through the second load, which is why the copy built by that
        // load finds the slot taken.
        Assert.True(EngineObject.IsAlive(built[0]));
        Assert.True(built[1].IsDestroyed);
    }

    [Fact]
    public void ManagerSingleton_AfterDestroyed_NextOneTakesOver()
    {
        var (host, _) = Host();
        using var _h = host;
        var first = new GameObject("first").AddComponent<ManagerProbe>();
        EngineObject.Destroy(first.gameObject);
        host.Frame();
        // The destroyed manager no longer defends its slot, so this one is accepted and not
        // removed as a duplicate.
        var next = new GameObject("next").AddComponent<ManagerProbe>();
        host.Frame();
        Assert.Same(next, ManagerProbe.instance);
        Assert.True(EngineObject.IsAlive(next));
    }

    [Fact]
    public void Scripton_CreatesNamedKeptObject_InitLogsOnlyWhenItCreates()
    {
        var (host, log) = Host();
        using var _h = host;
        // Reads _instance because instance would create the object, and Init would then have
        // nothing to create or log.
        Assert.False(EngineObject.IsAlive(OnDemandProbe._instance));
        OnDemandProbe.Init();
        var made = OnDemandProbe._instance;
        Assert.Equal("----------OnDemandProbe----------", made.gameObject.name);
        Assert.Equal(new[] { "<color=#0000ffff>----------OnDemandProbe---------- Initialized.</color>" }, log.Infos);

        // The object exists by now, so this call neither replaces it nor adds a second log line.
        OnDemandProbe.Init();
        Assert.Same(made, OnDemandProbe.instance);
        Assert.Single(log.Infos);

        host.Runtime.Scenes.Register("next", () => { });
        host.Runtime.Scenes.LoadNow("next");
        Assert.True(EngineObject.IsAlive(made));
    }

    [Fact]
    public void Scripton_Destroyed_NextUseMakesANewOne()
    {
        var (host, _) = Host();
        using var _h = host;
        var first = OnDemandProbe.instance;
        EngineObject.Destroy(first.gameObject);
        host.Frame();
        // A destroyed object counts as missing even though a reference to it was stored, so
        // reading instance makes a new one.
        var second = OnDemandProbe.instance;
        Assert.NotSame(first, second);
        Assert.True(EngineObject.IsAlive(second));
    }

    [Fact]
    public void ResourceSingleton_InitThreeTimes_InitializesAndLogsOnce()
    {
        var (host, log) = Host();
        using var _h = host;
        host.Runtime.Resources.Register("ProbeSettings", new ProbeSettings());
        Assert.Equal("ProbeSettings", ProbeSettings.resourceName);
        Assert.False(ProbeSettings.IsInitialized);

        // Only the first call runs OnInitialized and logs; the other two find IsInitialized
        // already set.
        ProbeSettings.Init();
        ProbeSettings.Init();
        ProbeSettings.Init();

        Assert.True(ProbeSettings.IsInitialized);
        Assert.Equal(1, ProbeSettings.instance.initCount);
        Assert.Equal("----------ProbeSettings----------", ProbeSettings.instance.Nickname);
        Assert.Equal(new[] { "<color=#0000ffff>----------ProbeSettings---------- Initialized</color>" }, log.Infos);
    }

    [Fact]
    public void ResourceSingleton_Missing_YieldsNothing_RetriesLoad_InitReportsOnce()
    {
        var (host, log) = Host();
        using var _h = host;
        Assert.Null(MissingSettings.instance);

        MissingSettings.Init();
        MissingSettings.Init();
        // The flag records that Init has run, not that a resource was found: it is true here
        // although nothing was loaded.
        Assert.True(MissingSettings.IsInitialized);
        Assert.Contains(log.Errors, e => e.Contains("MissingSettings is not initialized"));
        Assert.Empty(log.Infos);

        // The failed load is not remembered: a resource that appears later is found.
        var late = new MissingSettings();
        host.Runtime.Resources.Register("MissingSettings", late);
        Assert.Same(late, MissingSettings.instance);
    }

    [Fact]
    public void ResourceSingleton_LoadsShippedJsonByClassName()
    {
        var dir = Directory.CreateTempSubdirectory("vexa-res-").FullName;
        try
        {
            System.IO.File.WriteAllText(Path.Combine(dir, "ProbeSettings.json"), """{"initCount":5}""");
            using var host = new HeadlessHost(seed: 1, logSinks: new[] { new MemoryLogSink() }, resourceDirectory: dir);
            // The 5 comes from the file, found by the class name. Had reading instance also run
            // OnInitialized, the count would be 6.
            Assert.Equal(5, ProbeSettings.instance.initCount);
            Assert.Same(ProbeSettings.instance, ProbeSettings.instance);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Slots_AreSeparatePerRun()
    {
        ManagerProbe firstRunInstance;
        using (var host = new HeadlessHost(seed: 1, logSinks: new[] { new MemoryLogSink() }))
        {
            firstRunInstance = new GameObject("m").AddComponent<ManagerProbe>();
            host.Runtime.Resources.Register("ProbeSettings", new ProbeSettings());
            // Sets the flag in the first run, so that finding it false under the next host proves
            // the state was not carried over.
            ProbeSettings.Init();
        }
        using (var host = new HeadlessHost(seed: 1, logSinks: new[] { new MemoryLogSink() }))
        {
            Assert.False(ProbeSettings.IsInitialized);
            var fresh = new GameObject("m").AddComponent<ManagerProbe>();
            // If the first run's manager still held the slot, this one would count as a duplicate
            // and instance would not return it.
            Assert.Same(fresh, ManagerProbe.instance);
            Assert.NotSame(firstRunInstance, fresh);
        }
    }
}
