/*
 * Drives the game's screens without a window, through key presses, a gamepad button and clicks,
 * and checks which screen, panel or game state results. Each test builds its own ScreensRig and
 * disposes it, so a panel opened in one test is not left open in the next. The Press and Type
 * helpers step frames themselves, so the asserts after them read the state those frames left
 * behind. Open panels are read from openPanels, a list whose last element is the top panel.
 */
using Crumble.Engine;
using Crumble.Game.Tests.Screens;

namespace Crumble.Game.Tests.Desktop;

public class DesktopControlsTests
{
    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Enter)]
    [InlineData(KeyCode.KeypadEnter)]
    public void A_start_key_is_the_tap_to_start(KeyCode key)
    {
        using var rig = new ScreensRig();
        rig.Press(key);
        Assert.False(rig.Ui.startGameScreen.activeSelf);
        Assert.True(rig.Ui.inGameScreen.activeSelf);
        // The in-game screen is up right after the press, but PLAYING is asserted after 3.1
        // simulated seconds, so whatever runs before the race has to finish within that time.
        rig.Host.Seconds(3.1f);
        Assert.Equal(GameState.PLAYING, rig.Game.gameState);
    }

    [Fact]
    public void The_gamepad_A_button_is_the_tap_to_start()
    {
        using var rig = new ScreensRig();
        rig.Press(GamepadButtons.A);
        Assert.True(rig.Ui.inGameScreen.activeSelf);
    }

    [Fact]
    public void Space_while_a_panel_or_the_shop_is_open_starts_nothing()
    {
        using var rig = new ScreensRig();
        // Two blockers are tried in turn. The Escape between them closes the settings, so the
        // second Space meets the shop alone.
        rig.Controls().OpenSettings();
        rig.Press(KeyCode.Space);
        rig.Press(KeyCode.Escape);
        rig.Click(rig.Ui.shopButton);
        rig.Press(KeyCode.Space);
        Assert.True(rig.Ui.startGameScreen.activeSelf);
        Assert.False(rig.Ui.inGameScreen.activeSelf);
    }

    [Fact]
    public void Settings_and_statistics_buttons_hide_while_the_shop_or_the_name_editor_is_open()
    {
        using var rig = new ScreensRig();
        var buttons = rig.Controls().startButtons;
        // Assert.All passes on an empty array, so the count is pinned first; otherwise the checks
        // below could pass without looking at a button.
        Assert.Equal(2, buttons.Length);
        // Shown is tested with activeInHierarchy, which also needs the parents active. Hidden is
        // tested with activeSelf, so the button's own flag must be off and not just a parent's.
        Assert.All(buttons, b => Assert.True(b.activeInHierarchy));
        rig.Click(rig.Ui.shopButton);
        Assert.All(buttons, b => Assert.False(b.activeSelf));
        rig.Press(KeyCode.Escape);
        Assert.All(buttons, b => Assert.True(b.activeInHierarchy));
        rig.Click(rig.Ui.EditNameButton);
        Assert.All(buttons, b => Assert.False(b.activeSelf));
        rig.Press(KeyCode.Escape);
        Assert.All(buttons, b => Assert.True(b.activeInHierarchy));
    }

    [Fact]
    public void Escape_in_the_name_editor_keeps_the_old_name_and_Enter_ending_it_starts_no_race()
    {
        // The name is stored before the scene loads, so that the game finds it when it starts.
        using var rig = new ScreensRig(beforeLoad: r => r.Settings.SetString("NamePlayer", "Alice"));
        var ui = rig.Ui;
        rig.Click(ui.EditNameButton);
        rig.Type("Bob");
        rig.Press(KeyCode.Escape);
        Assert.False(ui.EditNameInputField.gameObject.activeSelf);
        Assert.False(ui.nameEditorShade!.activeSelf);
        Assert.True(ui.shopButton.activeSelf && ui.EditNameButton.activeSelf);
        Assert.Equal("Alice", rig.Game.playerController!.nameText.text);
        Assert.Equal("Alice", StoredSettings.GetString("NamePlayer"));
        // Escape went to the editor, not to the quit question; Space typed into the name stays there.
        Assert.Empty(rig.Controls().openPanels);

        rig.Click(ui.EditNameButton);
        // The text is added to the current name: "Alice" and " B" give "Alice B". Enter is also a
        // start key, so the START check below shows that ending the edit did not start a race too.
        rig.Type(" B");
        rig.Press(KeyCode.Enter);
        Assert.Equal("Alice B", rig.Game.playerController!.nameText.text);
        Assert.True(ui.startGameScreen.activeSelf);
        Assert.Equal(GameState.START, rig.Game.gameState);
    }

    [Fact]
    public void Escape_closes_the_shop_then_asks_to_quit_and_only_yes_quits()
    {
        using var rig = new ScreensRig();
        var controls = rig.Controls();
        rig.Click(rig.Ui.shopButton);
        rig.Press(KeyCode.Escape);
        Assert.False(rig.Ui.shopPanel.activeSelf);
        Assert.Empty(controls.openPanels);

        // With nothing left open Escape asks the quit question, and a second Escape closes it as a
        // no, leaving quitRequested false.
        rig.Press(KeyCode.Escape);
        Assert.Equal([controls.quitPanel], controls.openPanels);
        rig.Press(KeyCode.Escape);
        Assert.Empty(controls.openPanels);
        Assert.False(rig.Host.Runtime.Application.quitRequested);

        rig.Press(KeyCode.Escape);
        rig.Click(controls.quitPanel.transform.Find("Card")!.Find("NoButton")!);
        Assert.Empty(controls.openPanels);
        rig.Press(KeyCode.Escape);
        rig.Click(controls.quitPanel.transform.Find("Card")!.Find("YesButton")!);
        Assert.True(rig.Host.Runtime.Application.quitRequested);
    }

    [Fact]
    public void Escape_closes_our_panels_top_first()
    {
        using var rig = new ScreensRig();
        var controls = rig.Controls();
        controls.OpenSettings();
        // Reset opens on top of settings, so the list holds settings, then reset, and one Escape
        // takes off the last.
        controls.OpenReset();
        rig.Press(KeyCode.Escape);
        Assert.Equal([controls.settingsPanel], controls.openPanels);
        Assert.True(controls.settingsPanel.isOpen && !controls.resetPanel.isOpen);
        rig.Press(KeyCode.Escape);
        Assert.Empty(controls.openPanels);
        Assert.True(rig.Ui.startGameScreen.activeSelf);
    }

    [Fact]
    public void The_game_answers_Escape_itself_while_its_scene_is_up()
    {
        using var rig = new ScreensRig();
        // The window ends the program on an Escape the scene does not claim, so the panels and the
        // quit question depend on this flag.
        Assert.True(rig.Host.Runtime.Application.handlesEscape);
    }

    [Theory]
    [InlineData(KeyCode.Enter, true)]
    [InlineData(KeyCode.Space, false)]
    public void Enter_on_the_end_screen_is_no_thanks_or_continue_never_the_video(KeyCode key, bool moves)
    {
        using var rig = new ScreensRig(ads: true);
        rig.StartRace();
        // Ends the race by a direct call instead of playing it out; the 0.6 seconds that follow
        // give the end screen time to appear.
        rig.Game.CheckEndGame("Player", "Player");
        rig.Host.Seconds(0.6f);
        Assert.True(rig.Ui.gameOverScreen.activeSelf);
        rig.Press(key);
        // The pattern is false when no full-screen ad is up and also when one is up that is not
        // rewarded, so a rewarded video is the one case that fails here.
        Assert.False(rig.Ads.fullScreen is { rewarded: true });
        Assert.Equal(!moves, rig.Ui.gameOverScreen.activeSelf);
        Assert.Equal(moves, rig.Ui.startGameScreen.activeSelf);
    }
}
