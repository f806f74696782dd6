/*
 * Checks how a pause works together with the time scale, the window focus, the buttons of the
 * pause panel and a rewarded video. The pause is kept apart from timeScale: while it is on the
 * clock stands still even at a scale of 1, and ending it leaves whatever scale is then set. The
 * tests therefore note time.time, let simulated host seconds pass and compare. The second class
 * first plays a video as far as its reward, so that the hold on the time scale comes from the ad
 * itself.
 */
using Crumble.Engine;
using Crumble.Game.Tests.Screens;

namespace Crumble.Game.Tests.Desktop;

public class PauseTests
{
    // The time scale the game had before the pause: running (1), or held at 0 by a rewarded video's reward.
    [Theory]
    [InlineData(1f, KeyCode.P)]
    [InlineData(1f, KeyCode.Escape)]
    [InlineData(0f, KeyCode.P)]
    public void Pause_freezes_game_time_and_resumes_to_the_time_scale_before(float scaleBefore, KeyCode key)
    {
        using var rig = new ScreensRig();
        rig.StartRace();
        var time = rig.Host.Runtime.Time;
        time.timeScale = scaleBefore;
        rig.Press(key);
        Assert.True(rig.Controls().paused);
        Assert.True(rig.Controls().pausePanel.isOpen);
        // Read after the frames of the key press, once the pause is on, so the clock must match it
        // exactly a second later.
        float frozenAt = time.time;
        var racer = rig.Game.playerController!.transform.position;
        rig.Host.Seconds(1f);
        Assert.Equal(frozenAt, time.time);
        Assert.Equal(racer, rig.Game.playerController!.transform.position);

        rig.Press(key);
        Assert.False(rig.Controls().paused);
        Assert.False(time.paused);
        Assert.Equal(scaleBefore, time.timeScale);
        rig.Host.Seconds(0.5f);
        // At scale 0 the clock stays still even after the resume, because the earlier hold is back
        // in force; at scale 1 it has to move on.
        Assert.Equal(scaleBefore > 0, time.time > frozenAt);
    }

    [Fact]
    public void A_video_closed_under_the_pause_does_not_end_it_and_resume_keeps_the_scale_it_left()
    {
        using var rig = new ScreensRig();
        rig.StartRace();
        var time = rig.Host.Runtime.Time;
        time.timeScale = 0f;                  // the reward's hold
        rig.Controls().Pause();
        time.timeScale = 1f;                  // the video closes while paused
        float frozenAt = time.time;
        // The scale is 1 again, so the pause alone is what keeps the clock still here.
        rig.Host.Seconds(0.5f);
        Assert.Equal(frozenAt, time.time);
        rig.Click(rig.Controls().pausePanel.transform.Find("Card")!.Find("ResumeButton")!);
        // Resuming must not bring back the 0 found when the pause began: the video is gone, so
        // nothing would lift that hold and the race would stay frozen.
        Assert.Equal(1f, time.timeScale);
        rig.Host.Seconds(0.5f);
        Assert.True(time.time > frozenAt);
    }

    [Fact]
    public void Losing_the_focus_pauses_a_race_but_not_the_start_screen_nor_the_attract_mode()
    {
        using var rig = new ScreensRig();
        var app = rig.Host.Runtime.Application;
        // No race is running yet, so losing and regaining the focus must leave the game unpaused.
        app.NotifyPause(true);
        app.NotifyPause(false);
        Assert.False(rig.Controls().paused);

        rig.StartRace();
        // With this switched off even a running race is not paused. The same notification with it
        // on, further down, does pause, which shows that the flag decides.
        app.pauseOnFocusLoss = false;
        app.NotifyPause(true);
        app.NotifyPause(false);
        Assert.False(rig.Controls().paused);

        app.pauseOnFocusLoss = true;
        app.NotifyPause(true);
        Assert.True(rig.Controls().paused);
        // Focus back: the pause stays until the player ends it.
        app.NotifyPause(false);
        rig.Host.Frame();
        Assert.True(rig.Controls().paused);
    }

