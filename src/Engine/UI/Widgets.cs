using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// Placement of a widget inside its parent rectangle: anchors (fractions of the parent), pivot (fraction of
/// itself), size and offset in reference pixels.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 sizeDelta { get; set; } = new(100, 100);
    public Vector2 anchoredPosition { get; set; }
}

public enum CanvasRenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>The root of a tree of widgets, scaled from a portrait reference resolution, or placed in the world.</summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode renderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    public Vector2 referenceResolution { get; set; } = new(1080, 1920);
    public int sortingOrder { get; set; }
    /// <summary>World units per reference pixel of a world-space canvas.</summary>
    public float worldScale { get; set; } = 0.01f;
}

/// <summary>Something a canvas draws: a colour and whether it catches pointer hits.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A line or block of text; "&lt;color=#...&gt;" tags colour parts of it.</summary>
public sealed class Text : Graphic
{
    public Text() => raycastTarget = false;

    public string text { get; set; } = "";
    public int fontSize { get; set; } = 48;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool wrap { get; set; } = true;
    public bool bold { get; set; } = true;
    /// <summary>Outline drawn around the glyphs for readability over the scene.</summary>
    public Color? outline { get; set; } = new Color(0, 0, 0, 0.55f);
}

/// <summary>A picture or a plain coloured panel, with rounded corners and a fill fraction.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite { get; set; }
    public float cornerRadius { get; set; }
    /// <summary>Fraction shown, left to right (health bars, progress).</summary>
    public float fillAmount { get; set; } = 1f;
    public bool preserveAspect { get; set; }
}

/// <summary>A clickable widget: click, press and release events, and a darker look while pressed.</summary>
public sealed class Button : Component
{
    public UIEvent onClick { get; private set; } = new();
    public UIEvent onPress { get; private set; } = new();
    public UIEvent onRelease { get; private set; } = new();
    public bool interactable { get; set; } = true;
    [NotCopied] internal bool pressed;
    public bool isPressed => pressed;
}

/// <summary>A single-line text field: typing, caret, Backspace; Enter or a click elsewhere ends editing.</summary>
public sealed class InputField : Component
{
    public string text { get; set; } = "";
    public int characterLimit { get; set; }
    public UIEvent<string> onEndEdit { get; private set; } = new();
    public UIEvent<string> onValueChanged { get; private set; } = new();
    [NotCopied] internal bool focused;
    [NotCopied] internal int caret;
    public bool isFocused => focused;
    public Text? textComponent { get; set; }
    public Text? placeholder { get; set; }
}
