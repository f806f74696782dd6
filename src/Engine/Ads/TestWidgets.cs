using System.Numerics;

namespace Crumble.Engine;

/// <summary>Builds the widgets of the test advertisements: canvases above the game's UI, panels, texts.</summary>
internal static class TestWidgets
{
    /// <summary>Above every screen of the game; banners sit just below full-screen ads.</summary>
    public const int FullScreenOrder = 32000;
    public const int BannerOrder = 31000;

    public static readonly Color Dark = new(0.07f, 0.07f, 0.1f, 1f);
    public static readonly Color Marker = new(1f, 0.82f, 0.1f, 1f);
    public static readonly Color StripColor = new(0.16f, 0.16f, 0.2f, 0.95f);

    public static GameObject Canvas(Runtime runtime, string name, int order)
    {
        var go = new GameObject(name, runtime);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        Stretch(go.AddComponent<RectTransform>());
        // Ads outlive scene switches, as they do on a phone.
        EngineObject.DontDestroyOnLoad(go);
        return go;
    }

    public static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.runtime);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<RectTransform>();
        return go;
    }

    public static Image Panel(GameObject parent, string name, Color color)
    {
        var image = Child(parent, name).AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Text Label(GameObject parent, string name, string text, int fontSize, Color color)
    {
        var label = Child(parent, name).AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        return label;
    }

    public static RectTransform Stretch(RectTransform rect)
    {
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        rect.anchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>Anchors a rectangle at a point of its parent (fractions), its pivot at the same point.</summary>
    public static RectTransform Place(RectTransform rect, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = anchor;
        rect.sizeDelta = size;
        rect.anchoredPosition = offset;
        return rect;
    }
}
