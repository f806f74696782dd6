/*
 * Asks before progress is wiped and changes nothing itself: RESET hands over to the controls'
 * ResetProgress, and KEEP leaves through the panel's own Back.
 */
using System.Numerics;
using Crumble.Engine;
using static PanelWidgets;
using static ScreenWidgets;

/// <summary>The confirmation in front of "reset progress": everything stored goes, and a fresh race is set up.</summary>
public sealed class ResetPanel : ModalPanel
{
    public static ResetPanel Build(Transform canvas, DesktopControls controls)
    {
        var panel = Modal<ResetPanel>("ResetPanel", canvas, "Reset progress?", 560, out var card);
        panel.controls = controls;
        // The box is 80 narrower than the card; the text brings its own line break, and wrap
        // handles lines still too wide.
        var line = Label(Box("Line", card, Centre, new Vector2(0, 60), new Vector2(CardWidth - 80, 140)),
            "Level, rubies, skins, name,\nsettings and statistics start over.", 42, UiPalette.Muted);
        line.wrap = true;
        WideButton(card, "ResetButton", -140, "RESET", UiPalette.Ruby, controls.ResetProgress, width: 340, x: -190);
        WideButton(card, "KeepButton", -140, "KEEP", UiPalette.Go, panel.Back, width: 340, x: 190);
        return panel;
    }
}
