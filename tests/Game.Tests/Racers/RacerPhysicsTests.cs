/*
 * Tests rivals' probes, glove throws and the player's hop against a running physics world. The
 * probe tests start from RivalOnCourse, which sets one rival on a real block; the others place
 * racers by hand. Trigger handlers are private and are called by reflection through Enter and
 * Exit. Where a push is measured, frames must run after the call, because a force becomes velocity
 * in a later physics step.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Tests.Race;

namespace Crumble.Game.Tests.Racers;

/// <summary>Rules that need the physics world: the rivals' probes, the glove's throw.</summary>
public class RacerPhysicsTests
{
    /// <summary>A rival standing on the middle of the top floor, facing +z, after the course has been built.</summary>
    private static (GameFixture f, Enemy rival) RivalOnCourse()
    {
        // Ownership of the fixture passes to the caller, which has to dispose it; the tests do
        // that with their discard variable.
        var f = new GameFixture();
        f.Host.Frame();
        var floor = f.Game.Map!.transform.GetChild(0);
        var block = floor.GetChild(floor.childCount / 2);
        // The copy's origin goes 0.36 above the block's top face, and the next frame runs with it
        // there.
        var copy = EngineObject.Instantiate(f.Game.enemyPrefabs[0]!, block.position + new Vector3(0, BlockShapes.Top + 0.36f, 0), Quaternion.Identity);
        var rival = copy.GetComponent<Enemy>()!;
        // This copy is made from the prefab directly, so the controller is assigned by hand,
        // before the frame that first runs the rival.
        rival.gameController = f.Game;
        copy.name = "Enemy 1";
        f.Host.Frame();
        return (f, rival);
    }

    /// <summary>
    /// A probe pointing up meets no block, so it serves as a sure miss. Multiples of it miss too
    /// but differ in length, which lets the tests tell list entries apart.
    /// </summary>
    private static readonly Vector3 Up = new(0, 1, 0);

    [Fact]
    public void Probes_FallBackToTheSecondList_AndSwapItsWinnerToTheFront()
    {
        var (f, rival) = RivalOnCourse();
        using var _ = f;
        // About 1.857 sideways for 0.5 down: a ray starting 0.36 above the block tops comes down
        // to them about 1.34 to the side, towards +x.
        var east = new Vector3(1.3f / 0.7f, -0.5f, 0);
        rival.raycastsBig = [Up, Up * 2];
        rival.raycastsSmall = [Up, east, Up * 3];
        Assert.False(rival.Observations(rival.raycastsBig));
        Assert.True(rival.Observations(rival.raycastsSmall));
        // The hit at index 1 changed places with index 0, so the direction that worked is tried
        // first next time. The list without a hit keeps its order.
        Assert.Equal([east, Up, Up * 3], rival.raycastsSmall);
        Assert.Equal([Up, Up * 2], rival.raycastsBig);
        Assert.True(rival.direction.X > 0.3f);
        // Observations leaves the direction with its downward part; Movement flattens it, scales
        // it to length 1 and turns the rival to face it.
        rival.Movement();
        Assert.Equal(0f, rival.direction.Y);
        Assert.Equal(1f, rival.direction.Length(), 4);
        Assert.True(Vector3.Dot(rival.transform.forward, Vector3.UnitX) > 0.9f);
    }

    [Fact]
    public void Probe_ThatMeetsAnotherRacerFirst_IsAMiss()
    {
        var (f, rival) = RivalOnCourse();
        using var _ = f;
        var east = new Vector3(1.3f / 0.7f, -0.5f, 0);
        var blocker = new GameObject("Other") { tag = "Enemy" };
        // At 0.3 to the side a ray along east from the rival's position has dropped about 0.08, so
        // it passes within 0.02 of this centre and well inside the radius of 0.12.
        blocker.transform.position = rival.transform.position + new Vector3(0.3f, -0.1f, 0);
        blocker.AddComponent<SphereCollider>().radius = 0.12f;
        f.Host.Frame();
        rival.raycastsBig = [east];
        Assert.False(rival.Observations(rival.raycastsBig));
    }

    [Fact]
    public void Rival_RightAboveItsBlock_GetsNoPushAndNoTurn()
    {
        var (f, rival) = RivalOnCourse();
        using var _ = f;
        var facing = rival.transform.forward;
        // A direction straight down becomes the zero vector once flattened. Normalizing that would
        // give NaN, so Movement has to leave both push and facing alone.
        rival.direction = new Vector3(0, -0.45f, 0);
        rival.Movement();
        Assert.Equal(Vector3.Zero, rival.direction);
        Assert.Equal(facing, rival.transform.forward);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Throw_PushesTheRivalWith80000TimesTheOffset(float distance)
    {
        using var f = new BareStage();
        var player = f.Player();
        f.Game.isBoxing = true;
        player.InitPunchingGloves();
        f.Host.Frame();
        var glove = player.punchingGlovesRight.GetComponent<PunchingGlovesRight>()!;
        var rival = f.Rival(0, player.transform.position + new Vector3(distance, 0, 0));
        f.Host.Frame();
        var body = rival.GetComponent<Rigidbody>()!;
        // The frame above may have moved the rival. Position and velocity are set again so that
        // the offset is exactly the distance and the measured speed starts from zero.
        rival.transform.position = player.transform.position + new Vector3(distance, 0, 0);
        body.velocity = Vector3.Zero;
        f.Audio.Clear();
        f.Game.isTurnOnAudio = 0;
        // A punch must be under way, or this exit would open one instead of throwing the rival.
        player.attacking = true;
        Exit(glove, rival.GetComponent<CapsuleCollider>()!);
        // Δv = F / m × step, in the next physics step.
        float expected = 80000f * distance / Tuning.RacerMass * Time.fixedDeltaTime;
        // A frame need not contain a physics step, so frames run until the step count moves.
        // Reading right after that keeps later steps from altering the speed.
        long steps = f.Host.Runtime.Physics.stats.steps;
        while (f.Host.Runtime.Physics.stats.steps == steps) f.Host.Frame();
        // The tolerance is 5 percent of the expected speed. That speed grows with the offset, so
        // distance 1 gives twice the speed of 0.5.
        Assert.Equal(expected, body.velocity.X, expected * 0.05f);
        // The punch clip is expected although isTurnOnAudio was set to 0 above.
        Assert.Contains(f.Audio.Plays, p => p.clip == "demonSlayerpunch");
        Assert.Contains(rival, glove.thrown);
    }

    [Fact]
    public void LeavingTheVolumeOutsideAPunch_OpensOne_AndTheNextLeaverIsThrown()
    {
        using var f = new BareStage();
        var player = f.Player();
        f.Game.isBoxing = true;
        player.InitPunchingGloves();
        f.Host.Frame();
        var glove = player.punchingGlovesRight.GetComponent<PunchingGlovesRight>()!;
        var a = f.Rival(0, new Vector3(50, 50, 50));
        var b = f.Rival(1, new Vector3(60, 50, 50));
        // No frame runs from here on, so the 0.5 s window does not count down and the direct calls
        // alone decide the result.
        Exit(glove, a.GetComponent<CapsuleCollider>()!);
        Assert.True(player.attacking);
        Assert.Equal(0.5f, player.timeAttack);
        Assert.Empty(glove.thrown);
        Exit(glove, b.GetComponent<CapsuleCollider>()!);
        // The rival that opened the punch was not recorded as thrown, so it can still be thrown
        // when it leaves again: b and a make two.
        Exit(glove, a.GetComponent<CapsuleCollider>()!);
        Assert.Equal(2, glove.thrown.Count);
    }

    [Fact]
    public void Hop_WhereTheGroundEnds_HappensOnceUntilABlockIsTouchedAgain()
    {
        using var f = new GameFixture();
        f.Host.Seconds(1f); // the racer has dropped onto its start slot
        var player = f.Game.playerController!;
        var block = new GameObject("Block") { tag = "Block" };
        var slab = block.AddComponent<BoxCollider>();
        slab.isTrigger = true;
        // The slab is far from the racer, so it acts through the direct Enter calls and not
        // through a contact of its own.
        block.transform.position = new Vector3(-50, -50, -50);

        // On ground, an armed hop waits.
        Enter(player, slab);
        f.Host.Frame();
        Assert.True(player.OnBlock);

        // Off the edge it hops once: one upward push, then nothing until the next block touch.
        var body = player.rigidbody;
        // There is no ground at this height, which is the condition an armed hop waits for.
        player.transform.position = new Vector3(50, 50, 50);
        body.velocity = Vector3.Zero;
        f.Host.Frame();
        Assert.False(player.OnBlock);
        float peak = float.MinValue, last = body.velocity.Y;
        int rises = 0;
        for (int i = 0; i < 40; i++)
        {
            f.Host.Frame();
            float vy = body.velocity.Y;
            // A rise of the vertical speed between two frames marks a push. The 1e-4 margin keeps
            // rounding from counting as one.
            if (vy > last + 1e-4f) rises++;
            last = vy;
            peak = MathF.Max(peak, vy);
        }
        // The push alone adds powerJump / mass × step to the speed. Half of that is asked for,
        // which leaves room for gravity and damping.
        Assert.True(peak > 0.5f * Tuning.powerJump / Tuning.RacerMass * Time.fixedDeltaTime, $"no hop: peak {peak}");
        Assert.Equal(1, rises);

        // A new block touch arms it again, and in the air it hops at once.
        Enter(player, slab);
        // OnBlock is false again after this single frame, which shows that the new touch was used
        // up at once.
        f.Host.Frame();
        Assert.False(player.OnBlock);
    }

    private static void Enter(PlayerController player, Collider other) =>
        typeof(PlayerController).GetMethod("OnTriggerEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(player, [other]);

    // Trigger exits come from the physics step; here the rule is driven directly with real bodies.
    private static void Exit(PunchingGlovesRight glove, Collider other) =>
        typeof(PunchingGlovesRight).GetMethod("OnTriggerExit", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(glove, [other]);
}
