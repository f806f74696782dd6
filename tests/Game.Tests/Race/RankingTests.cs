/*
 * Checks how falls become ranks, rewards and the end of a race. The tests report falls straight to
 * CheckEndGame instead of letting racers drop, and read the result from the controller, the
 * screens, the stored settings and the rows announced by rankItemAdded. Ranks count down from 20,
 * and each place is worth 5 more than the one before: 5 at rank 20, 95 at rank 2, 100 for the
 * winner. Most of this needs a started race, as a report before "Go!" cannot end one.
 */
using Crumble.Engine;
using TestSupport;

namespace Crumble.Game.Tests.Race;

public class RankingTests
{
    /// <summary>
    /// The returned list keeps filling as later falls are reported. It must be requested before the
    /// first report, since earlier rows are not replayed.
    /// </summary>
    private static List<(int rank, string tag, string name, int reward)> Watch(GameController game)
    {
        var rows = new List<(int, string, string, int)>();
        game.rankItemAdded += (r, t, n, w) => rows.Add((r, t, n, w));
        return rows;
    }

    [Fact]
    public void FirstRun_StartsFromNothingStored()
    {
        using var f = new GameFixture();
        Assert.Equal(0f, f.Game.level);
        Assert.Equal(0f, f.Game.ruby);
        Assert.Equal(0, f.Game.numberMap);
        Assert.Equal(1, f.Game.isTurnOnAudio);
        Assert.Equal("0", f.Ui.rubyText.text);
        Assert.Equal("20", f.Ui.rankText.text);
        Assert.Equal(GameState.START, f.Game.gameState);
        Assert.True(f.Ui.startGameScreen.activeSelf);
    }

    /// <summary>
    /// The text shows the rank just given while the field already holds the next one: after two
    /// falls the text says 19 and the rank is 18.
    /// </summary>
    [Fact]
    public void Falls_AreRankedFromTheBack_AndTheRankTextLagsByOne()
    {
        using var f = new GameFixture();
        f.StartRace();
        var rows = Watch(f.Game);
        f.Game.CheckEndGame("Enemy", "Enemy 3");
        Assert.Equal((20, "Enemy", "Enemy 3", 5), rows[0]);
        Assert.Equal("20", f.Ui.rankText.text);
        f.Game.CheckEndGame("Enemy", "Enemy 4");
        Assert.Equal("19", f.Ui.rankText.text);
        Assert.Equal(18, f.Game.rank);
    }

    [Fact]
    public void EveryFallButTheLast_GetsItsRowWithoutAllocating()
    {
        // A board without room for a race's rows allocates in every race.
        Allocations.NoneOnceWarm(FallsUntilTwoAreLeft);
    }

