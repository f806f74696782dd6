/*
 * Rebuilds hit areas, widget rectangles and, when drawing, draw items from scratch on each pass.
 * Layout picks and sorts the root canvases, LayoutWorld or LayoutScreen gives each a box and a
 * Frame, and Visit walks down its object tree. Boxes stay in canvas units with y up until
 * Frame.ToScreen turns them into pixels. Visit handles an object before its children, so the
 * results come out back to front, which Raycast relies on. Inherited state travels down in a Walk
 * value, while stamp, emit and the screen size are fields that Layout sets before any visit.
 */
using System.Numerics;

namespace Crumble.Engine;

// Layout: places every canvas and walks its widgets into screen rectangles, hit areas and draw items.
public sealed partial class UISystem
{
    internal void Register(Canvas c)
    {
        // The number is renewed even for a canvas already in the list, so registering again puts
        // it above others with the same sortingOrder.
        c.sequence = nextSequence++;
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c)
    {
        canvases.Remove(c);
        c.visibleValue = false;
    }

    /// <summary>
    /// A canvas below another one is reached by Visit from the outer canvas; treating it as a root
    /// too would add its widgets twice.
    /// </summary>
    private static bool HasParentCanvas(Canvas c)
    {
        for (var t = c.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is not null) return true;
        return false;
    }

    private void Layout(bool draw)
    {
        // Visit copies this number into the rectangles it reaches, and PointerPositionOf compares
        // it to reject those left over from an earlier pass.
        stamp++;
        emit = draw;
        hits.Clear();
        // A pass made for input keeps the draw list of the last drawing pass.
        if (draw) drawList.Clear();
        // A window of size zero would give a scale of 0, by which LayoutScreen divides.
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
            // LayoutWorld makes its widgets unhittable, so a pass without drawing has no use for
            // world canvases.
            if (!draw) continue;
            if (!camLooked) { cam = FindCamera(); camLooked = true; }
            if (cam is not null && PlaceInWorld(c, cam)) worldOrder.Add(c);
        }
        layoutCamera = cam;
        SortByOrder(screenOrder);
        SortByDepth(worldOrder);

