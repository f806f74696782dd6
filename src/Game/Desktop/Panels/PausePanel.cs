using Crumble.Engine;
using static PanelWidgets;

/// <summary>
/// The pause: game time stands still while it is open (<see cref="Time.paused"/>, apart from the game's own
/// time scale), with resume, the sound switch and quit. Closing it, by resume or by Escape, lets time run on
/// at the scale the game had.
/// </summary>
public sealed class PausePanel : ModalPanel
{
    public GameController gameController = null!;
    public Text soundCaption = null!;

    public static PausePanel Build(Transform canvas, DesktopControls controls, GameController gameController)
    {
        var panel = Modal<PausePanel>("PausePanel", canvas, "PAUSED", 640, out var card);
        panel.controls = controls;
        panel.gameController = gameController;
        WideButton(card, "ResumeButton", 110, "RESUME", UiPalette.Go, panel.Back);
        panel.soundCaption = WideButton(card, "SoundButton", -30, "", UiPalette.Quiet, controls.ToggleSoundInRace);
        WideButton(card, "QuitButton", -170, "QUIT", UiPalette.Ruby, controls.OpenQuit);
        return panel;
    }

    public override void Refresh() => soundCaption.text = gameController.isTurnOnAudio == 1 ? "SOUND: ON" : "SOUND: OFF";

    public override void Closed() => Time.paused = false;
}
