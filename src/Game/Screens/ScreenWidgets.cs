using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Small builders for the screens' widgets, in reference pixels of the 1080 × 1920 portrait canvas (y up):
/// placed boxes, labels, rounded panels, icons and buttons that show their press.
/// </summary>
internal static class ScreenWidgets
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);

    /// <summary>A widget anchored at one point of its parent, <paramref name="size"/> big, its pivot at <paramref name="position"/> from the anchor.</summary>
    public static GameObject Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = GameObject.Create(name, Vector3.Zero, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = pivot ?? Centre;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return go;
    }

    /// <summary>A widget spanning a part of its parent given by anchors, inset by <paramref name="inset"/> on every side.</summary>
    public static GameObject Span(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, float inset = 0f)
    {
        var go = GameObject.Create(name, Vector3.Zero, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.sizeDelta = new Vector2(-2 * inset, -2 * inset);
        rect.anchoredPosition = Vector2.Zero;
        return go;
    }

    public static GameObject Fill(string name, Transform parent, float inset = 0f) => Span(name, parent, Vector2.Zero, Vector2.One, inset);

    public static Image Panel(GameObject go, Color color, float radius)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        return image;
    }

    public static Text Label(GameObject go, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        label.wrap = false;
        return label;
    }

    /// <summary>A label filling its parent.</summary>
    public static Text Caption(Transform parent, string name, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Label(Fill(name, parent), text, size, color, alignment);

    public static Image Icon(string name, Transform parent, Sprite sprite, Vector2 anchor, Vector2 position, float size)
    {
        var image = Box(name, parent, anchor, position, new Vector2(size, size)).AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// A rounded button with a darker lip under it; the face darkens and sinks a little while pressed.
    /// The button's own object is the lip-and-face holder, so a hit anywhere on it counts.
    /// </summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick, float radius = -1f)
    {
        float r = radius < 0 ? MathF.Min(size.X, size.Y) / 2f : radius;
        var go = Box(name, parent, anchor, position, size);
        Panel(go, Darker(color, 0.7f), r);
        // The face spans the button less the lip, so it follows the button when the layout resizes it.
        var face = Span("Face", go.transform, Vector2.Zero, Vector2.One);
        var faceRect = face.GetComponent<RectTransform>()!;
        faceRect.sizeDelta = new Vector2(0, -PressNudge.Lift);
        faceRect.anchoredPosition = new Vector2(0, PressNudge.Lift / 2);
        var faceImage = Panel(face, color, r);
        faceImage.raycastTarget = false;
        var button = go.AddComponent<Button>();
        button.targetGraphic = faceImage;
        button.onClick.AddListener(onClick);
        go.AddComponent<PressNudge>().face = face.GetComponent<RectTransform>()!;
        return button;
    }

    /// <summary>The face of a button made by <see cref="Button"/>: where its icon and caption go.</summary>
    public static Transform Face(Button button) => button.transform.Find("Face")!;

    public static Color Darker(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
