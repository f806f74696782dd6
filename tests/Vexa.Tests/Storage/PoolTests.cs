/*
 * Tests Pool, which hands out prepared copies of template objects by key, and PoolManager, the
 * scene component under which those copies are kept. A copy is free while it is switched off: a
 * request takes the first free one in its list, or adds one when all are running. poolHolder maps
 * a key to the index of its list in poolList. PoolScene registers the pool with a fresh host, and
 * its Start must run before any request, since it adds the manager and runs the frame after which
 * the lists are filled.
 */
using System.Numerics;
using Crumble.Engine;
using Vexa;

namespace Vexa.Tests.Storage;

public class PoolTests
{
    public sealed class Bullet : Script
    {
        public int id;
    }

    private sealed class PoolScene : IDisposable
    {
        public readonly MemoryLogSink log = new();
        public readonly HeadlessHost host;
        public readonly Pool pool;
        /// <summary>
        /// Null until Start has run, so a test that skips Start cannot use it.
        /// </summary>
        public PoolManager manager = null!;

        public PoolScene(params (string key, int amount)[] pools)
        {
            host = new HeadlessHost(seed: 1, logSinks: new[] { log });
            var infos = new List<PoolInfo>();
            foreach (var (key, amount) in pools)
            {
                var template = Templates.Create(key + "Template");
                // The copies inherit this component, which is what lets GetPool<Bullet> return
                // one.
                template.AddComponent<Bullet>();
                infos.Add(new PoolInfo { key = key, poolAmount = amount, source = template });
            }
            pool = new Pool { initData = infos.ToArray() };
            host.Runtime.Resources.Register("Pool", pool);
        }

        /// <summary>
        /// Returns the scene itself, so that creating and starting it fit in one using declaration.
        /// </summary>
        public PoolScene Start()
        {
            manager = new GameObject("Pools").AddComponent<PoolManager>();
            host.Frame();
            return this;
        }

        /// <summary>
        /// Gives the pool's own list, so copies added later are visible through it. The index
        /// follows the order of the constructor's entries; the qualifier is needed because the
        /// parameter hides the field.
        /// </summary>
        public List<GameObject> Copies(int pool = 0) => this.pool.poolList[pool];

        public bool[] Active(int pool = 0) => Copies(pool).Select(c => c.activeSelf).ToArray();

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void Filling_MakesSwitchedOffKeptCopies_UnderTheManager_Once()
    {
        using var scene = new PoolScene(("DragonBullet", 3), ("DragonImpact", 2)).Start();

        Assert.Equal(new[] { 3, 2 }, scene.pool.poolList.Select(l => l.Count));
        Assert.Equal(0, scene.pool.poolHolder["DragonBullet"]);
        Assert.Equal(1, scene.pool.poolHolder["DragonImpact"]);
        Assert.All(scene.pool.poolList.SelectMany(l => l), c =>
        {
            Assert.False(c.activeSelf);
            Assert.Same(scene.manager.transform, c.transform.parent);
            Assert.NotNull(c.GetComponent<PoolEvent>());
        });
        // inst holds the copy made last, here the second one of the second pool.
        Assert.Same(scene.Copies(1)[1], scene.pool.inst);
        Assert.Empty(scene.manager.runningPools);
        Assert.Contains("<color=#0000ffff>----------Pool---------- Initialized</color>", scene.log.Infos);

        // A second manager (the scene loaded again) goes, and the pools are not filled again.
        scene.host.Runtime.Scenes.Register("again", () => new GameObject("Pools").AddComponent<PoolManager>());
        scene.host.Runtime.Scenes.LoadNow("again");
        scene.host.Frame();
        // The first manager survives the scene load along with its copies. A second filling would
        // have left six copies in place of three.
        Assert.True(EngineObject.IsAlive(scene.manager));
        Assert.Equal(3, scene.Copies().Count);
        Assert.All(scene.Copies(), c => Assert.True(EngineObject.IsAlive(c)));
    }

    [Fact]
    public void Requests_HandOutInListOrder_GrowByOne_ReuseTheFirstFreeCopy()
    {
        using var scene = new PoolScene(("DragonBullet", 3)).Start();
        var handed = new List<Bullet>();
        for (int i = 0; i < 3; i++) handed.Add(Pool.GetPool<Bullet>(PoolList.DragonBullet, true));
        Assert.Equal(scene.Copies().Select(c => c.GetComponent<Bullet>()), handed);
        Assert.Equal(3, scene.manager.runningPools.Count);

        // All three copies are running, so the pool has to append a fourth at index 3.
        var fourth = Pool.GetPool<Bullet>(PoolList.DragonBullet, true);
        Assert.Equal(4, scene.Copies().Count);
        Assert.Same(scene.Copies()[3], fourth.gameObject);
        Assert.Same(fourth.gameObject, scene.pool.inst);
        // A copy added on demand carries no PoolEvent, unlike those made during the filling.
        Assert.Null(fourth.GetComponent<PoolEvent>());

        // Of four copies only index 0 is now free, so the request reuses it and does not grow the
        // list further.
        handed[0].gameObject.SetActive(false);
        Assert.Same(handed[0], Pool.GetPool<Bullet>(PoolList.DragonBullet, true));
    }

