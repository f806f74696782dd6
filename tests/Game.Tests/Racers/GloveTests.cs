/*
 * Checks the boxing gloves: showing them, what showing them allocates, the length of a punch, and
 * the pickup that turns them on. Tests without a pickup set isBoxing first, then call
 * InitPunchingGloves and run a frame before they look at the hit volume. The pickup tests use the
 * full game fixture and call the trigger handler by reflection instead of moving a racer into it.
 */
using Crumble.Engine;
using Crumble.Game.Tests.Race;
using TestSupport;

namespace Crumble.Game.Tests.Racers;

public class GloveTests
{
    [Fact]
    public void Gloves_AreShownOnlyWhileOn_AndTheHitVolumeWakesAtFirstShowing()
    {
        using var f = new BareStage();
        var player = f.Player();
        Assert.False(player.punchingGlovesLeft.activeSelf);
        Assert.False(player.punchingGlovesRight.activeSelf);
        var volume = player.punchingGlovesRight.GetComponent<PunchingGlovesRight>()!;
        // GetComponent finds the hit volume on an inactive object, but its player field stays null
        // until the glove has been shown. Code that reads it earlier must expect null.
        Assert.Null(volume.player);
        f.Game.isBoxing = true;
        player.InitPunchingGloves();
        f.Host.Frame();
        Assert.True(player.punchingGlovesLeft.activeSelf);
        Assert.Same(player, volume.player);
        Assert.Same(f.Game.attackEffectPrefabs, volume.attackEffectPrefab);
    }

    [Fact]
    public void PuttingTheGlovesOnInPlay_AllocatesNothing()
    {
        // A part of the gloves made at their first showing allocates in every run.
        Allocations.NoneOnceWarm(GlovesOn);
    }

    /// <summary>A player a while in the air, then gloves on: bytes allocated over the showing and the frames after.</summary>
    private static long GlovesOn()
    {
        using var f = new BareStage();
        var player = f.Player();
        // Ten frames first, so that what the stage allocates while starting up is not counted as
        // the gloves' cost.
        f.Host.Frames(10);
        // The counter belongs to the calling thread, so tests running in parallel on other threads
        // do not add to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Game.isBoxing = true;
        player.InitPunchingGloves();
        f.Host.Frames(3);
        // The difference is taken before the assertion below, whose own allocations would
        // otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(player, player.punchingGlovesRight.GetComponent<PunchingGlovesRight>()!.player);
        return allocated;
    }

    [Fact]
    public void PunchWindow_LastsHalfASecondPlusUpToAFrame()
    {
        using var f = new BareStage();
        var player = f.Player();
        f.Game.isBoxing = true;
        player.InitPunchingGloves();
        f.Host.Frame();
        player.attacking = true;
        player.timeAttack = 0.5f;
        // Thirty frames of 1/60 s use up the 0.5 s. The timer is then at zero within rounding, yet
        // the punch still counts as under way; frame 31 ends it.
        f.Host.Frames(30);
        Assert.True(player.attacking);
        Assert.True(player.timeAttack <= 1e-4f);
        f.Host.Frame();
        Assert.False(player.attacking);
    }

    [Fact]
    public void Pickup_TakenByTheRacer_TurnsGlovesOn_ByAnythingElse_JustGoes()
    {
        using var f = new GameFixture();
        f.Game.InitRandomPunchingGloves();
        f.Host.Frame();
        var pickup = f.Game.randomPGClone!;
        var spinner = pickup.GetComponent<RandomPunchingGloves>()!;
        var rival = new GameObject("r") { tag = "Enemy" };
        var collider = rival.AddComponent<SphereCollider>();
        // Calls the private OnTriggerEnter at once, without a physics step. The collider's object
        // is tagged Enemy and has no PlayerController, so the pickup goes while isBoxing stays
        // false.
        InvokeTrigger(spinner, collider);
        f.Host.Frame();
        Assert.True(pickup.IsDestroyed);
        Assert.False(f.Game.isBoxing);

        f.Game.InitRandomPunchingGloves();
        // The stored value is set to 0 before the call whose clone is used, so this half does not
        // depend on what the earlier calls left in it.
        StoredSettings.SetInt("RandomPG", 0);
        f.Game.InitRandomPunchingGloves();
        f.Host.Frame();
        var second = f.Game.randomPGClone!.GetComponent<RandomPunchingGloves>()!;
        InvokeTrigger(second, f.Game.playerController!.GetComponent<CapsuleCollider>()!);
        Assert.True(f.Game.isBoxing);
        Assert.True(f.Game.playerController!.punchingGlovesRight.activeSelf);
    }

    [Fact]
    public void Pickup_SpinsAbout60DegreesPerFrameOnceRunning()
    {
        using var f = new GameFixture();
        f.Game.InitRandomPunchingGloves();
        var pickup = f.Game.randomPGClone!.transform;
        // Lets the spin get up to its steady rate before one frame of it is measured.
        f.Host.Seconds(1.5f);
        var before = pickup.forward;
        f.Host.Frame();
        // The angle between two unit vectors is the arc cosine of their dot product. Rounding can
        // push that product just past 1, where Acos gives NaN, hence the clamp. The result has no
        // sign, so the sense of rotation is not checked.
        float degrees = MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(before, pickup.forward), -1f, 1f)) * 180f / MathF.PI;
        // Zero decimals compares whole degrees, so about 59.5 to 60.5 passes.
        Assert.Equal(60f, degrees, 0);
    }

    // Trigger entries come from the physics step; the rule itself is exercised directly here.
    private static void InvokeTrigger(RandomPunchingGloves pickup, Collider other) =>
        typeof(RandomPunchingGloves).GetMethod("OnTriggerEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(pickup, [other]);
}
