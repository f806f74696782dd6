/*
 * Tests how a block reacts to being touched and how the game supplies splash and punch effects.
 * Block tests use a bare stage holding one block at height -4, call Touch directly and advance the
 * clock to moments on either side of each expected change. Effect tests use the full game fixture,
 * because the pool of readied effects is made when the game is set up. Effects in that pool are
 * used once and destroyed, and when none is left the game makes a new one.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Tests.Race;

namespace Crumble.Game.Tests.Course;

public class BlockTests
{
    /// <summary>
    /// The stage is handed back with the block because the caller has to dispose it, and the block
    /// needs its running clock. The shared material is the one the block started with.
    /// </summary>
    private static (BareStage f, Block block, Material shared) OneBlock(float timeLife = 1f)
    {
        var f = new BareStage();
        var (block, shared) = f.Block(timeLife);
        return (f, block, shared);
    }

    [Fact]
    public void Touch_DipsAtOnce_RisesBackBy06_AndRemovesTheBlockAfterOneSecond()
    {
        var (f, block, _) = OneBlock();
        using var _f = f;
        var rival = new GameObject("Enemy 2") { tag = "Enemy" };
        block.Touch(rival);
        // The drop of 0.1 is checked before any time passes, so it must happen inside Touch
        // itself.
        Assert.Equal(-4.1f, block.transform.position.Y, 5);
        f.Host.Seconds(0.08f);
        Assert.Equal(-4.1f, block.transform.position.Y, 4);
        f.Host.Seconds(0.27f);
        Assert.InRange(block.transform.position.Y, -4.1f, -4.0001f);
        // Running total 0.08 + 0.27 + 0.3 = 0.65 seconds, just past the end of the rise.
        f.Host.Seconds(0.3f);
        Assert.Equal(-4f, block.transform.position.Y, 4);
        // The total is now 0.95 seconds, so the block must still exist; the next 0.06 takes it to
        // 1.01, past its life of one second.
        f.Host.Seconds(0.3f);
        Assert.False(block.IsDestroyed);
        f.Host.Seconds(0.06f);
        Assert.True(block.IsDestroyed);
    }

    [Fact]
    public void SecondTouch_ChangesNothing()
    {
        var (f, block, _) = OneBlock();
        using var _f = f;
        var rival = new GameObject("r") { tag = "Enemy" };
        block.Touch(rival);
        f.Host.Seconds(0.5f);
        block.Touch(rival);
        block.Touch(rival);
        // A dip started afresh would put the block at -4.1, outside this range.
        Assert.InRange(block.transform.position.Y, -4.05f, -4f);
        // The total is 1.02 seconds from the first touch; a timer restarted by the later touches
        // would keep the block until about 1.5.
        f.Host.Seconds(0.52f);
        Assert.True(block.IsDestroyed);
    }

    [Fact]
    public void LongerLife_CompletesTheDip_AndRemovesTheBlockAtTwoSeconds()
    {
        var (f, block, _) = OneBlock(timeLife: 2f);
        using var _f = f;
        block.Touch(new GameObject("x"));
        // The dip does not stretch with the block's life: the block is level again at 1.9 seconds
        // and goes between then and 2.02.
        f.Host.Seconds(1.9f);
        Assert.Equal(-4f, block.transform.position.Y, 4);
        Assert.False(block.IsDestroyed);
        f.Host.Seconds(0.12f);
        Assert.True(block.IsDestroyed);
    }

    [Fact]
    public void AfterTheRace_ThePlayerNoLongerWearsBlocksAway_ButRivalsDo()
    {
        var (f, block, _) = OneBlock();
        using var _f = f;
        var player = f.Player();
        f.Game.gameState = GameState.GAMEOVER;
        block.Touch(player.gameObject);
        // Longer than the block's one-second life, so a touch that had counted would have removed
        // it.
        f.Host.Seconds(1.2f);
        Assert.False(block.IsDestroyed);
        Assert.False(block.isTouched);
        block.Touch(new GameObject("r") { tag = "Enemy" });
        Assert.True(block.isTouched);
    }

    [Fact]
    public void Fade_ChangesOnlyTheTouchedBlocksOwnMaterial()
    {
        var (f, block, shared) = OneBlock();
        using var _f = f;
        var before = shared.color;
        block.Touch(new GameObject("x"));
        f.Host.Seconds(0.5f);
        // The renderer's own material must differ from the shared one, or the fade would lighten
        // each block that uses the same colour.
        var own = block.meshRenderer!.material;
        Assert.NotSame(shared, own);
        Assert.Equal(before, shared.color);
        Assert.True(own.color.r > before.r && own.color.g > before.g);
    }

    [Fact]
    public void Splash_StaysTwoSeconds_ThenGoes()
    {
        using var f = new GameFixture();
        var splash = EngineObject.Instantiate(f.Game.waterEffectPrefabs, Vector3.Zero, Quaternion.Identity);
        f.Host.Seconds(2.0f);
        Assert.False(splash.IsDestroyed);
        f.Host.Seconds(0.05f);
        Assert.True(splash.IsDestroyed);
    }

    [Fact]
    public void AFall_ShowsASplashReadiedAtSetUp_UnderTheRacer_AndANewOneOnceNoneIsLeft()
    {
        using var f = new GameFixture();
        // Finds live splashes by their script, leaving out the template. It searches afresh on
        // each call, so later calls also see splashes made since.
        List<GameObject> Splashes() => f.Host.Runtime.Objects
            .Where(o => o.GetComponent<SplashAnimation>() is not null && o != f.Game.waterEffectPrefabs && !o.IsDestroyed).ToList();
        var ready = Splashes();
        Assert.Equal(GameController.RacersPerRace, ready.Count(s => !s.activeSelf));

        f.Game.Splash(new Vector3(1.5f, -20f, -2f));
        var shown = Splashes().Where(s => s.activeSelf).ToList();
        Assert.Single(shown);
        Assert.Contains(shown[0], ready);
        // The height of -20 passed in is replaced by the water surface; only X and Z come from the
        // racer.
        Assert.Equal(new Vector3(1.5f, Water.SurfaceHeight, -2f), shown[0].transform.position);
        f.Host.Seconds(0.5f);
        Assert.True(shown[0].GetComponent<SplashAnimation>()!.elapsed > 0.4f);

        // One splash is already showing, so this many more calls ask for one beyond the readied
        // number.
        for (int i = 1; i <= GameController.RacersPerRace; i++) f.Game.Splash(Vector3.Zero);
        var all = Splashes();
        Assert.Equal(GameController.RacersPerRace + 1, all.Count(s => s.activeSelf));
        Assert.Single(all, s => !ready.Contains(s));
        // Past the two-second stay for all of them: readied splashes are destroyed after use, not
        // returned for another fall.
        f.Host.Seconds(2.1f);
        Assert.All(ready, s => Assert.True(s.IsDestroyed));
    }
    [Fact]
    public void APunch_ShowsABurstReadiedAtSetUp_WithItsOwnColours_AndANewOneOnceNoneIsLeft()
    {
        using var f = new GameFixture();
        var template = f.Game.attackEffectPrefabs;
        var templateStar = template.transform.Find("Star")!.GetComponent<MeshRenderer>()!.sharedMaterial;
        // Searches afresh on each call, so bursts that have removed themselves drop out and newly
        // made ones appear.
        List<GameObject> Bursts() => f.Host.Runtime.Objects
            .Where(o => o.GetComponent<HitBurst>() is not null && o != template && !o.IsDestroyed).ToList();
        var ready = Bursts();
        Assert.Equal(GameController.ReadyBursts, ready.Count(b => !b.activeSelf));
        // The fade's own colours were made at set-up, not at the hit.
        Assert.All(ready, b => Assert.NotSame(templateStar, b.transform.Find("Star")!.GetComponent<MeshRenderer>()!.sharedMaterial));

        var at = new Vector3(1f, 2f, 3f);
        f.Game.Burst(at, Quaternion.Identity);
        var shown = Bursts().Where(b => b.activeSelf).ToList();
        Assert.Single(shown);
        Assert.Contains(shown[0], ready);
        Assert.Equal(at, shown[0].transform.position);

        // The first burst used one of the readied ones, so the last of these calls finds none left
        // and needs a new one.
        for (int i = 1; i <= GameController.ReadyBursts; i++) f.Game.Burst(Vector3.Zero, Quaternion.Identity);
        Assert.Single(Bursts(), b => !ready.Contains(b));
        f.Host.Seconds(HitBurst.LifeSeconds + 0.05f);
        Assert.Empty(Bursts());
    }
}
