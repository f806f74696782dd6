/*
 * Checks what the player sees after a race: the level bar, the backdrops, the ranking board and
 * the line with rank, pay and video bonus. Most tests play through ScreensRig, either with its
 * whole-race helpers or by reporting falls one by one with CheckEndGame. Each report adds a row,
 * so a row's child index is its place in the order of falling. The end screen comes up 0.5 s after
 * the player's fall, so tests must let time pass before they read it.
 */
using Crumble.Engine;

namespace Crumble.Game.Tests.Screens;

public class EndScreenTests
{
    /// <summary>
    /// Counts the filled segments of the level bar and checks on the way that a segment's inner
    /// image has its outer colour and that unfilled ones are white.
    /// </summary>
    private static int Filled(UIController ui)
    {
        int n = 0;
        foreach (var segment in ui.filledImage)
        {
            var outer = segment.GetComponent<Image>()!.color;
            var inner = segment.transform.GetChild(0).GetComponent<Image>()!.color;
            Assert.Equal(outer, inner);
            if (outer == UIController.FilledColor) n++;
            else Assert.Equal(Color.white, outer);
        }
        return n;
    }

    [Fact]
    public void LevelPanel_AfterOneToTenRaces_FillsTheTenthsAsSinglePrecisionCountsThem()
    {
        // 0.7, 0.8 and 0.9 land a little above their tenth in 32-bit steps, so one more segment fills.
        int[] expected = [1, 2, 3, 4, 5, 6, 8, 9, 10, 1];
        using var rig = new ScreensRig();
        var ui = rig.Ui;
        Assert.Equal(10, ui.filledImage.Length);
        for (int race = 0; race < expected.Length; race++)
        {
            rig.LoseRace();
            // The counts fit the fraction of the level in tenths, rounded up. After race 7 the sum
            // is 0.70000005, which gives 8. After race 10 it is 1.0000001, and the tiny rest above
            // 1 still fills one segment.
            Assert.Equal(expected[race], Filled(ui));
            // Filled segments come first.
            for (int i = 0; i < expected[race]; i++) Assert.Equal(UIController.FilledColor, ui.filledImage[i].GetComponent<Image>()!.color);
            // The button is found by its child index, so reordering the end screen's children
            // breaks this step.
            rig.Click(rig.EndScreen.GetChild(5));
        }
        // Adding 0.1 ten times in single precision gives exactly this value, so it is compared
        // without a tolerance.
        Assert.Equal(1.0000001f, rig.Game.level);
        Assert.Equal("1", ui.levelText.text);
        Assert.Equal("2", ui.levelNextText.text);
    }

