using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// Placement of a widget inside its parent rectangle, in reference pixels with y up: anchors are fractions of
/// the parent ((0, 0) its bottom left, (1, 1) its top right), the pivot a fraction of the widget itself. The
/// widget's size is the anchors' span plus <see cref="sizeDelta"/>; its pivot sits at the pivot-weighted
/// point of the anchors plus <see cref="anchoredPosition"/>. A layout group on the parent places its children
/// itself and ignores their anchors and positions (their <see cref="sizeDelta"/> still gives their size).
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>A new widget object under <paramref name="parent"/>, placed by anchors, pivot, size and offset.</summary>
    public static RectTransform Create(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 sizeDelta { get; set; } = new(100, 100);
    public Vector2 anchoredPosition { get; set; }

    [NotCopied] internal CanvasBox canvasBox;
    [NotCopied] internal UIRect screenRectValue;
    [NotCopied] internal UIRect clipRectValue;
    [NotCopied] internal int layoutStamp = -1;

    /// <summary>Where the last layout put this widget, in screen pixels from the top left.</summary>
    public UIRect screenRect => screenRectValue;

    /// <summary>The part of the screen this widget may draw in (a scroll view's viewport clips its content).</summary>
    public UIRect clipRect => clipRectValue;

    /// <summary>The widget's rectangle in reference pixels relative to its pivot, y up, from the last layout.</summary>
    public UIRect rect => new(-pivot.X * canvasBox.width, -pivot.Y * canvasBox.height, canvasBox.width, canvasBox.height);

    /// <summary>Anchors the widget to fill its parent exactly.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }
}

public enum CanvasRenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>
/// The root of a tree of widgets. A screen-space canvas covers the whole window; its scale is the larger one
/// at which the reference resolution still fits (min(width / 1080, height / 1920) for the portrait reference),
/// so a portrait design keeps all of its reference area on screen in any window, and widgets anchored to the
/// edges follow the window's edges. A world-space canvas sits at its object's position in the scene, faces
/// the screen, is sized by its own <see cref="RectTransform.sizeDelta"/> and never catches the pointer.
/// Canvases draw in <see cref="sortingOrder"/> order (world-space ones first, each order far to near); inside a canvas,
/// later siblings draw over earlier ones. A canvas under another canvas is an ordinary widget of it.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode renderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    public Vector2 referenceResolution { get; set; } = new(1080, 1920);
    public int sortingOrder { get; set; }
    /// <summary>World units per reference pixel of a world-space canvas.</summary>
    public float worldScale { get; set; } = 0.01f;

    [NotCopied] internal int sequence;
    [NotCopied] internal float scaleValue = 1f;
    [NotCopied] internal bool visibleValue;
    [NotCopied] internal float depthValue;

    /// <summary>Screen pixels per reference pixel at the last layout.</summary>
    public float scaleFactor => scaleValue;

    /// <summary>A world-space canvas in front of the main camera at the last layout; a screen canvas that was laid out.</summary>
    public bool isVisible => visibleValue;

    protected internal override void OnEnable() => gameObject.runtime.GetSystem<UISystem>()?.Register(this);
    protected internal override void OnDisable() => gameObject.runtime.GetSystem<UISystem>()?.Unregister(this);
}

/// <summary>Something a canvas draws: a colour and whether it catches pointer hits.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;
    public bool raycastTarget { get; set; } = true;

    [NotCopied] internal int tintStamp = -1;
    [NotCopied] internal Color tint = Color.white;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A line or block of text, <see cref="fontSize"/> in reference pixels. With <see cref="wrap"/> lines break at
/// spaces (a word wider than the widget breaks between letters); without it only at '\n'. Text may overflow
/// its widget. With <see cref="supportRichText"/>, "&lt;color=#RRGGBB&gt;" or "&lt;color=#RRGGBBAA&gt;" ...
/// "&lt;/color&gt;" and "&lt;b&gt;" ... "&lt;/b&gt;" style parts of it; other tags show as typed.
/// </summary>
public sealed class Text : Graphic
{
    public Text() => raycastTarget = false;

    public string text { get; set; } = "";
    public int fontSize { get; set; } = 48;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool wrap { get; set; } = true;
    public bool bold { get; set; } = true;
    public bool supportRichText { get; set; } = true;
    /// <summary>Outline drawn around the glyphs for readability over the scene.</summary>
    public Color? outline { get; set; } = new Color(0, 0, 0, 0.55f);

    [NotCopied] internal TextLayoutCache? layout;
}

/// <summary>
/// A picture or a plain coloured panel, with rounded corners (reference pixels) and a fill fraction shown
/// from the left. With <see cref="preserveAspect"/> the sprite is fitted inside the widget, centred.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite { get; set; }
    public float cornerRadius { get; set; }
    /// <summary>Fraction shown, left to right (health bars, progress).</summary>
    public float fillAmount { get; set; } = 1f;
    public bool preserveAspect { get; set; }
}
