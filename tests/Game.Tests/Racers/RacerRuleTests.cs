/*
 * Checks the rules racers follow for animation, speed limits, damping, turning and contacts. The
 * RacerRules functions are given plain vectors, while Movement and Contact are called directly on
 * racers, so no test has to wait for a collision. Water contacts are followed through the
 * rankItemAdded event, and a bump between racers through the attacking flag and its timer.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Tests.Race;

namespace Crumble.Game.Tests.Racers;

public class RacerRuleTests
{
    /// <summary>
    /// Off the ground, a fall of exactly 3 already plays Jump, while 2.9 gives state 2. On the
    /// ground both give 1. With 0.04 on each axis the racer counts as standing and gets 0, on the
    /// ground or not.
    /// </summary>
    [Theory]
    [InlineData(0f, -3f, 0f, false, "Jump")]
    [InlineData(0f, -2.9f, 0f, false, "2")]
    [InlineData(0f, -3f, 0f, true, "1")]
    [InlineData(0f, -2.9f, 0f, true, "1")]
    [InlineData(0.04f, 0.04f, -0.04f, true, "0")]
    [InlineData(0.04f, 0.04f, -0.04f, false, "0")]
    public void Animation_FollowsVelocityAndGround(float vx, float vy, float vz, bool onBlock, string expected)
    {
        using var f = new BareStage();
        var animator = f.Player().animator!;
        // No case expects 9, so a changed value proves a write, and a 9 left over in the Jump case
        // proves there was none.
        animator.SetInteger("Animator", 9);
        RacerRules.SetAnimator(animator, new Vector3(vx, vy, vz), onBlock);
        if (expected == "Jump")
        {
            Assert.Equal("Jump", animator.currentStateName);
            Assert.Equal(8f / 15f, animator.normalizedTime, 4);
            Assert.Equal(9, animator.GetInteger("Animator"));
        }
        else Assert.Equal(int.Parse(expected), animator.GetInteger("Animator"));
    }

    /// <summary>
    /// A speed equal to the cap passes and 10.01 against 10 does not. The fall of 30 in the vector
    /// shows that falling fast does not block the push.
    /// </summary>
    [Theory]
    [InlineData(8.5f, 10f, false)]
    [InlineData(8.5f, 8f, true)]
    [InlineData(10f, 10f, false)]
    [InlineData(10.01f, 10f, true)]
    public void Cap_AllowsEqualityOnEachAxis(float vx, float cap, bool blocked) =>
        Assert.Equal(!blocked, RacerRules.BelowCap(new Vector3(vx, -30f, 0), cap));

    [Fact]
    public void Damping_KeepsTheFallButStopsSidewaysMotionOutsideTheRace()
    {
        var v = new Vector3(2f, -4f, -1f);
        // Sideways speed keeps 78 percent and vertical speed 96: 2 becomes 1.56 and -4 becomes
        // -3.84. Hold damps the fall alike but sets the sideways parts to zero.
        Assert.Equal(new Vector3(2f * 0.78f, -4f * 0.96f, -1f * 0.78f), RacerRules.Damp(v));
        Assert.Equal(new Vector3(0, -4f * 0.96f, 0), RacerRules.Hold(v));
    }

    [Fact]
    public void Movement_WithAZeroDirection_KeepsTheFacing()
    {
        using var f = new BareStage();
        var player = f.Player();
        // Turns the player to a diagonal first, so that a reset to an axis by the zero direction
        // would show.
        player.Movement(Vector3.Normalize(new Vector3(1, 0, 1)));
        var facing = player.transform.forward;
        player.Movement(Vector3.Zero);
        Assert.Equal(facing, player.transform.forward);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, 1)), facing) < 1e-4f);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void WaterContact_ReportsOnce_SplashesAtTheSurface_AndHidesTheModel(int sound, bool splashSound)
    {
        using var f = new GameFixture();
        f.StartRace();
        f.Game.isTurnOnAudio = sound;
        var player = f.Game.playerController!;
        player.transform.position = new Vector3(3, -12f, 4);
        var rows = new List<(int, string, string, int)>();
        f.Game.rankItemAdded += (r, t, n, w) => rows.Add((r, t, n, w));
        // Clears the sounds of the race start, so that a water clip found below comes from the
        // contact.
        f.Audio.Clear();
        player.Contact(f.Water);
        // The first racer out of twenty gets rank 20 and is paid 105 - 5 × 20 = 5.
        Assert.Equal([(20, "Player", "Player", 5)], rows);
        Assert.Equal(20, player.rank);
        Assert.False(player.transform.GetChild(0).gameObject.activeSelf);
        Assert.False(player.transform.GetChild(2).gameObject.activeSelf);
        Assert.Equal(splashSound, f.Audio.Plays.Any(p => p.clip == "water"));
        var splash = GameObject.FindObjectsOfType<EffectWater>().Single();
        // The splash takes X and Z from the racer but its height from the water surface, not from
        // the racer's depth of -12.
        Assert.Equal(new Vector3(3, Water.SurfaceHeight, 4), splash.transform.position);
    }

    [Fact]
    public void RivalWaterContact_ReportsItsObjectName()
    {
        using var f = new GameFixture();
        // Must be set before the race starts, because rivals' names depend on the player's slot.
        // With slot 0 the rival at list index 5 is called Enemy 7.
        f.Game.slotPlayer = 0;
        f.StartRace();
        var rival = f.Game.listEnemy[5];
        Assert.Equal("Enemy 7", rival.name);
        var rows = new List<string>();
        f.Game.rankItemAdded += (r, t, n, w) => rows.Add(t + "/" + n);
        rival.GetComponent<Enemy>()!.Contact(f.Water);
        Assert.Equal(["Enemy/Enemy 7"], rows);
        Assert.False(rival.transform.GetChild(0).gameObject.activeSelf);
    }

    [Fact]
    public void RivalBump_StartsAPunchOnlyWithGlovesAndWhenNoneIsUnderWay()
    {
        using var f = new BareStage();
        var player = f.Player();
        var rival = new GameObject("Enemy 1") { tag = "Enemy" };
        player.Contact(rival);
        Assert.False(player.attacking);
        f.Game.isBoxing = true;
        player.Contact(rival);
        Assert.True(player.attacking);
        Assert.Equal(0.5f, player.timeAttack);
        // Differs from the full 0.5 s, so a bump that restarted the punch would show in the timer.
        player.timeAttack = 0.2f;
        player.Contact(rival);
        Assert.Equal(0.2f, player.timeAttack);
    }
}
