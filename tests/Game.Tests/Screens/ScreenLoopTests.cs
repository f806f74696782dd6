/*
 * Drives the game from the start screen through a race, the end screen and the bonus video back to
 * the start, by clicking buttons on a ScreensRig and checking screens, rubies and ads after the
 * steps. End screen buttons are addressed by child index: 4 plays the bonus video, 5 goes on
 * without it, 6 continues after it. A video pays only if rewardedSeconds pass before its close
 * button is clicked, so the wait between those two clicks decides the outcome.
 */
using Crumble.Engine;

namespace Crumble.Game.Tests.Screens;

public class ScreenLoopTests
{
    [Fact]
    public void StartRaceEndBonusVideoContinue_ThroughTheButtons()
    {
        using var rig = new ScreensRig(ads: true);
        var ui = rig.Ui;
        Assert.True(ui.startGameScreen.activeSelf);
        Assert.False(ui.inGameScreen.activeSelf);

        rig.Click(ui.startGameScreen.transform.Find("TapToStartButton")!);
        Assert.False(ui.startGameScreen.activeSelf);
        Assert.True(ui.inGameScreen.activeSelf);
        Assert.True(ui.inGameScreen.transform.GetChild(0).gameObject.activeSelf);
        rig.Host.Seconds(3.1f);
        Assert.Equal(GameState.PLAYING, rig.Game.gameState);
        // The countdown panel goes once "Go!" has been shown.
        rig.Host.Seconds(0.4f);
        Assert.False(ui.inGameScreen.transform.GetChild(0).gameObject.activeSelf);

        // Starts at 1 because the player is the remaining racer: once RacersPerRace - 1 rivals
        // have fallen, the race is won.
        for (int i = 1; i < GameController.RacersPerRace; i++) rig.Game.CheckEndGame("Enemy", "Enemy " + i);
        rig.Host.Seconds(0.6f);
        Assert.True(ui.gameOverScreen.activeSelf);
        Assert.False(ui.inGameScreen.activeSelf);
        Assert.True(ui.gameWinPanel.activeSelf);
        Assert.False(ui.gameLosePanel.activeSelf);
        Assert.True(rig.Shown(4) && rig.Shown(5) && !rig.Shown(6));

        rig.Click(rig.EndScreen.GetChild(4));
        var ad = rig.Ads.fullScreen;
        Assert.NotNull(ad);
        Assert.True(ad!.rewarded);
        // The buttons switch as soon as the video is handed over, before it pays.
        Assert.True(!rig.Shown(4) && !rig.Shown(5) && rig.Shown(6));
        // These 100 rubies are the win's own reward. The video adds twice that after it is closed,
        // which makes the 300 expected below.
        Assert.Equal(100f, rig.Game.ruby);
        rig.Host.Seconds(rig.Ads.rewardedSeconds + 0.1f);
        rig.Click(ad.closeButton);
        Assert.Null(rig.Ads.fullScreen);
        Assert.Equal(300f, rig.Game.ruby);
        Assert.Equal(300f, StoredSettings.GetFloat("Ruby"));
        Assert.Equal("300", ui.rubyText.text);

        rig.Click(rig.EndScreen.GetChild(6));
        Assert.False(ui.gameOverScreen.activeSelf);
        Assert.True(ui.startGameScreen.activeSelf);
        Assert.Equal(GameState.START, rig.Game.gameState);
        Assert.Equal(0, ui.rankContent.transform.childCount);
        Assert.Null(rig.Ads.fullScreen); // the full-screen ad waits out its cap after the video
    }

    [Fact]
    public void NoThanks_SetsUpTheNextRace_AndTheCappedAdFollowsOnceItIsDue()
    {
        using var rig = new ScreensRig(ads: true);
        // Lets the ad cap run out before the race, so that the full-screen ad is due when child 5
        // is clicked.
        rig.Host.Seconds(AdAssignment.adsFreq);
        rig.LoseRace();
        Assert.True(rig.Ui.gameLosePanel.activeSelf);
        Assert.False(rig.Ui.gameWinPanel.activeSelf);
        rig.Click(rig.EndScreen.GetChild(5));
        Assert.True(rig.Ui.startGameScreen.activeSelf);
        Assert.False(rig.Ui.gameOverScreen.activeSelf);
        Assert.NotNull(rig.Ads.fullScreen);
    }

    [Fact]
    public void BonusVideo_WhenNoneIsReady_LeavesTheEndScreenAsItWas()
    {
        using var rig = new ScreensRig(ads: false);
        rig.LoseRace();
        rig.Click(rig.EndScreen.GetChild(4));
        Assert.True(rig.Shown(4) && rig.Shown(5) && !rig.Shown(6));
        // The 5 rubies come from finishing last; the refused video adds nothing.
        Assert.Equal(5f, rig.Game.ruby);
    }

    /// <summary>
    /// The bonus is double the race's reward: a win pays 100, so 200; rank 20 pays 5, so 10.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 200)]
    [InlineData(false, 20, 10)]
    public void BonusVideo_PaysTwiceTheRaceOnceMore(bool win, int rank, int bonus)
    {
        using var rig = new ScreensRig(ads: true);
        if (win) rig.WinRace(); else rig.LoseRace();
        Assert.Equal(rank, rig.Game.rankPlayer);
        // Read after the race has paid, so the difference at the end is the bonus alone.
        float before = rig.Game.ruby;
        rig.Click(rig.EndScreen.GetChild(4));
        rig.Host.Seconds(rig.Ads.rewardedSeconds + 0.1f);
        rig.Click(rig.Ads.fullScreen!.closeButton);
        Assert.Equal(before + bonus, rig.Game.ruby);
    }

    [Fact]
    public void BonusVideo_ClosedEarly_PaysNothing_ButTheContinueButtonStays()
    {
        using var rig = new ScreensRig(ads: true);
        rig.WinRace();
        rig.Click(rig.EndScreen.GetChild(4));
        // Two seconds is short of rewardedSeconds, so closing now forfeits the bonus and only the
        // win's 100 remains.
        rig.Host.Seconds(2f);
        rig.Click(rig.Ads.fullScreen!.closeButton);
        Assert.Equal(100f, rig.Game.ruby);
        Assert.True(rig.Shown(6) && !rig.Shown(4));
    }

    [Fact]
    public void GlovesVideo_PutsTheGlovesOn_AndNoPickupIsPlaced()
    {
        using var rig = new ScreensRig(ads: true);
        rig.Click(rig.Ui.BoxingButton);
        rig.Host.Seconds(rig.Ads.rewardedSeconds + 0.1f);
        rig.Click(rig.Ads.fullScreen!.closeButton);
        Assert.True(rig.Game.isBoxing);
        Assert.True(rig.Game.playerController!.punchingGlovesLeft.activeSelf);
        Assert.True(rig.Game.playerController.punchingGlovesRight.activeSelf);
        // The missing pickup is checked only once a race is running, with the gloves already on
        // from the start screen.
        rig.StartRace();
        Assert.Null(rig.Game.randomPGClone);
    }
}
