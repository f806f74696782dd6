/*
 * Shows and changes settings without keeping them: Build lays out the rows and wires the buttons,
 * a handler changes the value where it lives (through UIController or DesktopSettings), and
 * Refresh then reads the current values back into the texts. Update calls the same Refresh when
 * full screen was changed elsewhere. Build must have set the controller and the texts before
 * Refresh runs, because it uses them unchecked.
 */
using Crumble.Engine;
using static PanelWidgets;

/// <summary>
/// Settings from the start screen: the sound switch (the game's own, as its sound button), music and effects
/// volume, full screen, and reset progress behind its confirmation.
/// </summary>
public sealed class SettingsPanel : ModalPanel
{
    public GameController gameController = null!;
    public UIController ui = null!;
    public Text soundValue = null!;
    public Text musicValue = null!;
    public Text effectsValue = null!;
    public Text fullScreenValue = null!;

    public static SettingsPanel Build(Transform canvas, DesktopControls controls, GameController gameController, UIController ui)
    {
        var panel = Modal<SettingsPanel>("SettingsPanel", canvas, "SETTINGS", 1000, out var card);
        panel.controls = controls;
        panel.gameController = gameController;
        panel.ui = ui;
        RowLabel(card, "SoundLabel", 290, "Sound");
        panel.soundValue = Toggle(card, "SoundButton", 290, panel.ToggleSound);
        RowLabel(card, "MusicLabel", 170, "Music");
        StepButton(card, "MusicDown", 110, 170, "–", () => panel.StepMusic(-1));
        // The value starts empty because Refresh supplies it; x 230 lies midway between the step
        // buttons at 110 and 350.
        panel.musicValue = RowValue(card, "MusicValue", 170, "", x: 230, width: 140);
        panel.musicValue.alignment = TextAnchor.MiddleCenter;
        StepButton(card, "MusicUp", 350, 170, "+", () => panel.StepMusic(+1));
        RowLabel(card, "EffectsLabel", 50, "Effects");
        StepButton(card, "EffectsDown", 110, 50, "–", () => panel.StepEffects(-1));
        panel.effectsValue = RowValue(card, "EffectsValue", 50, "", x: 230, width: 140);
        panel.effectsValue.alignment = TextAnchor.MiddleCenter;
        StepButton(card, "EffectsUp", 350, 50, "+", () => panel.StepEffects(+1));
        RowLabel(card, "FullScreenLabel", -70, "Full screen");
        panel.fullScreenValue = Toggle(card, "FullScreenButton", -70, panel.ToggleFullScreen);
        WideButton(card, "ResetButton", -220, "RESET PROGRESS", UiPalette.Ruby, controls.OpenReset);
        WideButton(card, "CloseButton", -370, "CLOSE", UiPalette.Go, panel.Back);
        return panel;
    }

    /// <summary>
    /// The full-screen state that the text last showed, kept so that Update can notice a change.
    /// </summary>
    [NotCopied] private bool shownFullScreen;

    public override void Refresh()
    {
        var runtime = Runtime.Current;
        shownFullScreen = runtime.Application.fullScreen;
        // The switch is a number: 1 reads as ON, anything else as OFF.
        soundValue.text = gameController.isTurnOnAudio == 1 ? "ON" : "OFF";
        musicValue.text = DesktopSettings.Percent(runtime.AudioLevels.music);
        effectsValue.text = DesktopSettings.Percent(runtime.AudioLevels.effects);
        fullScreenValue.text = runtime.Application.fullScreen ? "ON" : "OFF";
    }

    // F11 may change the full screen under the open panel.
    protected override void Update()
    {
        // Refresh stores the new state, so the texts are rewritten once per change and not in
        // every frame.
        if (Runtime.Current.Application.fullScreen != shownFullScreen) Refresh();
    }

    /// <summary>The start screen's own sound switch: the same stored "isTurnOnAudio" and the same button shown.</summary>
    public void ToggleSound()
    {
        ui.OnClickOnOffAudioButton();
        // Must follow the click, since the text is read from the game controller's flag.
        Refresh();
    }

    public void StepMusic(int steps)
    {
        var runtime = Runtime.Current;
        // The step starts from the level in force now, and the sum is passed on unlimited: from 0,
        // one step down asks for minus one VolumeStep. The text then shows the level read back,
        // not the one asked for.
        DesktopSettings.SetMusicVolume(runtime, runtime.AudioLevels.music + steps * DesktopSettings.VolumeStep);
        Refresh();
    }

    public void StepEffects(int steps)
    {
        var runtime = Runtime.Current;
        DesktopSettings.SetEffectsVolume(runtime, runtime.AudioLevels.effects + steps * DesktopSettings.VolumeStep);
        Refresh();
    }

    public void ToggleFullScreen()
    {
        var runtime = Runtime.Current;
        // Asks for the opposite of what the runtime reports now, so a switch by F11 in between is
        // respected.
        DesktopSettings.SetFullScreen(runtime, !runtime.Application.fullScreen);
        Refresh();
    }
}
