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
public sealed class UISystem : IEngineSystem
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

    /// <summary>The list <see cref="BuildRenderList"/> filled last.</summary>
    public UIRenderList renderList => drawList;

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

    // ---- hit testing ----

    /// <summary>The topmost graphic that catches the pointer at a top-left screen point, from the last layout.</summary>
    public Graphic? Raycast(Vector2 topLeft)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            if (h.area.Contains(topLeft) && !h.graphic.IsDestroyed) return h.graphic;
        }
        return null;
    }

    /// <summary>Every graphic that catches the pointer at a top-left screen point, topmost first.</summary>
    public void RaycastAll(Vector2 topLeft, List<Graphic> results)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            if (h.area.Contains(topLeft) && !h.graphic.IsDestroyed) results.Add(h.graphic);
        }
    }

    // ---- canvases ----

    internal void Register(Canvas c)
    {
        c.sequence = nextSequence++;
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c)
    {
        canvases.Remove(c);
        c.visibleValue = false;
    }

    private static bool HasParentCanvas(Canvas c)
    {
        for (var t = c.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is not null) return true;
        return false;
    }

    private void Layout(bool draw)
    {
        stamp++;
        emit = draw;
        hits.Clear();
        if (draw) drawList.Clear();
        screenW = Math.Max(1, runtime.Input.screenWidth);
        screenH = Math.Max(1, runtime.Input.screenHeight);
        screenClip = new UIRect(0, 0, screenW, screenH);

        screenOrder.Clear();
        worldOrder.Clear();
        Camera? cam = null;
        bool camLooked = false;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            c.visibleValue = false;
            if (c.IsDestroyed || c.destroyPending || c.gameObject.destroyPending || !c.isActiveAndEnabled || HasParentCanvas(c)) continue;
            if (c.renderMode == CanvasRenderMode.ScreenSpaceOverlay) { screenOrder.Add(c); continue; }
            if (!draw) continue;
            if (!camLooked) { cam = FindCamera(); camLooked = true; }
            if (cam is not null && PlaceInWorld(c, cam)) worldOrder.Add(c);
        }
        layoutCamera = cam;
        SortByOrder(screenOrder);
        SortByDepth(worldOrder);

        for (int i = 0; i < worldOrder.Count; i++) LayoutWorld(worldOrder[i]);
        for (int i = 0; i < screenOrder.Count; i++) LayoutScreen(screenOrder[i]);
    }

    private Camera? FindCamera()
    {
        if (Runtime.HasCurrent && ReferenceEquals(Runtime.Current, runtime)) return Camera.main;
        return null;
    }

    private static void SortByOrder(List<Canvas> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && (list[j].sortingOrder > c.sortingOrder || (list[j].sortingOrder == c.sortingOrder && list[j].sequence > c.sequence)))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    private static void SortByDepth(List<Canvas> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].depthValue < c.depthValue)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    private void LayoutScreen(Canvas c)
    {
        var reference = c.referenceResolution;
        float scale = MathF.Min(screenW / MathF.Max(1, reference.X), screenH / MathF.Max(1, reference.Y));
        c.scaleValue = scale;
        c.visibleValue = true;
        var box = new CanvasBox(0, 0, screenW / scale, screenH / scale);
        var frame = new Frame(scale, 0, screenH);
        Visit(c.gameObject, box, forced: true, new Walk(screenClip, frame, null, true, 1f));
    }

    // World canvases: the canvas's reference-pixel rectangle, centred on its pivot at the projected point and
    // scaled by the pixels one world unit covers at that depth; it faces the screen.
    private Vector2 worldPoint;
    private Camera? layoutCamera;

    private bool PlaceInWorld(Canvas c, Camera cam)
    {
        var vp = cam.WorldToViewportPoint(c.transform.position);
        if (vp.Z <= cam.nearClipPlane) return false;
        float pixelsPerUnit = cam.orthographic
            ? screenH / (2 * cam.orthographicSize)
            : screenH / (2 * vp.Z * MathF.Tan(cam.fieldOfView * Angles.Deg2Rad / 2));
        c.scaleValue = c.worldScale * MathF.Abs(c.transform.lossyScale.X) * pixelsPerUnit;
        c.depthValue = vp.Z;
        c.visibleValue = c.scaleValue > 0;
        return c.visibleValue;
    }

    private void LayoutWorld(Canvas c)
    {
        var vp = layoutCamera!.WorldToViewportPoint(c.transform.position);
        worldPoint = new Vector2(vp.X * screenW, (1 - vp.Y) * screenH);
        var rt = c.GetComponent<RectTransform>();
        var size = rt?.sizeDelta ?? c.referenceResolution;
        var pivot = rt?.pivot ?? new Vector2(0.5f, 0.5f);
        var box = new CanvasBox(-pivot.X * size.X, -pivot.Y * size.Y, (1 - pivot.X) * size.X, (1 - pivot.Y) * size.Y);
        var frame = new Frame(c.scaleValue, worldPoint.X, worldPoint.Y);
        Visit(c.gameObject, box, forced: true, new Walk(screenClip, frame, null, false, 1f));
    }

    // ---- the walk ----

    private void Visit(GameObject go, CanvasBox parent, bool forced, in Walk walk)
    {
        var clip = walk.clip; var f = walk.frame; var scroll = walk.scroll; bool hittable = walk.hittable; float alpha = walk.alpha;
        if (!go.activeInHierarchy || go.destroyPending || go.IsDestroyed) return;
        RectTransform? rt = null; Image? image = null; Text? text = null; Button? button = null; ScrollRect? sr = null;
        VerticalLayoutGroup? vertical = null; HorizontalLayoutGroup? horizontal = null; GridLayoutGroup? grid = null; CanvasGroup? group = null; ContentSizeFitter? fitter = null; InputField? field = null;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || c.destroyPending) continue;
            switch (c)
            {
                case RectTransform r: rt ??= r; break;
                case Image im: image ??= im; break;
                case Text tx: text ??= tx; break;
                case Button b: button ??= b; break;
                case ScrollRect s: sr ??= s; break;
                case VerticalLayoutGroup v: if (v.enabled) vertical ??= v; break;
                case HorizontalLayoutGroup hz: if (hz.enabled) horizontal ??= hz; break;
                case CanvasGroup cg: if (cg.enabled) group ??= cg; break;
                case GridLayoutGroup g: if (g.enabled) grid ??= g; break;
                case ContentSizeFitter fit: if (fit.enabled) fitter ??= fit; break;
                case InputField inf: field ??= inf; break;
            }
        }

        var box = forced || rt is null ? parent : Place(go, rt, parent, fitter, vertical, horizontal, grid);
        if (group is not null)
        {
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            if (!group.blocksRaycasts) hittable = false;
        }
        if (scroll is not null && rt is not null && ReferenceEquals(scroll.content, rt)) box = ApplyScroll(scroll, box);
        var screen = f.ToScreen(box);
        if (rt is not null)
        {
            rt.canvasBox = box;
            rt.screenRectValue = screen;
            rt.clipRectValue = clip;
            rt.layoutStamp = stamp;
        }

        if (field is not null && field.enabled) SyncField(field);
        if (button is not null && button.enabled)
        {
            var target = button.ResolveTargetGraphic();
            if (target is not null)
            {
                target.tintStamp = stamp;
                float k = button.isPressed ? button.pressedDarkening : 1f;
                target.tint = new Color(k, k, k, 1f);
            }
        }
        if (image is not null && image.enabled)
        {
            if (emit) EmitImage(image, screen, clip, f.scale, alpha);
            if (hittable && image.raycastTarget) hits.Add(new HitArea(image, screen.Intersect(clip)));
        }
        if (text is not null && text.enabled)
        {
            if (emit) EmitText(text, screen, clip, f.scale, alpha);
            if (hittable && text.raycastTarget) hits.Add(new HitArea(text, screen.Intersect(clip)));
        }

        var childClip = clip;
        var childScroll = scroll;
        if (sr is not null && sr.enabled)
        {
            childClip = clip.Intersect(screen);
            sr.viewportBox = box;
            sr.canvasScale = f.scale;
            sr.overflowX = sr.overflowY = 0;
            childScroll = sr;
        }
        // A text field shows its text inside its own box only.
        if (field is not null) childClip = childClip.Intersect(screen);
        var inner = new Walk(childClip, f, childScroll, hittable, alpha);

        var t = go.transform;
        if (vertical is not null) LayoutVertical(go, vertical, box, inner);
        else if (horizontal is not null) LayoutHorizontal(go, horizontal, box, inner);
        else if (grid is not null) LayoutGrid(go, grid, box, inner);
        else
            for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i).gameObject, box, false, inner);
    }

    private static CanvasBox Place(GameObject go, RectTransform rt, CanvasBox parent, ContentSizeFitter? fitter, VerticalLayoutGroup? vertical, HorizontalLayoutGroup? horizontal, GridLayoutGroup? grid)
    {
        var aMin = rt.anchorMin; var aMax = rt.anchorMax; var pivot = rt.pivot; var size = rt.sizeDelta; var pos = rt.anchoredPosition;
        float ax0 = parent.xMin + aMin.X * parent.width, ax1 = parent.xMin + aMax.X * parent.width;
        float ay0 = parent.yMin + aMin.Y * parent.height, ay1 = parent.yMin + aMax.Y * parent.height;
        float w = ax1 - ax0 + size.X, h = ay1 - ay0 + size.Y;
        if (fitter is not null && (vertical is not null || horizontal is not null || grid is not null))
        {
            if (fitter.horizontalFit == FitMode.PreferredSize) w = PreferredWidth(go, vertical, horizontal, grid);
            if (fitter.verticalFit == FitMode.PreferredSize) h = PreferredHeight(go, vertical, horizontal, grid, w);
        }
        float px = ax0 + (ax1 - ax0) * pivot.X + pos.X, py = ay0 + (ay1 - ay0) * pivot.Y + pos.Y;
        return new CanvasBox(px - w * pivot.X, py - h * pivot.Y, px + w * (1 - pivot.X), py + h * (1 - pivot.Y));
    }

    private static CanvasBox ApplyScroll(ScrollRect s, CanvasBox content)
    {
        var vp = s.viewportBox;
        s.overflowY = MathF.Max(0, content.height - vp.height);
        s.overflowX = MathF.Max(0, content.width - vp.width);
        float dx = 0, dy = 0;
        if (s.vertical && s.overflowY > 0)
        {
            float top = vp.yMax - content.yMax, bottom = vp.yMin - content.yMin;
            dy = bottom + (top - bottom) * s.verticalNormalizedPosition;
        }
        if (s.horizontal && s.overflowX > 0)
        {
            float left = vp.xMin - content.xMin, right = vp.xMax - content.xMax;
            dx = left + (right - left) * s.horizontalNormalizedPosition;
        }
        return content.Offset(dx, dy);
    }

    // ---- layout groups ----

    /// <summary>A child's part in its parent's layout group: its size, or that it is left out.</summary>
    private static bool LayoutChild(GameObject child, out float w, out float h, out bool ignored)
    {
        w = h = 0; ignored = false;
        if (!child.activeSelf || child.destroyPending || child.IsDestroyed) return false;
        LayoutElement? element = null; RectTransform? rt = null;
        var comps = child.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].IsDestroyed || comps[i].destroyPending) continue;
            if (comps[i] is RectTransform r) rt ??= r;
            else if (comps[i] is LayoutElement le && le.enabled) element ??= le;
        }
        if (element is not null && element.ignoreLayout) { ignored = true; return true; }
        if (rt is not null) { w = rt.sizeDelta.X; h = rt.sizeDelta.Y; }
        if (element is not null && element.preferredWidth >= 0) w = element.preferredWidth;
        if (element is not null && element.preferredHeight >= 0) h = element.preferredHeight;
        return true;
    }

    private static void StackSize(GameObject go, float spacing, out int n, out float total, out float widest)
    {
        n = 0; total = 0; widest = 0;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (!LayoutChild(t.GetChild(i).gameObject, out float w, out float h, out bool ignored) || ignored) continue;
            total += h + (n > 0 ? spacing : 0);
            widest = MathF.Max(widest, w);
            n++;
        }
    }

    private static void RowSize(GameObject go, float spacing, out int n, out float total, out float tallest)
    {
        n = 0; total = 0; tallest = 0;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (!LayoutChild(t.GetChild(i).gameObject, out float w, out float h, out bool ignored) || ignored) continue;
            total += w + (n > 0 ? spacing : 0);
            tallest = MathF.Max(tallest, h);
            n++;
        }
    }

    private static int LaidOutChildren(GameObject go)
    {
        int n = 0;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
            if (LayoutChild(t.GetChild(i).gameObject, out _, out _, out bool ignored) && !ignored) n++;
        return n;
    }

    private static (int columns, int rows) GridShape(GridLayoutGroup g, float innerWidth, int n)
    {
        int cols;
        switch (g.constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, g.constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                cols = Math.Max(1, (n + Math.Max(1, g.constraintCount) - 1) / Math.Max(1, g.constraintCount));
                break;
            default:
                float step = g.cellSize.X + g.spacing.X;
                cols = step > 0 ? Math.Max(1, (int)MathF.Floor((innerWidth + g.spacing.X + 0.001f) / step)) : 1;
                break;
        }
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        return (Math.Max(1, Math.Min(cols, Math.Max(1, n))), rows);
    }

    private static float PreferredWidth(GameObject go, VerticalLayoutGroup? vertical, HorizontalLayoutGroup? horizontal, GridLayoutGroup? grid)
    {
        if (vertical is not null)
        {
            StackSize(go, vertical.spacing, out _, out _, out float widest);
            return vertical.padding.horizontal + widest;
        }
        if (horizontal is not null)
        {
            RowSize(go, horizontal.spacing, out _, out float total, out _);
            return horizontal.padding.horizontal + total;
        }
        var g = grid!;
        int n = LaidOutChildren(go);
        var (cols, _) = GridShape(g, g.constraint == GridConstraint.Flexible ? float.MaxValue / 4 : 0, n);
        return g.padding.horizontal + cols * g.cellSize.X + (cols - 1) * g.spacing.X;
    }

    private static float PreferredHeight(GameObject go, VerticalLayoutGroup? vertical, HorizontalLayoutGroup? horizontal, GridLayoutGroup? grid, float width)
    {
        if (vertical is not null)
        {
            StackSize(go, vertical.spacing, out _, out float total, out _);
            return vertical.padding.vertical + total;
        }
        if (horizontal is not null)
        {
            RowSize(go, horizontal.spacing, out _, out _, out float tallest);
            return horizontal.padding.vertical + tallest;
        }
        var g = grid!;
        int n = LaidOutChildren(go);
        var (_, rows) = GridShape(g, width - g.padding.horizontal, n);
        return g.padding.vertical + rows * g.cellSize.Y + Math.Max(0, rows - 1) * g.spacing.Y;
    }

    private static float Align(int part, float free) => part switch { 0 => 0, 1 => free / 2, _ => free };

    private void LayoutVertical(GameObject go, VerticalLayoutGroup v, CanvasBox box, in Walk walk)
    {
        var pad = v.padding;
        var inner = new CanvasBox(box.xMin + pad.left, box.yMin + pad.bottom, box.xMax - pad.right, box.yMax - pad.top);
        StackSize(go, v.spacing, out int n, out float total, out _);
        int col = (int)v.childAlignment % 3, row = (int)v.childAlignment / 3;
        float top = inner.yMax - Align(row, inner.height - total);
        var t = go.transform;
        int count = t.childCount;
        for (int k = 0; k < count; k++)
        {
            int i = v.reverseArrangement ? count - 1 - k : k;
            var child = t.GetChild(i).gameObject;
            if (!LayoutChild(child, out float w, out float h, out bool ignored)) continue;
            if (ignored) { Visit(child, box, false, walk); continue; }
            if (v.childControlWidth) w = inner.width;
            float x = inner.xMin + Align(col, inner.width - w);
            Visit(child, new CanvasBox(x, top - h, x + w, top), true, walk);
            top -= h + v.spacing;
        }
    }

    private void LayoutHorizontal(GameObject go, HorizontalLayoutGroup hg, CanvasBox box, in Walk walk)
    {
        var pad = hg.padding;
        var inner = new CanvasBox(box.xMin + pad.left, box.yMin + pad.bottom, box.xMax - pad.right, box.yMax - pad.top);
        RowSize(go, hg.spacing, out _, out float total, out _);
        int col = (int)hg.childAlignment % 3, row = (int)hg.childAlignment / 3;
        float left = inner.xMin + Align(col, inner.width - total);
        var t = go.transform;
        int count = t.childCount;
        for (int k = 0; k < count; k++)
        {
            int i = hg.reverseArrangement ? count - 1 - k : k;
            var child = t.GetChild(i).gameObject;
            if (!LayoutChild(child, out float w, out float h, out bool ignored)) continue;
            if (ignored) { Visit(child, box, false, walk); continue; }
            if (hg.childControlHeight) h = inner.height;
            float top = inner.yMax - Align(row, inner.height - h);
            Visit(child, new CanvasBox(left, top - h, left + w, top), true, walk);
            left += w + hg.spacing;
        }
    }

    private void LayoutGrid(GameObject go, GridLayoutGroup g, CanvasBox box, in Walk walk)
    {
        var pad = g.padding;
        var inner = new CanvasBox(box.xMin + pad.left, box.yMin + pad.bottom, box.xMax - pad.right, box.yMax - pad.top);
        int n = LaidOutChildren(go);
        var (cols, rows) = GridShape(g, inner.width, n);
        var cell = g.cellSize; var sp = g.spacing;
        float blockW = cols * cell.X + (cols - 1) * sp.X;
        float blockH = rows * cell.Y + Math.Max(0, rows - 1) * sp.Y;
        int col = (int)g.childAlignment % 3, row = (int)g.childAlignment / 3;
        float x0 = inner.xMin + Align(col, inner.width - blockW);
        float top0 = inner.yMax - Align(row, inner.height - blockH);
        var t = go.transform;
        int index = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!LayoutChild(child, out _, out _, out bool ignored)) continue;
            if (ignored) { Visit(child, box, false, walk); continue; }
            int c = index % cols, r = index / cols;
            float x = x0 + c * (cell.X + sp.X), top = top0 - r * (cell.Y + sp.Y);
            Visit(child, new CanvasBox(x, top - cell.Y, x + cell.X, top), true, walk);
            index++;
        }
    }

    // ---- draw items ----

    private static Color TintOf(Graphic g, int stamp) => g.tintStamp == stamp ? g.tint : Color.white;

    private void EmitImage(Image image, UIRect screen, UIRect clip, float scale, float alpha)
    {
        var color = image.color * TintOf(image, stamp);
        color = color with { a = color.a * alpha };
        float fill = Math.Clamp(image.fillAmount, 0f, 1f);
        if (color.a <= 0 || fill <= 0 || screen.isEmpty) return;
        var rect = screen;
        var sprite = image.sprite;
        UIRect source = default;
        if (sprite is not null && !sprite.IsDestroyed)
        {
            if (image.preserveAspect && sprite.height > 0 && sprite.width > 0)
            {
                float k = MathF.Min(rect.width / sprite.width, rect.height / sprite.height);
                float w = sprite.width * k, h = sprite.height * k;
                rect = new UIRect(rect.x + (rect.width - w) / 2, rect.y + (rect.height - h) / 2, w, h);
            }
            source = new UIRect(sprite.x, sprite.y, sprite.width * fill, sprite.height);
        }
        else sprite = null;
        rect = rect with { width = rect.width * fill };
        if (rect.Intersect(clip).isEmpty) return;
        ref var item = ref drawList.Add();
        item.kind = sprite is null ? UIDrawKind.Rect : UIDrawKind.Sprite;
        item.rect = rect;
        item.clip = clip;
        item.color = color;
        item.sprite = sprite;
        item.source = source;
        item.cornerRadius = MathF.Max(0, MathF.Min(image.cornerRadius * scale, MathF.Min(screen.width * fill, screen.height) / 2));
        item.graphic = image;
    }

    private void EmitText(Text text, UIRect screen, UIRect clip, float scale, float alpha)
    {
        float px = text.fontSize * scale;
        var layout = text.layout ??= new TextLayoutCache();
        layout.Update(text, px, screen.width, screen.height, textMeasurer);
        var tint = TintOf(text, stamp);
        var outline = text.outline ?? Color.clear;
        for (int i = 0; i < layout.runs.Count; i++)
        {
            var run = layout.runs[i];
            var rect = new UIRect(screen.x + run.x, screen.y + run.y, run.width, layout.lineHeight);
            if (rect.Intersect(clip).isEmpty || run.color.a * alpha <= 0) continue;
            ref var item = ref drawList.Add();
            item.kind = UIDrawKind.Text;
            item.rect = rect;
            item.clip = clip;
            var c = run.color * tint;
            item.color = c with { a = c.a * alpha };
            item.text = run.text;
            item.fontPixels = px;
            item.bold = run.bold;
            item.outline = outline;
            item.graphic = text;
        }
        var f = focused;
        if (f is not null && ReferenceEquals(f.textComponent, text) && f.caretVisible)
        {
            var (cx, cy) = layout.CaretAt(f.caretPosition, px, textMeasurer);
            float w = MathF.Max(1f, MathF.Round(px * 0.08f));
            ref var item = ref drawList.Add();
            item.kind = UIDrawKind.Caret;
            item.rect = new UIRect(screen.x + cx - w / 2, screen.y + cy, w, layout.lineHeight);
            item.clip = clip;
            item.color = text.color with { a = text.color.a * alpha };
            item.graphic = text;
        }
    }

    // ---- text fields ----

    private void SyncField(InputField field)
    {
        var tc = field.textComponent;
        if (tc is not null && !tc.IsDestroyed)
        {
            tc.supportRichText = false;
            tc.wrap = false;
            if (!string.Equals(tc.text, field.text, StringComparison.Ordinal)) tc.text = field.text;
        }
        var ph = field.placeholder;
        if (ph is not null && !ph.IsDestroyed)
        {
            bool show = field.text.Length == 0 && !field.focused;
            if (ph.enabled != show) ph.enabled = show;
        }
    }

    internal void Focus(InputField field)
    {
        if (ReferenceEquals(focused, field)) return;
        if (focused is not null) EndEdit(focused);
        focused = field;
        field.focused = true;
        field.caret = field.text.Length;
        field.ResetBlink();
        SyncField(field);
    }

    internal void EndEdit(InputField field)
    {
        if (!field.focused) return;
        DropFocus(field);
        runtime.Guard(field, static x => { var f = (InputField)x; f.onEndEdit.Invoke(f.text); });
    }

    internal void DropFocus(InputField field)
    {
        field.focused = false;
        if (ReferenceEquals(focused, field)) focused = null;
        SyncField(field);
    }

    private void Changed(InputField field)
    {
        SyncField(field);
        runtime.Guard(field, static x => { var f = (InputField)x; f.onValueChanged.Invoke(f.text); });
    }

    private void DispatchKeyboard()
    {
        var f = focused;
        if (f is null) return;
        if (f.IsDestroyed || !f.isActiveAndEnabled || !f.interactable) { DropFocus(f); return; }
        var input = runtime.Input;
        var chars = input.typedCharacters;
        for (int i = 0; i < chars.Count && ReferenceEquals(focused, f); i++)
        {
            char c = chars[i];
            if (c == '\b') { if (f.DeleteBack()) Changed(f); }
            else if (c is '\n' or '\r') { EndEdit(f); return; }
            else if (!char.IsControl(c) && f.Insert(c)) Changed(f);
        }
        if (!ReferenceEquals(focused, f)) return;
        if (Pressed(input, KeyCode.Backspace) && f.DeleteBack()) Changed(f);
        if (Pressed(input, KeyCode.Delete) && f.DeleteForward()) Changed(f);
        if (Pressed(input, KeyCode.Left)) f.caretPosition = f.caretPosition - 1;
        if (Pressed(input, KeyCode.Right)) f.caretPosition = f.caretPosition + 1;
        if (input.GetKeyDown(KeyCode.Home)) f.caretPosition = 0;
        if (input.GetKeyDown(KeyCode.End)) f.caretPosition = f.text.Length;
        if (input.GetKeyDown(KeyCode.Enter) && ReferenceEquals(focused, f)) EndEdit(f);
    }

    /// <summary>Editing keys held down repeat after this many seconds of real time ...</summary>
    public const float keyRepeatDelay = 0.5f;
    /// <summary>... once every this many seconds.</summary>
    public const float keyRepeatInterval = 0.05f;

    private KeyCode repeatKey;
    private double repeatAt;

    /// <summary>Went down this frame, or has been held long enough to repeat now.</summary>
    private bool Pressed(InputState input, KeyCode key)
    {
        double now = runtime.Time.realtimeSinceStartupAsDouble;
        if (input.GetKeyDown(key))
        {
            repeatKey = key;
            repeatAt = now + keyRepeatDelay;
            return true;
        }
        if (repeatKey != key) return false;
        if (!input.GetKey(key)) { repeatKey = KeyCode.None; return false; }
        if (now + 1e-6 < repeatAt) return false;
        repeatAt += keyRepeatInterval;
        if (repeatAt < now) repeatAt = now + keyRepeatInterval;
        return true;
    }

    // ---- pointer ----

    private void DispatchPointer()
    {
        var input = runtime.Input;
        var p = ToTopLeft(input.pointerPosition);
        if (input.pointerDown && input.pointerUp && input.pointerHeld && pressActive)
        {
            // The earlier press ended and a new one began within this frame.
            Release(p);
            Press(p);
        }
        else
        {
            if (input.pointerDown) Press(p);
            if (pressActive) Track(p);
            if (input.pointerUp) Release(p);
        }
        if (input.scrollDelta != 0) Wheel(p, input.scrollDelta);
    }

    /// <summary>The widgets that handle a hit: the nearest button or text field above it, and the nearest scroll view.</summary>
    private static void Handlers(Graphic? hit, out Button? button, out InputField? field, out ScrollRect? scroll)
    {
        button = null; field = null; scroll = null;
        bool handlerFound = false;
        for (var t = hit?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                if (!handlerFound && c is InputField inf) { field = inf; handlerFound = true; }
                else if (!handlerFound && c is Button b) { button = b; handlerFound = true; }
                else if (scroll is null && c is ScrollRect s && s.enabled) scroll = s;
            }
            if (t.gameObject.GetComponent<Canvas>() is not null) break;
        }
    }

    private Button? ButtonAt(Vector2 p)
    {
        Handlers(Raycast(p), out var b, out _, out _);
        return b;
    }

    private void Press(Vector2 p)
    {
        Handlers(Raycast(p), out var button, out var field, out var scroll);
        if (focused is not null && !ReferenceEquals(focused, field)) EndEdit(focused);
        if (field is not null && field.interactable && field.isActiveAndEnabled && CanvasGroup.AllowInteraction(field)) Focus(field);
        pressActive = true;
        dragging = false;
        dragScroll = scroll;
        pressPosition = lastPosition = p;
        pressedButton = null;
        eligibleForClick = false;
        if (button is not null && button.IsInteractable())
        {
            pressedButton = button;
            eligibleForClick = true;
            runtime.Guard(button, static x => ((Button)x).DispatchDown());
        }
    }

    private void Track(Vector2 p)
    {
        var s = dragScroll;
        if (s is not null && (s.IsDestroyed || !s.isActiveAndEnabled)) s = dragScroll = null;
        if (s is not null && !dragging && Vector2.Distance(p, pressPosition) > dragThresholdPixels)
        {
            dragging = true;
            eligibleForClick = false;
            lastPosition = pressPosition;
            if (pressedButton is not null) pressedButton.pointerInside = false;
        }
        if (dragging && s is not null)
        {
            var d = p - lastPosition;
            float k = s.canvasScale > 0 ? s.canvasScale : 1f;
            s.ScrollBy(d.X / k, -d.Y / k);
        }
        lastPosition = p;
        if (pressedButton is not null && !dragging) pressedButton.pointerInside = ReferenceEquals(ButtonAt(p), pressedButton);
    }

    private void Release(Vector2 p)
    {
        var b = pressedButton;
        bool click = b is not null && eligibleForClick && !dragging && ReferenceEquals(ButtonAt(p), b);
        pressedButton = null;
        pressActive = false;
        dragging = false;
        dragScroll = null;
        eligibleForClick = false;
        if (b is null || b.IsDestroyed) return;
        b.pointerInside = false;
        runtime.Guard(b, static x => ((Button)x).DispatchUp());
        b.pressed = false;
        if (click && b.IsInteractable()) runtime.Guard(b, static x => ((Button)x).DispatchClick());
    }

    private void Wheel(Vector2 p, float notches)
    {
        Handlers(Raycast(p), out _, out _, out var s);
        if (s is null || !s.isActiveAndEnabled) return;
        s.ScrollBy(0, -notches * s.scrollSensitivity);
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
