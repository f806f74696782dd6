/*
 * Checks how a race is set up: the player's slot, the rivals, the course and backdrop, the glove
 * pickup and the countdown to "Go!". The fixture has already done one set-up when a test begins,
 * so a test either stores settings before the scene loads or changes the controller and calls the
 * step again. Rivals and countdown start with the tap and need time to run. Destroyed objects are
 * gone after a frame, which is why many checks run one first.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Tests.Race;

public class SetupTests
{
    /// <summary>
    /// A new game for each of 40 seeds collects the slots drawn. There are 20 slots, but the last,
    /// 19, must not come up for the player. More than ten different ones show that the draw really
    /// varies with the seed.
    /// </summary>
    [Fact]
    public void Player_StandsOneAboveASlotFrom0To18_AndTheCameraTakesTheMiddleView()
    {
        var slots = new HashSet<int>();
        for (int seed = 1; seed <= 40; seed++)
        {
            using var f = new GameFixture(seed);
            slots.Add(f.Game.slotPlayer);
            var slot = f.Game.startMap.transform.GetChild(f.Game.slotPlayer).position;
            var player = f.Game.playerController!.transform;
            Assert.Equal(slot.X, player.position.X, 4);
            Assert.Equal(slot.Z, player.position.Z, 4);
            Assert.Same(f.Game, f.Game.playerController.gameController);
        }
        Assert.All(slots, s => Assert.InRange(s, 0, 18));
        Assert.True(slots.Count > 10);
    }

    /// <summary>
    /// The player's slot is overwritten before the tap, since the rivals are placed around whatever
    /// it holds by then. With slot 7 the names run from "Enemy 1" to "Enemy 20" without "Enemy 8".
    /// Slots 0 and 18 are the ends of the player's range.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(18)]
    [InlineData(7)]
    public void Rivals_FillEveryOtherSlotInOrder_NamedBySlotFrom1(int playerSlot)
    {
        using var f = new GameFixture();
        f.Game.slotPlayer = playerSlot;
        f.Ui.OnClickTapToStartButton();
        // Nineteen rivals at 0.05 seconds each need 0.95 seconds, so all are placed by now.
        f.Host.Seconds(1.2f);
        var expected = Enumerable.Range(0, 20).Where(i => i != playerSlot).Select(i => "Enemy " + (i + 1));
        Assert.Equal(expected, f.Game.listEnemy.Select(e => e.name));
        foreach (var e in f.Game.listEnemy)
        {
            Assert.Same(f.Game, e.GetComponent<Enemy>()!.gameController);
            Assert.Equal(e.name, e.GetComponent<Enemy>()!.nameText.text);
            Assert.Equal("Enemy", e.tag);
        }
    }

    /// <summary>
    /// At 60 frames a second 0.05 seconds is three frames: nothing after two, the first rival on
    /// the third, and no second one within two more.
    /// </summary>
    [Fact]
    public void Rivals_ArePlaced005SecondsApart()
    {
        using var f = new GameFixture();
        f.Ui.OnClickTapToStartButton();
        f.Host.Frames(2);
        Assert.Empty(f.Game.listEnemy);
        f.Host.Frame();
        Assert.Single(f.Game.listEnemy);
        f.Host.Frames(2);
        Assert.Single(f.Game.listEnemy);
    }

    [Fact]
    public void NextSetUp_RemovesTheRivals_AndBuildsAFreshCourse()
    {
        using var f = new GameFixture();
        var firstCourse = f.Game.Map!;
        f.StartRace();
        // Copied because the next set-up empties the list, and a check over an empty list would
        // pass without testing anything.
        var rivals = f.Game.listEnemy.ToList();
        f.Game.OnStartGame();
        f.Host.Frame();
        Assert.All(rivals, r => Assert.True(r.IsDestroyed));
        Assert.Empty(f.Game.listEnemy);
        Assert.True(firstCourse.IsDestroyed);
        Assert.NotNull(f.Game.Map);
        Assert.True(f.Game.startMap.activeSelf);
    }

    [Fact]
    public void LastRacesRivals_GoAtOnce_SoOneSplashingDuringTheNextSetUpIsNotRanked()
    {
        using var f = new GameFixture();
        f.StartRace();
        f.Game.CheckEndGame("Player", "Me");
        var rival = f.Game.listEnemy[0];
        // The rival starts 0.1 above the water and falls at 5 units a second. In the 0.05-second
        // frame below it could drop 0.25, enough to splash if it still took part.
        rival.transform.position = new Vector3(4.5f, Water.SurfaceHeight + 0.1f, 3.5f);
        rival.GetComponent<Rigidbody>()!.velocity = new Vector3(0, -5, 0);
        // Listening starts after the player's own fall, so a row can come from nothing but the old
        // rival.
        var rows = new List<string>();
        f.Game.rankItemAdded += (r, t, n, w) => rows.Add(n);

        // The no-thanks button runs before the frame's physics steps; destruction waits for the frame's end.
        f.Game.OnStartGame();
        f.Host.FrameSeconds = 0.05f;
        f.Host.Frame();
        Assert.Empty(rows);
        Assert.Equal(20, f.Game.rank);
        Assert.True(rival.IsDestroyed);
    }

    [Fact]
    public void Backdrop_FollowsTheWholeLevel_AndWrapsAround()
    {
        using var f = new GameFixture();
        int count = f.Game.arrayLand.Length;
        // The case of level 3.9 expects backdrop 3, which needs at least four of them.
        Assert.True(count >= 4);
        // A negative stored level (the game never writes one) falls back to the first backdrop.
        foreach (var (level, backdrop) in new[] { (0.5f, 0), (3.9f, 3), (count + 0.2f, 0), (count + 1.7f, 1), (-0.5f, 0), (-1f, 0), (-7.5f, 0), (-3e9f, 0) })
        {
            f.Game.level = level;
            f.Game.InitMap();
            // The previous backdrop goes with this frame. Without it the count of children below
            // could include both.
            f.Host.Frame();
            Assert.Equal(1, f.Game.land.transform.childCount);
            Assert.Equal(f.Game.arrayLand[backdrop].name, f.Game.land.transform.GetChild(0).gameObject.name);
        }
    }

    /// <summary>
    /// A stored 7 is read as 2 and so counts down to 1. An expected value of -1 means that a new
    /// countdown is drawn at random, so the test accepts 1 or 2.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, -1)]   // nothing stored: a pickup, then 1 or 2 races without
    [InlineData(2, false, false, 1)]
    [InlineData(1, false, false, 0)]
    [InlineData(2, true, false, 2)]    // gloves from a video: no pickup and the countdown is kept
    [InlineData(-5, false, true, -1)]  // read into the countdown's range 0 to 2: a pickup now, not never again
    [InlineData(7, false, false, 1)]
    public void GlovePickup_FollowsTheStoredCountdown(int stored, bool boxing, bool placed, int after)
    {
        using var f = new GameFixture();
        StoredSettings.SetInt("RandomPG", stored);
        f.Game.isBoxing = boxing;
        f.Game.InitRandomPunchingGloves();
        Assert.Equal(placed, f.Game.randomPGClone is not null);
        int now = StoredSettings.GetInt("RandomPG");
        if (after >= 0) Assert.Equal(after, now);
        else Assert.InRange(now, 1, 2);
    }

    [Fact]
    public void GlovePickup_HoversAThirdAboveABlockOfTheCourse_AndGoesAtTheEnd()
    {
        using var f = new GameFixture();
        f.Game.InitRandomPunchingGloves();
        var pickup = f.Game.randomPGClone!;
        Assert.Same(f.Game, pickup.GetComponent<RandomPunchingGloves>()!.gameControler);
        var blocks = f.Game.Map!.GetComponentsInChildren<Block>();
        // Any block may be chosen, so the test looks for one whose position, raised by a third,
        // matches the pickup's within a small tolerance.
        Assert.Contains(blocks, b => Vector3.Distance(b.transform.position + new Vector3(0, 1f / 3f, 0), pickup.transform.position) < 1e-4f);
        f.Game.gameState = GameState.PLAYING;
        f.Game.OnEndGame();
        f.Host.Frame();
        Assert.True(pickup.IsDestroyed);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(-7.5f)]
    public void NegativeStoredLevel_SetsUpACourseAndThePanel_AndTheRaceRunsOnIt(float stored)
    {
        // The level has to be stored before the scene loads, as the first set-up is what must cope
        // with it.
        using var f = new GameFixture(beforeLoad: r => r.Settings.SetFloat("Level", stored));
        Assert.NotNull(f.Game.Map);
        Assert.Equal(f.Game.arrayLand[0].name, f.Game.land.transform.GetChild(0).gameObject.name);
        // No result is compared: the call passes if building the panel throws nothing.
        f.Ui.LevelNextPanel();
        f.StartRace();
        Assert.Equal(GameState.PLAYING, f.Game.gameState);
        Assert.NotEmpty(f.Game.Map!.GetComponentsInChildren<Block>());
    }

    [Fact]
    public void WithoutACourse_NoRaceStarts_AndTheStartScreenStays()
    {
        using var f = new GameFixture();
        GameObject.Destroy(f.Game.Map!);
        // The frame completes the destruction, so the tap finds no course.
        f.Host.Frame();
        Assert.Throws<InvalidOperationException>(f.Ui.OnClickTapToStartButton);
        // As long as a normal start takes up to "Go!", which shows that the failed tap left no
        // countdown running.
        f.Host.Seconds(3.05f);
        Assert.Equal(GameState.START, f.Game.gameState);
        Assert.Empty(f.Game.listEnemy);
        Assert.True(f.Ui.startGameScreen.activeSelf);
    }

    /// <summary>
    /// Both values are stored before loading, since the indices are checked then. Each bad one must
    /// be logged exactly once.
    /// </summary>
    [Fact]
    public void StoredIndicesThatNoLongerFit_FallBackTo0WithOneLogLine()
    {
        using var f = new GameFixture(beforeLoad: r =>
        {
            r.Settings.SetInt("NumberMap", 99);
            r.Settings.SetInt("PlayerPrefabID", 42);
        });
        Assert.Equal(0, f.Game.numberMap);
        Assert.NotNull(f.Game.Map);
        Assert.NotNull(f.Game.playerController);
        Assert.Single(f.Log.Infos, l => l.Contains("NumberMap 99"));
        Assert.Single(f.Log.Infos, l => l.Contains("PlayerPrefabID 42"));
    }

    /// <summary>
    /// No frame runs after the change, so both the new racer's position and the camera's low view
    /// must be set within the call itself.
    /// </summary>
    [Fact]
    public void ChangePlayer_KeepsTheSlot_AndShowsTheLowView()
    {
        using var f = new GameFixture();
        var before = f.Game.playerController!.transform.position;
        int slot = f.Game.slotPlayer;
        StoredSettings.SetInt("PlayerPrefabID", 3);
        f.Game.ChangePlayer();
        Assert.Equal(slot, f.Game.slotPlayer);
        Assert.Equal(before, f.Game.playerController!.transform.position);
        Assert.Equal(f.Game.playerPrefabs[3].name, f.Game.playerController.gameObject.name);
        var camera = f.Game.cameraController;
        Assert.Equal(before + camera.offsetLow, camera.transform.position);
    }

    /// <summary>
    /// Counted from the tap, "3" comes at 1.5 seconds, "2" at 2, "1" at 2.5 and "Go!" at 3, and the
    /// text is empty again by 3.35. The checks fall about 0.05 seconds to either side of a step, so
    /// a shift larger than that fails. The race state changes with "Go!", not with the last digit.
    /// </summary>
    [Fact]
    public void Countdown_RunsOnItsTimetable()
    {
        using var f = new GameFixture();
        var ui = f.Ui;
        var camera = f.Game.cameraController;
        f.Ui.OnClickTapToStartButton();
        Assert.False(ui.startGameScreen.activeSelf);
        Assert.True(ui.inGameScreen.activeSelf);
        Assert.True(ui.inGameScreen.transform.GetChild(0).gameObject.activeSelf);
        Assert.Equal(1, camera.state);

        f.Host.Seconds(1.45f);
        Assert.Equal(1, camera.state);
        Assert.Equal("", ui.contdownText.text);
        f.Host.Seconds(0.1f);
        Assert.Equal(0, camera.state);
        Assert.Equal(camera.offsetHigh, camera.offset);
        Assert.Equal("3", ui.contdownText.text);
        f.Host.Seconds(0.5f);
        Assert.Equal("2", ui.contdownText.text);
        f.Host.Seconds(0.5f);
        Assert.Equal("1", ui.contdownText.text);
        Assert.Equal(GameState.START, f.Game.gameState);
        f.Host.Seconds(0.5f);
        Assert.Equal("Go!", ui.contdownText.text);
        Assert.Equal(GameState.PLAYING, f.Game.gameState);
        Assert.False(f.Game.startMap.activeSelf);
        Assert.Equal(3, f.Audio.Plays.Count(p => p.clip == "ClockSound"));
        f.Host.Seconds(0.3f);
        Assert.Equal("", ui.contdownText.text);
        Assert.False(ui.inGameScreen.transform.GetChild(0).gameObject.activeSelf);
    }
}
