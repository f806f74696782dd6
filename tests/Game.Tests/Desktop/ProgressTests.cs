/*
 * Checks what is stored, and what takes effect at once, when the player resets progress, keeps it
 * or changes settings. Starting values go in before the scene loads, the buttons on the panels are
 * clicked, and then the store, the audio levels, the full-screen flag and the panel texts are
 * compared. Stored keys fall into two groups, the game's own and those in DesktopKeys, and a reset
 * has to clear both.
 */
using Crumble.Engine;
using Crumble.Game.Tests.Screens;

namespace Crumble.Game.Tests.Desktop;

public class ProgressTests
{
    /// <summary>
    /// PlayerPrefab0 is not listed, because the scene loaded after a reset writes it again and
    /// HasKey would find it.
    /// </summary>
    private static readonly string[] GameKeys = ["Level", "Ruby", "NumberMap", "isTurnOnAudio", "PlayerPrefabID", "PlayerPrefab3", "RandomPG", "NamePlayer"];

    [Fact]
    public void Reset_clears_every_stored_key_and_sets_up_a_first_run_race()
    {
        using var rig = new ScreensRig(beforeLoad: r =>
        {
            var s = r.Settings;
            // These values differ from the first-run ones asserted below, such as level 4.3
            // against 0 and sound 0 against 1, so a leftover would show.
            s.SetFloat("Level", 4.3f); s.SetFloat("Ruby", 1250f); s.SetInt("NumberMap", 2); s.SetInt("isTurnOnAudio", 0);
            s.SetInt("PlayerPrefabID", 3); s.SetInt("PlayerPrefab0", 1); s.SetInt("PlayerPrefab3", 2); s.SetInt("RandomPG", 1);
            s.SetString("NamePlayer", "Alice");
            // Puts something under each desktop key, so that the reset has them to remove. The
            // music volume then gets 0.3, which the level check after loading expects.
            foreach (var key in DesktopKeys.All) s.SetInt(key, 1);
            s.SetFloat(DesktopKeys.MusicVolume, 0.3f);
        });
        var store = rig.Host.Runtime.Settings;
        Assert.Equal(0.3f, rig.Host.Runtime.AudioLevels.music);
        var controls = rig.Controls();
        controls.OpenSettings();
        rig.Click(controls.settingsPanel.transform.Find("Card")!.Find("ResetButton")!);
        // A reset takes two clicks: the button in the settings opens the question, and the button
        // on the question carries it out.
        rig.Click(controls.resetPanel.transform.Find("Card")!.Find("ResetButton")!);
        rig.Host.Frame();

        foreach (var key in GameKeys.Concat(DesktopKeys.All)) Assert.False(store.HasKey(key), key);
        // The fresh scene writes down the skin worn on a first run, as any first start does.
        Assert.Equal(ShopItem.Chosen, store.GetInt("PlayerPrefab0"));
        Assert.Equal(1f, rig.Host.Runtime.AudioLevels.music);
        Assert.False(rig.Host.Runtime.Application.fullScreen);

        // The rig still points at the controller from before the reset, so the new one is looked
        // up by its tag. NotSame shows that the scene was built again and not just changed.
        var game = GameObject.FindWithTag("GameController")!.GetComponent<GameController>()!;
        Assert.NotSame(rig.Game, game);
        Assert.Equal((0f, 0f, 0, 1, GameState.START), (game.level, game.ruby, game.numberMap, game.isTurnOnAudio, game.gameState));
        Assert.Equal("Player", game.playerController!.nameText.text);
        Assert.True(game.uiController.startGameScreen.activeSelf);
    }

    [Fact]
    public void Keep_leaves_everything_stored()
    {
        using var rig = new ScreensRig(beforeLoad: r => r.Settings.SetFloat("Ruby", 700f));
        var controls = rig.Controls();
        controls.OpenSettings();
        controls.OpenReset();
        rig.Click(controls.resetPanel.transform.Find("Card")!.Find("KeepButton")!);
        Assert.Equal(700f, StoredSettings.GetFloat("Ruby"));
        // Keep closes the question and goes back to the settings beneath it.
        Assert.Equal([controls.settingsPanel], controls.openPanels);
    }

    [Fact]
    public void Settings_store_the_volumes_and_full_screen_under_our_keys_and_the_sound_under_the_games()
    {
        using var rig = new ScreensRig();
        var controls = rig.Controls();
        var card = controls.settingsPanel.transform.Find("Card")!;
        rig.Click(rig.Ui.transform.Find("StartGameScreen")!.Find("SettingsButton")!);
        // A click moves a volume by a tenth. Music goes 1, 0.9, 0.8; effects go 1, 0.9, 1 and then
        // stay at 1.
        rig.Click(card.Find("MusicDown")!);
        rig.Click(card.Find("MusicDown")!);
        rig.Click(card.Find("EffectsDown")!);
        rig.Click(card.Find("EffectsUp")!);
        rig.Click(card.Find("EffectsUp")!);      // already full: stays at full
        rig.Click(card.Find("FullScreenButton")!);
        rig.Click(card.Find("SoundButton")!);
        var store = rig.Host.Runtime.Settings;
        Assert.Equal(0.8f, store.GetFloat(DesktopKeys.MusicVolume), 4);
        Assert.Equal(1f, store.GetFloat(DesktopKeys.EffectsVolume), 4);
        Assert.Equal(1, store.GetInt(DesktopKeys.FullScreen));
        Assert.True(rig.Host.Runtime.Application.fullScreen);
        Assert.Equal(0, store.GetInt("isTurnOnAudio", 1));
        Assert.True(rig.Ui.offAudioButton.activeSelf);
        Assert.Equal(("OFF", "80 %", "ON"), (controls.settingsPanel.soundValue.text, controls.settingsPanel.musicValue.text, controls.settingsPanel.fullScreenValue.text));

        // The effects level scales what the game plays.
        rig.Click(card.Find("EffectsDown")!);
        rig.Click(card.Find("CloseButton")!);
        // The sound was switched off above, so it is switched on again before anything is played.
        // Clear then drops the clicks recorded so far, which lets Single find "win" alone, at the
        // effects level of 0.9.
        rig.Ui.OnClickOnOffAudioButton();
        var audio = (RecordingAudioBackend)rig.Host.Runtime.Audio;
        audio.Clear();
        rig.Game.audioController.PlayAudio("win");
        Assert.Equal(0.9f, audio.Plays.Single().volume, 4);
    }
}

public class FullScreenKeyTests
{
    [Fact]
    public void Full_screen_changed_by_the_host_is_stored_and_shown_like_the_settings_switch()
    {
        using var rig = new ScreensRig();
        var controls = rig.Controls();
        controls.OpenSettings();
        // Sets the flag past the settings panel; one frame later the store and the open panel must
        // both have followed.
        rig.Host.Runtime.Application.fullScreen = true;     // F11 in the window
        rig.Host.Frame();
        Assert.Equal(1, StoredSettings.GetInt(DesktopKeys.FullScreen));
        Assert.Equal("ON", controls.settingsPanel.fullScreenValue.text);
    }
}