    [Fact]
    public void LevelPanel_ShowsTheCurrentAndNextBackdrops_WrappingAroundTheList()
    {
        // This rig serves to learn the number of backdrops, which the second rig needs before it
        // loads. It is disposed by hand below and again by the using at the end, so Dispose has to
        // bear a second call.
        using var probe = new ScreensRig();
        int p = probe.Ui.arrayLand.Length;
        Assert.Equal(probe.Game.arrayLand.Length, p);
        probe.Dispose();

        // Level p - 1 shows the last backdrop, and the next one wraps to index 0. The race adds
        // 0.1 to the 0.25, and 0.35 fills four segments.
        using var rig = new ScreensRig(beforeLoad: r => r.Settings.SetFloat("Level", p - 1 + 0.25f));
        rig.WinRace();
        Assert.Equal((p - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Ui.levelText.text);
        Assert.Same(rig.Ui.arrayLand[p - 1], rig.Ui.landImage.sprite);
        Assert.Same(rig.Ui.arrayLand[0], rig.Ui.landNextImage.sprite);
        Assert.Equal(4, Filled(rig.Ui));
    }

    private static (string rank, Color rankColor, string name, Color nameColor, string reward) Row(UIController ui, int index)
    {
        // A row's children are, in order, the rank, the name and the reward.
        var row = ui.rankContent.transform.GetChild(index);
        var c = (int i) => row.GetChild(i).GetComponent<Text>()!;
        return (c(0).text, c(0).color, c(1).text, c(1).color, c(2).text);
    }

    [Fact]
    public void RankingBoard_ColoursRanksAndThePlayer_AndKeepsTheNewestRowInView()
    {
        using var rig = new ScreensRig();
        rig.StartRace();
        // Seventeen falls use up ranks 20 to 4, which leaves rank 3 for the player and 2 and 1 for
        // the last two rivals.
        for (int i = 1; i <= 17; i++) rig.Game.CheckEndGame("Enemy", "Enemy " + i);
        // The player typed a rival's name: its row is still the green one.
        rig.Game.CheckEndGame("Player", "Enemy 18");
        rig.Game.CheckEndGame("Enemy", "Enemy 19");
        rig.Game.CheckEndGame("Enemy", "Enemy 20");
        rig.Host.Seconds(0.6f);
        var ui = rig.Ui;
        // Row index is 20 - rank. The first three ranks get a # and a colour of their own, the
        // others a plain white number. Pay is 105 - 5 × rank, so rank 3 shows +90.
        Assert.Equal(("20", Color.white, "Enemy 1", Color.white, "+5"), Row(ui, 0));
        Assert.Equal(("#3", UIController.ThirdColor, "Enemy 18", Color.green, "+90"), Row(ui, 17));
        Assert.Equal(("#2", UIController.SecondColor, "Enemy 19", Color.white, "+95"), Row(ui, 18));
        Assert.Equal(("#1", UIController.FirstColor, "Enemy 20", Color.white, "+100"), Row(ui, 19));

        // Twenty rows do not fit: the board scrolls, and the newest row is the one in view.
        rig.Host.Frame();
        Assert.True(ui.rankScroll!.verticalOverflow > 0);
        var uiSystem = rig.Host.Runtime.GetSystem<UISystem>()!;
        // PointerPositionOf gives null for an element scrolled out of view, which makes it a test
        // of visibility.
        Assert.NotNull(uiSystem.PointerPositionOf(ui.rankContent.transform.GetChild(19)));
        Assert.Null(uiSystem.PointerPositionOf(ui.rankContent.transform.GetChild(0)));
    }

    private static bool FullyInView(UIController ui, Transform row)
    {
        var view = ui.rankScroll!.GetComponent<RectTransform>()!.screenRect;
        var r = row.GetComponent<RectTransform>()!.screenRect;
        // Half a unit of slack at both edges absorbs rounding in the layout. Just the vertical
        // extent is compared, as the board scrolls that way.
        return r.y >= view.y - 0.5f && r.yMax <= view.yMax + 0.5f;
    }

    /// <summary>The player falls early; every later fall adds a row above it, and it stays in view all the same.</summary>
    [Theory]
    [InlineData(1, 1080, 1920)]
    [InlineData(2, 720, 1280)]
    [InlineData(12, 1080, 1920)]
    [InlineData(1, 1920, 1080)]
    [InlineData(3, 1380, 500)]
    public void RankingBoard_KeepsThePlayersRowInView_AsLaterRowsAreAdded(int playerFalls, int width, int height)
    {
        using var rig = new ScreensRig(width: width, height: height);
        var ui = rig.Ui;
        var uiSystem = rig.Host.Runtime.GetSystem<UISystem>()!;
        rig.StartRace();
        int rival = 1;
        for (int fall = 1; fall <= GameController.RacersPerRace; fall++)
        {
            if (fall == playerFalls) rig.Game.CheckEndGame("Player", "Player");
            else rig.Game.CheckEndGame("Enemy", "Enemy " + rival++);
            // Falls come a while apart; the end screen is up 0.5 s after the player's.
            rig.Host.Seconds(0.3f);
            // Until the player has fallen and the end screen is up there is no board to check.
            if (!ui.gameOverScreen.activeSelf) continue;
            // The layout is brought up to date first, because the check reads screen rectangles
            // that the new row has changed.
            uiSystem.Refresh();
            Assert.True(FullyInView(ui, ui.rankContent.transform.GetChild(playerFalls - 1)), $"after fall {fall}");
        }
        // Proves that the rows overflow the board; if they all fitted, the checks above would pass
        // without any scrolling.
        Assert.True(ui.rankScroll!.verticalOverflow > 0);

        // Between additions the board is the player's to scroll: the wheel brings the newest rows back.
        var board = uiSystem.PointerPositionOf(ui.rankScroll)!.Value;
        // The pointer is put over the board before the wheel turns, so that the scroll reaches it.
        rig.Host.PointerMove(board);
        rig.Host.Runtime.Input.FeedScroll(30);
        rig.Host.Frames(2);
        uiSystem.Refresh();
        Assert.True(FullyInView(ui, ui.rankContent.transform.GetChild(GameController.RacersPerRace - 1)));
    }

    [Theory]
    [InlineData(20, "#20 · +5", "+10")]
    [InlineData(15, "#15 · +30", "+60")]
    [InlineData(1, "#1 · +100", "+200")]
    public void EndScreen_TellsTheRankWhatTheRacePaid_AndWhatTheVideoWouldPay(int rank, string line, string bonus)
    {
        using var rig = new ScreensRig();
        rig.StartRace();
        // The player's rank is set by how many rivals fall first: for rank 15 five do, taking 20
        // to 16.
        for (int i = 1; i <= GameController.RacersPerRace - rank; i++) rig.Game.CheckEndGame("Enemy", "Enemy " + i);
        // For rank 1 the player is the last one standing and has no fall to report; the nineteenth
        // rival's fall ends the race.
        if (rank > 1) rig.Game.CheckEndGame("Player", "Player");
        rig.Host.Seconds(0.6f);
        var end = rig.Ui.gameOverScreen.GetComponent<EndResult>()!;
        Assert.Equal((line, bonus), (end.resultLine.text, end.bonusReward.text));
        // The bonus is twice the race's pay, as 210 - 10 × rank is 2 × (105 - 5 × rank): rank 15
        // gives 30 and 60.
        Assert.Equal(EndResult.BonusFor(rank), 210 - 10 * rank);
    }

    [Fact]
    public void RankCell_OfRankZeroOrBelow_KeepsTheTemplatesLook()
    {
        using var rig = new ScreensRig();
        var template = rig.Ui.rankItemPrefabs.transform.GetChild(0).GetComponent<Text>()!;
        // The row is added directly, without a race. For rank 0 the rank cell keeps the template's
        // text and colour, while the reward is still written.
        rig.Ui.AddRankItem(0, "Enemy", "Late", 105);
        var cell = rig.Ui.rankContent.transform.GetChild(0).GetChild(0).GetComponent<Text>()!;
        Assert.Equal((template.text, template.color), (cell.text, cell.color));
        Assert.Equal("+105", rig.Ui.rankContent.transform.GetChild(0).GetChild(2).GetComponent<Text>()!.text);
    }
}
