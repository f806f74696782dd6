/*
 * Builds a fixed screen of widgets on one canvas, with no camera, light or script of its own.
 * Build fills a scroll view with more rows than fit, then adds a text field and a line of panels,
 * each placed through Widget. Order matters in two places: the scroll position is set after the
 * rows and content are in place, and the field gets its text component before its text and focus.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Host.Demo;

/// <summary>
/// A check of interface drawing without a scene: a scroll view scrolled about half-way, its magenta rows clipped
/// to its viewport (600 × 600 reference pixels in the middle of the canvas), a focused text field with its
/// caret, rounded panels of several radii and a picture.
/// </summary>
public static class InterfaceScene
{
    public const string Name = "Interface";
    /// <summary>
    /// Used for the rows and nothing else here, so magenta outside the viewport shows that clipping
    /// failed.
    /// </summary>
    public static readonly Crumble.Engine.Color RowColor = new(1f, 0f, 1f);

    /// <summary>
    /// The runtime argument is ignored, since Build needs nothing from it.
    /// </summary>
    public static IEnumerable<SceneEntry> Scenes() => [new(Name, static _ => Build())];

    public static void Build()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var root = canvas.transform;

        var view = Widget(root, "Scroll View", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(600, 600), Vector2.Zero);
        view.gameObject.AddComponent<Image>().color = new Crumble.Engine.Color(0.1f, 0.12f, 0.2f);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = Widget(view.transform, "Content", new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), Vector2.Zero);
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 20;
        layout.padding = new RectOffset(20, 20, 20, 20);
        // The content starts with a height of 0 and takes its real height from the rows: 12 × 130,
        // 11 gaps of 20 and 40 of padding make 1820.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 12; i++)
        {
            var row = Widget(content.transform, "Row " + i, new(0, 1), new(1, 1), new(0.5f, 1), new(0, 130), Vector2.Zero);
            var image = row.gameObject.AddComponent<Image>();
            image.color = RowColor;
            image.cornerRadius = 30;
            var label = Widget(row.transform, "Label", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            var text = label.gameObject.AddComponent<Text>();
            text.text = "Row " + (i + 1) + " <color=#FFD23F>★</color>";
            text.fontSize = 56;
        }
        scroll.content = content;
        // A fraction of the overflow, 1820 - 600 = 1220, so it needs the content assigned first.
        // It stops part-way through rows, leaving some cut by the viewport's edges.
        scroll.verticalNormalizedPosition = 0.47f;

        var field = Widget(root, "Name Field", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(800, 140), new(0, -120));
        var fieldImage = field.gameObject.AddComponent<Image>();
        fieldImage.color = Crumble.Engine.Color.white;
        fieldImage.cornerRadius = 70;
        // The width of -80 against stretched anchors leaves 40 free on each side, clear of the
        // field's rounded ends.
        var fieldText = Widget(field.transform, "Text", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-80, 0), Vector2.Zero);
        var t = fieldText.gameObject.AddComponent<Text>();
        t.color = new Crumble.Engine.Color(0.15f, 0.15f, 0.2f);
        t.outline = null;
        t.fontSize = 64;
        var input = field.gameObject.AddComponent<InputField>();
        input.textComponent = t;
        input.text = "Crumbler";
        // Gives the field focus without a click, which is what makes the caret show.
        input.ActivateInputField();

        // From square corners to a full circle: 100 is half of the 200 panel size.
        float[] radii = [0, 20, 60, 100];
        for (int i = 0; i < radii.Length; i++)
        {
            // Centres at -345, -115, 115 and 345, symmetric about the middle with gaps of 30.
            var panel = Widget(root, "Panel " + i, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(200, 200), new(-345 + i * 230, 120));
            var image = panel.gameObject.AddComponent<Image>();
            image.color = Crumble.Engine.Color.FromHex("4FB7D9");
            image.cornerRadius = radii[i];
        }
    }

    private static RectTransform Widget(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position) =>
        RectTransform.Create(parent, name, anchorMin, anchorMax, pivot, size, position);
}