    [Fact]
    public void Request_NotSwitchedOn_ReturnsTheSameFreeCopyAgain()
    {
        using var scene = new PoolScene(("DragonBullet", 2)).Start();
        var first = Pool.GetPool<Bullet>(PoolList.DragonBullet, false);
        Assert.False(first.gameObject.activeSelf);
        // A copy that is handed out but not switched on still counts as free. A caller that wants
        // two different copies must activate the first before asking again.
        Assert.Same(first, Pool.GetPool<Bullet>(PoolList.DragonBullet, false));
    }

    [Fact]
    public void PositionedRequests_PlaceTheCopy()
    {
        using var scene = new PoolScene(("DragonBullet", 2)).Start();
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var t = Pool.GetPool(PoolList.DragonBullet, new Vector3(1, 2, 3), rotation);
        var b = Pool.GetPool<Bullet>(PoolList.DragonBullet, new Vector3(-1, 0, 0), Quaternion.Identity);

        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), t.position) < 1e-5f);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped; a value near 1 means equal rotations.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, t.rotation)) > 0.9999f);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), b.transform.position) < 1e-5f);
        Assert.True(t.gameObject.activeSelf && b.gameObject.activeSelf);
    }

    /// <summary>
    /// The walk starts at the front of the list. In the first row, index 0 is excluded and uses up
    /// nothing, so amount 2 switches off indices 1 and 2. In the second row, index 0 is already off
    /// but uses one of the two, so only index 1 changes. Zero and negative amounts do nothing, and
    /// 9 simply ends with the list.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { true, true, true, true, true }, 0, new[] { true, false, false, true, true })]
    [InlineData(2, new[] { false, true, true, true, true }, -1, new[] { false, false, true, true, true })]
    [InlineData(0, new[] { true, true, true, true, true }, -1, new[] { true, true, true, true, true })]
    [InlineData(-3, new[] { true, true, true, true, true }, -1, new[] { true, true, true, true, true })]
    [InlineData(9, new[] { true, true, true, true, true }, 4, new[] { false, false, false, false, true })]
    public void CollectPool_SwitchesOffUpToAmount_FreeCopiesUseAPosition_ExcludedOnesDoNot(
        int amount, bool[] before, int excluded, bool[] after)
    {
        using var scene = new PoolScene(("DragonBullet", 5)).Start();
        for (int i = 0; i < 5; i++) scene.Copies()[i].SetActive(before[i]);
        // With -1 nothing is excluded: spared is null, and no running copy's component is the same
        // reference as null.
        var spared = excluded >= 0 ? scene.Copies()[excluded].GetComponent<Bullet>() : null;

        Pool.CollectPool<Bullet>(PoolList.DragonBullet, amount, b => ReferenceEquals(b, spared));

        Assert.Equal(after, scene.Active());
    }

    [Fact]
    public void CollectPool_WithoutAPredicate_FailsAtTheFirstRunningCopy()
    {
        using var scene = new PoolScene(("DragonBullet", 2)).Start();
        // Copy 0 is free, so it uses one of the two positions without the predicate being asked.
        // Copy 1 is running, and there the null delegate is invoked.
        scene.Copies()[1].SetActive(true);
        Assert.Throws<NullReferenceException>(() => Pool.CollectPool<Bullet>(PoolList.DragonBullet, 2, null!));
    }

    [Fact]
    public void StopAll_SwitchesEveryRunningCopyOff_UnderTheManager()
    {
        using var scene = new PoolScene(("DragonBullet", 3)).Start();
        var outside = new GameObject("Level");
        for (int i = 0; i < 3; i++)
        {
            var b = Pool.GetPool<Bullet>(PoolList.DragonBullet, true);
            b.transform.SetParent(outside.transform, false);
            b.transform.localPosition = new Vector3(i, 0, 0);
        }
        // Moved after the copies were placed, so each copy now has world height 5 but local height
        // 0.
        outside.transform.position = new Vector3(0, 5, 0);

        scene.manager.StopAll();
        scene.host.Frame();

        Assert.Empty(scene.manager.runningPools);
        Assert.All(scene.Copies(), c => Assert.Same(scene.manager.transform, c.transform.parent));
        Assert.Equal(new[] { false, false, false }, scene.Active());
        // StopAll keeps the world position when it moves copies back: the manager was never moved,
        // so keeping the local placement would have given height 0. A copy that is switched off
        // singly keeps its local placement instead.
        Assert.Equal(5f, scene.Copies()[2].transform.position.Y, 4);
    }

    [Fact]
    public void CopySwitchedOff_WhileTheManagerIsInactive_StaysRunningAndInPlace()
    {
        using var scene = new PoolScene(("DragonBullet", 2)).Start();
        var outside = new GameObject("Level");
        var b = Pool.GetPool<Bullet>(PoolList.DragonBullet, true);
        b.transform.SetParent(outside.transform, false);

        // The order matters: with the manager already inactive, switching the copy off does not
        // bring it back, so it stays in runningPools and under its other parent even after a
        // frame.
        scene.manager.gameObject.SetActive(false);
        b.gameObject.SetActive(false);
        scene.host.Frame();

        Assert.Contains(b.GetComponent<PoolEvent>()!, scene.manager.runningPools);
        Assert.Same(outside.transform, b.transform.parent);
    }

    [Fact]
    public void SwitchedOffCopy_MovesUnderTheManagerAfterTheSwitch_KeepingItsLocalPlacement()
    {
        using var scene = new PoolScene(("DragonBullet", 1)).Start();
        // The offset separates local from world placement. A copy that keeps local (1, 2, 3) under
        // this manager ends up at world (11, 2, 3).
        scene.manager.transform.position = new Vector3(10, 0, 0);
        var outside = new GameObject("Level");
        var b = Pool.GetPool<Bullet>(PoolList.DragonBullet, true);
        b.transform.SetParent(outside.transform, false);
        b.transform.localPosition = new Vector3(1, 2, 3);

        b.gameObject.SetActive(false);
        // The parent has not changed right after the switch; the move is done only once a frame
        // has run.
        Assert.Same(outside.transform, b.transform.parent);
        scene.host.Frame();

        Assert.Same(scene.manager.transform, b.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), b.transform.localPosition);
    }

    [Fact]
    public void DisableAll_SkipsCopiesDestroyedFromOutside()
    {
        using var scene = new PoolScene(("DragonBullet", 3)).Start();
        for (int i = 0; i < 3; i++) Pool.GetPool<Bullet>(PoolList.DragonBullet, true);
        // The destroyed copy stays in the list as a dead entry, so the count is still 3 and
        // DisableAll must pass over index 1 to reach index 2.
        EngineObject.Destroy(scene.Copies()[1]);
        scene.host.Frame();

        Pool.DisableAll();

        Assert.Equal(3, scene.Copies().Count);
        Assert.False(scene.Copies()[0].activeSelf);
        Assert.False(scene.Copies()[2].activeSelf);
    }

    [Fact]
    public void UnknownKey_FailsWithKeyNotFound()
    {
        using var scene = new PoolScene(("DragonBullet", 1)).Start();
        Assert.Throws<KeyNotFoundException>(() => Pool.GetPool<Bullet>(PoolList.FloatingEgg, true));
    }

    [Fact]
    public void DuplicateKey_StopsTheFillingThere_AndIsNotRetried()
    {
        // The second entry repeats a key, which raises an ArgumentException. It is logged and does
        // not escape Start, and the third pool is never made.
        using var scene = new PoolScene(("DragonBullet", 2), ("DragonBullet", 2), ("DragonImpact", 2)).Start();

        Assert.Single(scene.pool.poolHolder);
        Assert.Single(scene.pool.poolList);
        Assert.Contains(scene.log.Errors, e => e.Contains("ArgumentException"));
        // A failed filling still counts as done, so calling Init again adds nothing.
        Pool.Init();
        Assert.Single(scene.pool.poolList);
    }

    /// <summary>
    /// A leading digit gets an underscore, an apostrophe goes together with the s after it, and
    /// spaces and punctuation are dropped.
    /// </summary>
    [Theory]
    [InlineData("9lives", "_9lives")]
    [InlineData("Boss's Roar", "BossRoar")]
    [InlineData("Dragon Bullet!", "DragonBullet")]
    [InlineData("", "")]
    public void GetKey_FollowsTheAudioKeyRule(string input, string key) => Assert.Equal(key, Pool.GetKey(input));

    /// <summary>
    /// A space goes before a capital inside the key, and the first letter keeps its case.
    /// </summary>
    [Theory]
    [InlineData("DragonBullet", "Dragon Bullet")]
    [InlineData("dameNumber", "dame Number")]
    [InlineData("", "")]
    public void Title_SpacesTheWordsOfTheKey(string key, string title) => Assert.Equal(title, new PoolInfo { key = key }.Title);

    [Fact]
    public void AutoSetName_FillsOnlyAnEmptyKey_FromTheTemplateName()
    {
        using var host = new HeadlessHost(seed: 1, logSinks: new[] { new MemoryLogSink() });
        var info = new PoolInfo { source = Templates.Create("Dragon Impact 2") };
        // The key comes from the template's name with the spaces removed, not from the argument.
        // The result is true even for the later call that leaves an existing key alone.
        Assert.True(info.AutoSetName("ignored"));
        Assert.Equal("DragonImpact2", info.key);
        info.source = Templates.Create("Other");
        Assert.True(info.AutoSetName(""));
        Assert.Equal("DragonImpact2", info.key);
    }
}
