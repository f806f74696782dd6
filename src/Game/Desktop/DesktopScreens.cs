using System.Numerics;
using Crumble.Engine;
using static ScreenWidgets;

/// <summary>
/// Adds the desktop extras to the built screens: the keys' hint line under the start screen's tap hint, settings and
/// statistics buttons under its sound switch, the panels (pause, quit, settings, reset, statistics) over
/// everything, the statistics keeper beside the race controller, and the controls that tie keys to them.
/// </summary>
public static class DesktopScreens
{
    public static DesktopControls Build(GameController controller, UIController ui)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(ui);
        DesktopSettings.Apply(Runtime.Current);
        var keeper = controller.gameObject.AddComponent<StatisticsKeeper>();
        keeper.gameController = controller;

        var canvas = ui.transform;
        var controls = ui.gameObject.AddComponent<DesktopControls>();
        controls.gameController = controller;
        controls.ui = ui;
        controls.pausePanel = PausePanel.Build(canvas, controls, controller);
        controls.quitPanel = QuitPanel.Build(canvas, controls);
        controls.settingsPanel = SettingsPanel.Build(canvas, controls, controller, ui);
        controls.resetPanel = ResetPanel.Build(canvas, controls);
        controls.statisticsPanel = StatisticsPanel.Build(canvas, controls, keeper);

        var start = ui.startGameScreen.transform;
        // Beside the sound switch, the same size: in portrait in the left column below the title and the first
        // races' card, which are as wide as the screen, and above the top of the open shop's card (1000 below the
        // top in a 9:16 window); in landscape in the top row, above the title.
        var settings = RoundIcon("SettingsButton", start, new Vector2(110, -760), DesktopIcons.Cog, controls.OpenSettings);
        var statistics = RoundIcon("StatisticsButton", start, new Vector2(110, -915), DesktopIcons.Bars, controls.OpenStatistics);
        controls.startButtons = [settings, statistics];
        if (ui.GetComponent<OrientationLayout>() is { } turn)
        {
            turn.Add(settings, new Vector2(0, 1), new Vector2(270, -110));
            turn.Add(statistics, new Vector2(0, 1), new Vector2(430, -110));
        }
        if (start.Find("Decor")?.Find("TapHint") is { } pill)
        {
            var hint = Label(Box("KeysHint", pill, BottomCentre, new Vector2(0, -46), new Vector2(1000, 56)), HintLines.Keys, 36, UiPalette.Cream);
            hint.outline = new Color(0, 0, 0, 0.55f);
            hint.raycastTarget = false;
        }
        return controls;
    }

    private static GameObject RoundIcon(string name, Transform parent, Vector2 position, Sprite icon, Action onClick)
    {
        var button = Button(name, parent, new Vector2(0, 1), position, new Vector2(140, 140), UiPalette.Quiet, onClick);
        Icon("Icon", Face(button), icon, Centre, Vector2.Zero, 88);
        return button.gameObject;
    }
}
