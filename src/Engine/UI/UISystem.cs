using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// The widgets' engine system. Every frame, right after input is read and before creation steps and
/// scripts run, it lays out every active screen-space canvas, hit-tests the pointer and raises the button,
/// text-field and scroll-view events, and feeds typed keys to the focused text field. The host calls
/// <see cref="BuildRenderList"/> after the frame to get what to draw.
/// <para>Coordinates: layout rectangles (<see cref="RectTransform.screenRect"/>, hit tests, draw items) are
/// screen pixels with (0, 0) at the window's top left and y down. Pointer positions as game code sees them
/// (<see cref="Input.mousePosition"/>) have (0, 0) at the bottom left; the public tests that take a screen
/// position (<see cref="IsPointerOverWidget"/>, <see cref="EventSystem.RaycastAll"/>) take that convention and
/// convert with <see cref="ToTopLeft"/>.</para>
/// <para>Canvas scale: a screen canvas covers the window, scaled by min(width / 1080, height / 1920) for the
/// 1080 × 1920 reference, so the whole reference area fits a portrait or a landscape window; widgets
/// stretched to the canvas fill the window and widgets anchored to an edge stay at that edge.</para>
/// </summary>
public sealed partial class UISystem : IEngineSystem
{
    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> screenOrder = new();
    private readonly List<Canvas> worldOrder = new();
    private readonly List<HitArea> hits = new();
    private readonly UIRenderList drawList = new();
    private int nextSequence, stamp;
    private bool emit;
    private float screenW, screenH;
    private UIRect screenClip;

    private bool pressActive, eligibleForClick, dragging;
    private Button? pressedButton;
    private ScrollRect? dragScroll;
    private Vector2 pressPosition, lastPosition;
    private InputField? focused;

    public UISystem(Runtime runtime)
    {
        this.runtime = runtime;
        eventSystem = new EventSystem(this, runtime);
    }

    /// <summary>Measures text for line breaking and alignment; the window host sets its font's measurer.</summary>
    public ITextMeasurer textMeasurer { get; set; } = MonospaceTextMeasurer.Instance;

    /// <summary>Screen pixels a press must move before it becomes a scroll drag.</summary>
    public float dragThresholdPixels { get; set; } = 12f;

    public EventSystem eventSystem { get; }

    /// <summary>The text field that has the keyboard focus.</summary>
    public InputField? focusedField => focused;

    /// <summary>The UI system of the current runtime.</summary>
    public static UISystem? current => Runtime.HasCurrent ? Runtime.Current.GetSystem<UISystem>() : null;

    /// <summary>Whether a widget that catches the pointer lies under a screen point given with (0, 0) at the bottom left.</summary>
    public static bool IsPointerOverWidget(Vector2 screenPosition)
    {
        var ui = current;
        return ui is not null && ui.Raycast(ui.ToTopLeft(screenPosition)) is not null;
    }

    /// <summary>A bottom-left screen position (as input reports it) in top-left screen pixels.</summary>
    public Vector2 ToTopLeft(Vector2 bottomLeft) => new(bottomLeft.X, runtime.Input.screenHeight - bottomLeft.Y);

    void IEngineSystem.OnInput(Runtime rt)
    {
        Layout(draw: false);
        DispatchPointer();
        DispatchKeyboard();
    }

    /// <summary>Lays out every canvas as things stand now and fills the draw list; call after a frame, before drawing.</summary>
    public UIRenderList BuildRenderList()
    {
        Layout(draw: true);
        return drawList;
    }

    /// <summary>Lays out the screen canvases again (hit tests and rectangles) without drawing.</summary>
    public void Refresh() => Layout(draw: false);

    /// <summary>
    /// The centre of a widget as a pointer position ((0, 0) at the bottom left), laid out as things stand now,
    /// for bots and tests that press buttons through the pointer; null when the widget is not on screen.
    /// </summary>
    public Vector2? PointerPositionOf(Component widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        Layout(draw: false);
        var rt = widget as RectTransform ?? widget.GetComponent<RectTransform>();
        if (rt is null || rt.layoutStamp != stamp || !rt.gameObject.activeInHierarchy) return null;
        var area = rt.screenRect.Intersect(rt.clipRect);
        if (area.isEmpty) return null;
        var c = area.center;
        return new Vector2(c.X, runtime.Input.screenHeight - c.Y);
    }

    private readonly record struct HitArea(Graphic graphic, UIRect area);

    /// <summary>What a widget inherits from above: its clip, its canvas mapping, its scroll view, whether it can be hit, its group alpha.</summary>
    private readonly record struct Walk(UIRect clip, Frame frame, ScrollRect? scroll, bool hittable, float alpha);

    /// <summary>Maps canvas boxes (reference pixels, y up) to screen pixels (top left, y down).</summary>
    private readonly record struct Frame(float scale, float originX, float originY)
    {
        public UIRect ToScreen(CanvasBox b) => new(originX + b.xMin * scale, originY - b.yMax * scale, b.width * scale, b.height * scale);
    }
}