    [Fact]
    public void The_pause_panel_switches_the_games_stored_sound_without_leaving_the_race()
    {
        using var rig = new ScreensRig();
        rig.StartRace();
        rig.Press(GamepadButtons.Start);
        var sound = rig.Controls().pausePanel.transform.Find("Card")!.Find("SoundButton")!;
        rig.Click(sound);
        Assert.Equal(0, rig.Game.isTurnOnAudio);
        // The default of 1 is the opposite of the expected 0, so a key that was not stored would
        // fail the check.
        Assert.Equal(0, StoredSettings.GetInt("isTurnOnAudio", 1));
        Assert.Equal("SOUND: OFF", rig.Controls().pausePanel.soundCaption.text);
        Assert.False(rig.Ui.startGameScreen.activeSelf);
        Assert.Equal(GameState.PLAYING, rig.Game.gameState);

        // Quit from the pause asks first; no goes back to the pause.
        rig.Click(rig.Controls().pausePanel.transform.Find("Card")!.Find("QuitButton")!);
        Assert.Equal([rig.Controls().pausePanel, rig.Controls().quitPanel], rig.Controls().openPanels);
        // Escape takes off the quit question, which lies on top, and leaves the pause panel below
        // it open.
        rig.Press(KeyCode.Escape);
        Assert.True(rig.Controls().paused);
        Assert.False(rig.Host.Runtime.Application.quitRequested);
    }
}

public class PauseDuringAdTests
{
    // A rewarded video of the ad-unit network holds the time scale at 0 from its reward to its close.
    private static ScreensRig WatchedVideo()
    {
        // The rig is handed over still open, so the calling test has to dispose it.
        var rig = new ScreensRig(ads: true);
        rig.StartRace();
        bool paid = false;
        Assert.True(Vexa.UnitAds.ShowRewardVideo(() => paid = true, null, null));
        // Runs half a second past the reward but leaves the video open, so the caller gets a race
        // whose time scale is still held at 0.
        rig.Host.Seconds(rig.Ads.rewardedSeconds + 0.5f);
        Assert.True(paid);
        Assert.Equal(0f, rig.Host.Runtime.Time.timeScale);
        return rig;
    }

    [Fact]
    public void A_pause_during_the_videos_hold_resumes_to_the_hold_and_the_close_then_lets_time_run()
    {
        using var rig = WatchedVideo();
        var time = rig.Host.Runtime.Time;
        rig.Press(KeyCode.P);
        Assert.True(rig.Controls().paused);
        rig.Press(KeyCode.P);
        Assert.False(rig.Controls().paused);
        // The second press ended the pause, not the hold: the video still keeps the scale at 0,
        // and the clock stays still until Close.
        Assert.Equal(0f, time.timeScale);
        float held = time.time;
        rig.Host.Seconds(0.5f);
        Assert.Equal(held, time.time);

        rig.Ads.fullScreen!.Close();
        rig.Host.Frame();
        Assert.Equal(1f, time.timeScale);
        rig.Host.Seconds(0.5f);
        Assert.True(time.time > held);
    }

    [Fact]
    public void A_video_closed_while_paused_keeps_the_pause_until_the_player_resumes()
    {
        using var rig = WatchedVideo();
        var time = rig.Host.Runtime.Time;
        rig.Press(KeyCode.Escape);
        Assert.True(rig.Controls().paused);
        rig.Ads.fullScreen!.Close();
        rig.Host.Frame();
        // Closing the video has lifted its hold under the pause. The scale reads 1, yet the clock
        // does not move until Escape ends the pause.
        Assert.Equal(1f, time.timeScale);
        float frozen = time.time;
        rig.Host.Seconds(0.5f);
        Assert.Equal(frozen, time.time);
        rig.Press(KeyCode.Escape);
        Assert.False(rig.Controls().paused);
        rig.Host.Seconds(0.5f);
        Assert.True(time.time > frozen);
    }
}
