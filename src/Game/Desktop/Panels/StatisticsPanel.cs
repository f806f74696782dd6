/*
 * Labels are written once in Build and figures on each Refresh; the two are matched by index, so
 * Rows() must keep the same order whatever the figures are.
 */
using System.Numerics;
using Crumble.Engine;
using static PanelWidgets;
using static ScreenWidgets;

/// <summary>The player's record, from the start screen: one row per figure of <see cref="RaceStatistics"/>.</summary>
public sealed class StatisticsPanel : ModalPanel
{
    public StatisticsKeeper keeper = null!;
    public Text[] values = [];

    public static StatisticsPanel Build(Transform canvas, DesktopControls controls, StatisticsKeeper keeper)
    {
        var panel = Modal<StatisticsPanel>("StatisticsPanel", canvas, "STATISTICS", 940, out var card);
        panel.controls = controls;
        panel.keeper = keeper;
        // An empty record is enough for the labels, as they don't depend on the figures; the
        // keeper's record is left unread until Refresh.
        var rows = new RaceStatistics().Rows();
        panel.values = new Text[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            // Six rows run from y 260 down to -240; a seventh would land at -340, close to the
            // button at -370.
            float y = 260 - i * 100;
            Label(Box("Label" + i, card, Centre, new Vector2(-130, y), new Vector2(520, 90)), rows[i].label, 42, UiPalette.Cream, TextAnchor.MiddleLeft);
            panel.values[i] = RowValue(card, "Value" + i, y, "", x: 270, width: 260);
        }
        WideButton(card, "CloseButton", -370, "CLOSE", UiPalette.Go, panel.Back);
        return panel;
    }

    public override void Refresh()
    {
        var rows = keeper.Statistics.Rows();
        for (int i = 0; i < values.Length && i < rows.Count; i++) values[i].text = rows[i].value;
    }
}