        // World canvases go first, so overlay canvases are drawn over them.
        for (int i = 0; i < worldOrder.Count; i++) LayoutWorld(worldOrder[i]);
        for (int i = 0; i < screenOrder.Count; i++) LayoutScreen(screenOrder[i]);
    }

    private Camera? FindCamera()
    {
        // Camera.main is static, so it is read only while this system's own runtime is the current
        // one; otherwise the null result leaves world canvases out of the pass.
        if (Runtime.HasCurrent && ReferenceEquals(Runtime.Current, runtime)) return Camera.main;
        return null;
    }

    /// <summary>
    /// In-place insertion sort, lowest sortingOrder first and so drawn underneath; on a tie the
    /// canvas registered later ends up on top.
    /// </summary>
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

    /// <summary>
    /// Within one sortingOrder the farthest canvas comes first, so nearer ones paint over it:
    /// depths 2, 9, 5 become 9, 5, 2. The strict comparison keeps equal depths in their incoming
    /// order.
    /// </summary>
    private static void SortByDepth(List<Canvas> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && (list[j].sortingOrder > c.sortingOrder || (list[j].sortingOrder == c.sortingOrder && list[j].depthValue < c.depthValue)))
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
        // For a 1080 by 1920 reference in a 1920 by 1080 window this is min(1.78, 0.5625) =
        // 0.5625, and the box becomes about 3413 by 1920 units.
        float scale = MathF.Min(screenW / MathF.Max(1, reference.X), screenH / MathF.Max(1, reference.Y));
        c.scaleValue = scale;
        c.visibleValue = true;
        var box = new CanvasBox(0, 0, screenW / scale, screenH / scale);
        // The origin is the window's bottom left corner, since box y grows upwards from there.
        var frame = new Frame(scale, 0, screenH);
        Visit(c.gameObject, box, forced: true, new Walk(screenClip, frame, null, true, 1f));
    }

    // World canvases: the canvas's reference-pixel rectangle, centred on its pivot at the projected point and
    // scaled by the pixels one world unit covers at that depth; it faces the screen.
    private Vector2 worldPoint;
    /// <summary>
    /// Not null whenever worldOrder has entries, as a canvas is added there only after a camera was
    /// found.
    /// </summary>
    private Camera? layoutCamera;

    private bool PlaceInWorld(Canvas c, Camera cam)
    {
        var vp = cam.WorldToViewportPoint(c.transform.position);
        if (vp.Z <= cam.nearClipPlane) return false;
        // Screen height over the world height visible at that depth: with 1080 pixels, an
        // orthographicSize of 5 gives 108 pixels per unit, and a 60 degree perspective view at
        // depth 10 gives about 93.5.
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
        // The box is measured from the pivot, which sits at worldPoint: 400 by 200 with a centred
        // pivot runs from -200 to 200 and from -100 to 100.
        var box = new CanvasBox(-pivot.X * size.X, -pivot.Y * size.Y, (1 - pivot.X) * size.X, (1 - pivot.Y) * size.Y);
        var frame = new Frame(c.scaleValue, worldPoint.X, worldPoint.Y);
        Visit(c.gameObject, box, forced: true, new Walk(screenClip, frame, null, false, 1f));
    }


    /// <summary>
    /// With forced set, parent is the object's own finished box, chosen by a canvas or layout
    /// group; otherwise it is the box of the parent, against which the anchors are resolved.
    /// </summary>
    private void Visit(GameObject go, CanvasBox parent, bool forced, in Walk walk)
    {
        var clip = walk.clip; var f = walk.frame; var scroll = walk.scroll; bool hittable = walk.hittable; float alpha = walk.alpha;
        if (!go.activeInHierarchy || go.destroyPending || go.IsDestroyed) return;
        RectTransform? rt = null; Image? image = null; Text? text = null; Button? button = null; ScrollRect? sr = null;
        VerticalLayoutGroup? vertical = null; HorizontalLayoutGroup? horizontal = null; GridLayoutGroup? grid = null; CanvasGroup? group = null; ContentSizeFitter? fitter = null; InputField? field = null;
        var comps = go.components;
        // The first component of a kind wins. Layout groups, canvas groups and fitters count only
        // when enabled; the other kinds are picked up regardless and tested for it later.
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
            // Nested groups multiply, so 0.5 inside 0.5 gives 0.25, while ignoreParentGroups
            // starts again from the group's own alpha.
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            if (!group.blocksRaycasts) hittable = false;
        }
        // Shifting the content before its box is stored and handed down moves everything inside it
        // along.
        if (scroll is not null && rt is not null && ReferenceEquals(scroll.content, rt)) box = ApplyScroll(scroll, box);
        var screen = f.ToScreen(box);
        if (rt is not null)
        {
            rt.canvasBox = box;
            rt.screenRectValue = screen;
            rt.clipRectValue = clip;
            rt.layoutStamp = stamp;
        }

        // Done before the children are visited, so a text component below the field is laid out
        // and drawn with the current text in this same pass.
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
            // The area is cut to the clip, so parts scrolled out of a viewport cannot be hit.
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
            // ApplyScroll reads this box when the content is visited further down, so it must be
            // set before the children. The overflow stays 0 if no content is reached.
            sr.viewportBox = box;
            sr.canvasScale = f.scale;
            sr.overflowX = sr.overflowY = 0;
            childScroll = sr;
        }
        // A text field shows its text inside its own box only.
        if (field is not null) childClip = childClip.Intersect(screen);
        var inner = new Walk(childClip, f, childScroll, hittable, alpha);

        var t = go.transform;
        // One group arranges the children, vertical before horizontal before grid; without a group
        // they follow their own anchors.
        if (vertical is not null) LayoutVertical(go, vertical, box, inner);
        else if (horizontal is not null) LayoutHorizontal(go, horizontal, box, inner);
        else if (grid is not null) LayoutGrid(go, grid, box, inner);
        else
            for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i).gameObject, box, false, inner);
    }

    /// <summary>
    /// Anchors give a span of the parent and sizeDelta is added to it: in a parent from 0 to 1000,
    /// anchors 0 and 1 with sizeDelta -100, a centred pivot and no offset give 50 to 950.
    /// </summary>
    private static CanvasBox Place(GameObject go, RectTransform rt, CanvasBox parent, ContentSizeFitter? fitter, VerticalLayoutGroup? vertical, HorizontalLayoutGroup? horizontal, GridLayoutGroup? grid)
    {
        var aMin = rt.anchorMin; var aMax = rt.anchorMax; var pivot = rt.pivot; var size = rt.sizeDelta; var pos = rt.anchoredPosition;
        float ax0 = parent.xMin + aMin.X * parent.width, ax1 = parent.xMin + aMax.X * parent.width;
        float ay0 = parent.yMin + aMin.Y * parent.height, ay1 = parent.yMin + aMax.Y * parent.height;
        float w = ax1 - ax0 + size.X, h = ay1 - ay0 + size.Y;
        // A fitter has an effect only beside a layout group. Width is settled first, because the
        // row count of a flexible grid depends on it.
        if (fitter is not null && (vertical is not null || horizontal is not null || grid is not null))
        {
            if (fitter.horizontalFit == FitMode.PreferredSize) w = PreferredWidth(go, vertical, horizontal, grid);
            if (fitter.verticalFit == FitMode.PreferredSize) h = PreferredHeight(go, vertical, horizontal, grid, w);
        }
        float px = ax0 + (ax1 - ax0) * pivot.X + pos.X, py = ay0 + (ay1 - ay0) * pivot.Y + pos.Y;
        return new CanvasBox(px - w * pivot.X, py - h * pivot.Y, px + w * (1 - pivot.X), py + h * (1 - pivot.Y));
    }

    /// <summary>
    /// Content no larger than the viewport stays where it was placed; the overflow is stored on the
    /// scroll view either way.
    /// </summary>
    private static CanvasBox ApplyScroll(ScrollRect s, CanvasBox content)
    {
        var vp = s.viewportBox;
        s.overflowY = MathF.Max(0, content.height - vp.height);
        s.overflowX = MathF.Max(0, content.width - vp.width);
        float dx = 0, dy = 0;
        if (s.vertical && s.overflowY > 0)
        {
            float top = vp.yMax - content.yMax, bottom = vp.yMin - content.yMin;
            // Position 1 lines up the top edges and 0 the bottom edges. With a viewport from 0 to
            // 400 and content from -600 to 400, top is 0 and bottom 600, so position 0.25 moves
            // the content up by 450.
            dy = bottom + (top - bottom) * s.verticalNormalizedPosition;
        }
        if (s.horizontal && s.overflowX > 0)
        {
            float left = vp.xMin - content.xMin, right = vp.xMax - content.xMax;
            // Horizontally, 0 lines up the left edges and 1 the right edges.
            dx = left + (right - left) * s.horizontalNormalizedPosition;
        }
        return content.Offset(dx, dy);
    }
}
