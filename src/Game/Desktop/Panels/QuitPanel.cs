using Crumble.Engine;
using static PanelWidgets;

/// <summary>"Quit Crumble?": yes ends the program (everything is stored already), no goes back.</summary>
public sealed class QuitPanel : ModalPanel
{
    public const string Question = "Quit Crumble?";

    public static QuitPanel Build(Transform canvas, DesktopControls controls)
    {
        var panel = Modal<QuitPanel>("QuitPanel", canvas, Question, 420, out var card);
        panel.controls = controls;
        WideButton(card, "YesButton", -50, "YES", UiPalette.Ruby, Application.Quit, width: 340, x: -190);
        WideButton(card, "NoButton", -50, "NO", UiPalette.Go, panel.Back, width: 340, x: 190);
        return panel;
    }
}
