using System.Numerics;
using Crumble.Engine;
using static ScreenWidgets;

/// <summary>
/// Builders for the desktop panels, in the 1080 × 1920 reference pixels of the screens. A card is at most
/// 1000 high, so it fits a landscape window's 1080-high canvas as well as the portrait one.
/// </summary>
internal static class PanelWidgets
{
    public const float CardWidth = 860f;
    public const float RowHeight = 120f;

    /// <summary>A shade that takes every tap over the whole canvas, with a titled card; returns the card.</summary>
    public static T Modal<T>(string name, Transform canvas, string title, float height, out Transform card) where T : ModalPanel, new()
    {
        var shade = Fill(name, canvas);
        shade.AddComponent<Image>().color = UiPalette.Shade;
        var box = Box("Card", shade.transform, Centre, Vector2.Zero, new Vector2(CardWidth, height));
        Panel(box, UiPalette.Panel, 44);
        var heading = Label(Box("Title", box.transform, TopCentre, new Vector2(0, -80), new Vector2(CardWidth - 60, 100)), title, 72, UiPalette.Accent);
        heading.outline = UiPalette.Ink;
        card = box.transform;
        var panel = shade.AddComponent<T>();
        shade.SetActive(false);
        return panel;
    }

    /// <summary>A wide button with a caption, centred at <paramref name="y"/> from the card's centre.</summary>
    public static Text WideButton(Transform card, string name, float y, string caption, Color color, Action onClick, float width = 620f, float x = 0f)
    {
        var button = Button(name, card, Centre, new Vector2(x, y), new Vector2(width, 110), color, onClick, radius: 40);
        var label = Label(Box("Caption", Face(button), Centre, Vector2.Zero, new Vector2(width - 40, 100)), caption, 52, UiPalette.Cream);
        label.outline = new Color(0, 0, 0, 0.45f);
        return label;
    }

    /// <summary>A row's label on the left at <paramref name="y"/>.</summary>
    public static Text RowLabel(Transform card, string name, float y, string text) =>
        Label(Box(name, card, Centre, new Vector2(-160, y), new Vector2(460, 90)), text, 46, UiPalette.Cream, TextAnchor.MiddleLeft);

    /// <summary>A row's value on the right at <paramref name="y"/>.</summary>
    public static Text RowValue(Transform card, string name, float y, string text, float x = 250f, float width = 300f) =>
        Label(Box(name, card, Centre, new Vector2(x, y), new Vector2(width, 90)), text, 46, UiPalette.Accent, TextAnchor.MiddleRight);

    /// <summary>A small square button with a symbol (− or +).</summary>
    public static void StepButton(Transform card, string name, float x, float y, string symbol, Action onClick)
    {
        var button = Button(name, card, Centre, new Vector2(x, y), new Vector2(96, 96), UiPalette.Quiet, onClick, radius: 30);
        Label(Box("Caption", Face(button), Centre, Vector2.Zero, new Vector2(90, 90)), symbol, 60, UiPalette.Cream);
    }

    /// <summary>An on/off switch: a button whose caption shows the state.</summary>
    public static Text Toggle(Transform card, string name, float y, Action onClick)
    {
        var button = Button(name, card, Centre, new Vector2(250, y), new Vector2(220, 96), UiPalette.Quiet, onClick, radius: 36);
        return Label(Box("Caption", Face(button), Centre, Vector2.Zero, new Vector2(210, 90)), "", 46, UiPalette.Cream);
    }
}