    /// <summary>A race in which all rivals but one fall: bytes allocated by the falls, rows on the board checked.</summary>
    private static long FallsUntilTwoAreLeft()
    {
        using var f = new GameFixture();
        f.StartRace();
        // Leaving out two racers keeps the player and one rival in the race, so no fall here
        // triggers the end and its extra work. The names are built before measuring because
        // joining strings allocates.
        var names = Enumerable.Range(1, GameController.RacersPerRace - 2).Select(i => "Enemy " + i).ToArray();
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var name in names) f.Game.CheckEndGame("Enemy", name);
        // Read before the assertions, so that nothing they allocate is counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(GameState.PLAYING, f.Game.gameState);
        Assert.Equal(names.Length, f.Ui.rankContent.transform.childCount);
        return allocated;
    }

    [Fact]
    public void LastRivalFalling_WinsTheRace_WithoutARowForThePlayer()
    {
        using var f = new GameFixture();
        f.StartRace();
        var rows = Watch(f.Game);
        // The nineteenth fall takes rank 2 and leaves the player alone, which ends the race as a
        // win. The player's 100 goes straight to the rubies, and the map number moves from 0 to 1
        // and is stored.
        for (int i = 0; i < 19; i++) f.Game.CheckEndGame("Enemy", "Enemy " + (i + 1));
        Assert.Equal(GameState.GAMEOVER, f.Game.gameState);
        Assert.Equal(1, f.Game.rankPlayer);
        Assert.Equal((2, "Enemy", "Enemy 19", 95), rows[^1]);
        Assert.DoesNotContain(rows, r => r.tag == "Player");
        Assert.Equal(100f, f.Game.ruby);
        Assert.Equal(1, f.Game.numberMap);
        Assert.Equal(1, StoredSettings.GetInt("NumberMap"));
        Assert.Equal(100f, StoredSettings.GetFloat("Ruby"));

        // The end screen and the jingle follow half a second later.
        f.Host.Seconds(0.45f);
        Assert.False(f.Ui.gameOverScreen.activeSelf);
        f.Host.Seconds(0.1f);
        Assert.True(f.Ui.gameOverScreen.activeSelf);
        Assert.True(f.Ui.gameWinPanel.activeSelf);
        Assert.False(f.Ui.gameLosePanel.activeSelf);
        Assert.Contains(f.Audio.Plays, p => p.clip == "win");
    }

    /// <summary>
    /// A loss pays the player's own reward of 5 and leaves the map number at 0. The rival's later
    /// 10 appears in its row but is not added to the rubies.
    /// </summary>
    [Fact]
    public void PlayerFallingFirst_LosesAtRank20_AndTheNextRivalGets19()
    {
        using var f = new GameFixture();
        f.StartRace();
        var rows = Watch(f.Game);
        f.Game.CheckEndGame("Player", "Me");
        Assert.Equal(GameState.GAMEOVER, f.Game.gameState);
        Assert.Equal(20, f.Game.rankPlayer);
        Assert.Equal(5f, f.Game.ruby);
        Assert.Equal(0, f.Game.numberMap);
        f.Game.CheckEndGame("Enemy", "Enemy 2");
        Assert.Equal([(20, "Player", "Me", 5), (19, "Enemy", "Enemy 2", 10)], rows);
        // Falls after the end keep counting but end nothing a second time.
        Assert.Equal(18, f.Game.rank);
        Assert.Equal(5f, f.Game.ruby);
    }

    /// <summary>
    /// Before the start just the exact tag "Enemy" uses up a rank: the first report moves it from
    /// 20 to 19, then the player and the lower-case tag both get a row at 19 and leave it there.
    /// </summary>
    [Fact]
    public void Reports_BeforeGo_AddRowsButCannotEndTheRace()
    {
        using var f = new GameFixture();
        var rows = Watch(f.Game);
        f.Game.CheckEndGame("Enemy", "Enemy 1");
        f.Game.CheckEndGame("Player", "Me");
        f.Game.CheckEndGame("enemy", "odd tag");
        Assert.Equal(GameState.START, f.Game.gameState);
        Assert.Equal(19, f.Game.rank);
        Assert.Equal(new[] { 20, 19, 19 }, rows.Select(r => r.rank));
    }

    [Fact]
    public void WinOnTheLastTemplate_WrapsTheRotation()
    {
        using var f = new GameFixture();
        // Starts on the last map, so that the win has to step past the end of the array.
        f.Game.numberMap = f.Game.arrayLevel.Length - 1;
        f.StartRace();
        for (int i = 0; i < 19; i++) f.Game.CheckEndGame("Enemy", "x");
        Assert.Equal(0, f.Game.numberMap);
    }

    /// <summary>
    /// Each race adds a tenth in float, and the rounding error builds up: 50 races give 4.9999976,
    /// which is still shown as level 4. The comparison is exact, so adding in double or multiplying
    /// once would fail here.
    /// </summary>
    [Theory]
    [InlineData(10, 1.0000001f, 1)]
    [InlineData(50, 4.9999976f, 4)]
    [InlineData(51, 5.0999975f, 5)]
    public void Level_GrowsInSinglePrecisionSteps(int races, float expected, int shown)
    {
        using var f = new GameFixture();
        f.Game.gameState = GameState.PLAYING;
        for (int i = 0; i < races; i++) f.Game.OnEndGame();
        Assert.Equal(expected, f.Game.level);
        Assert.Equal(shown, (int)f.Game.level);
        Assert.Equal(expected, StoredSettings.GetFloat("Level"));
    }

    /// <summary>
    /// A float holds about seven significant digits, so an eight-digit amount is rounded and turns
    /// to exponent form.
    /// </summary>
    [Theory]
    [InlineData(1250f, "1250")]
    [InlineData(0f, "0")]
    [InlineData(9999999f, "9999999")]
    [InlineData(12345678f, "1.234568E+07")]
    public void RubyText_ShowsAtMostSevenDigits(float ruby, string text) => Assert.Equal(text, GameController.RubyText(ruby));
}
