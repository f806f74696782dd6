/*
 * Checks which graphic lies under a screen point, both through the UI system directly and through
 * the event system's interface. Overlapping widgets are stacked by sibling order and canvas order,
 * a frame is run to lay them out, and points inside and outside their edges are then queried.
 * Pointer positions count y from the bottom while screen rectangles count it from the top, so
 * points taken from a rectangle must be flipped first. A world-space canvas is projected through
 * the main camera and is drawn without taking part in hit tests.
 */
using System.Numerics;

namespace Crumble.Engine.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void TopmostGraphic_IsTheLaterSibling_OrTheHigherCanvas_AndSkipsNonTargets()
    {
        using var s = new UiScene();
        var back = UiScene.Panel(s.root, "back", new(400, 400));
        var front = UiScene.Panel(s.root, "front", new(200, 200));
        // Left with the default target setting on purpose: it lies above the front panel at the
        // centre, and the hits below must still pass through it.
        var label = UiScene.Centered(s.root, "label", new(100, 100)).gameObject.AddComponent<Text>();
        var glass = UiScene.Panel(s.root, "glass", new(100, 100));
        glass.raycastTarget = false;
        s.host.Frame();

        Assert.Same(front, s.ui.Raycast(new(540, 960)));
        // At x = 690 the front panel, which spans 440 to 640, is missed, and the back panel, from
        // 340 to 740, is hit. At x = 790 both are missed.
        Assert.Same(back, s.ui.Raycast(new(540 + 150, 960)));
        Assert.Null(s.ui.Raycast(new(540 + 250, 960)));
        var all = new List<Graphic>();
        s.ui.RaycastAll(new(540, 960), all);
        // The list runs from the topmost graphic down and leaves out the label and the glass,
        // which are not targets.
        Assert.Equal(new Graphic[] { front, back }, all);

        var overlay = new GameObject("Overlay").AddComponent<Canvas>();
        overlay.sortingOrder = 1;
        var popup = UiScene.Panel(overlay.transform, "popup", new(50, 50));
        var under = new GameObject("Under").AddComponent<Canvas>();
        // This canvas is created last and covers both points, yet its lower order keeps it behind
        // the others.
        under.sortingOrder = -1;
        UiScene.Panel(under.transform, "under", new(1000, 1000));
        s.host.Frame();
        Assert.Same(popup, s.ui.Raycast(new(540, 960)));
        // The popup spans 515 to 565, so x = 600 misses it and falls through to the front panel of
        // the middle canvas.
        Assert.Same(front, s.ui.Raycast(new(540 + 60, 960)));
        _ = label;
    }

    [Fact]
    public void PointerOverWidget_TakesBottomLeftPositions_AndIgnoresHiddenWidgets()
    {
        using var s = new UiScene(720, 1280);
        // Stretched across the top edge and 300 units tall, which at scale 2/3 makes 200 pixels.
        var bar = UiScene.Widget(s.root, "bar", new(0, 1), new(1, 1), new(0.5f, 1), new(0, 300), Vector2.Zero).gameObject.AddComponent<Image>();
        s.host.Frame();
        // The bar covers the top 200 screen pixels: bottom-left y 1280 - 100 is on it, y 100 is not.
        Assert.True(UISystem.IsPointerOverWidget(new(360, 1180)));
        Assert.False(UISystem.IsPointerOverWidget(new(360, 100)));

        var results = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(new PointerEventData(EventSystem.current) { position = new(360, 1180) }, results);
        Assert.Equal(bar.gameObject, Assert.Single(results).gameObject);

        // The query below takes no position and relies on the pointer known to the UI, so the move
        // needs a frame to take effect.
        s.host.PointerMove(new(360, 1180));
        s.host.Frame();
        Assert.True(EventSystem.current.IsPointerOverGameObject());

        bar.gameObject.SetActive(false);
        s.host.Frame();
        Assert.False(UISystem.IsPointerOverWidget(new(360, 1180)));
    }

    [Fact]
    public void WorldSpaceCanvas_FollowsItsObjectOnScreen_AndNeverCatchesThePointer()
    {
        using var s = new UiScene(720, 1280);
        var camGo = new GameObject("Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60;
        var racer = new GameObject("Racer");
        racer.transform.position = new Vector3(0, 0, 10);
        var barGo = new GameObject("NameBar");
        barGo.transform.SetParent(racer.transform, false);
        barGo.transform.localPosition = new Vector3(0, 1, 0);
        var bar = barGo.AddComponent<Canvas>();
        bar.renderMode = CanvasRenderMode.WorldSpace;
        // One canvas unit measures 0.01 world units, so the 200 by 50 bar is 2 by 0.5 units in the
        // world.
        bar.worldScale = 0.01f;
        var barRect = barGo.AddComponent<RectTransform>();
        barRect.sizeDelta = new(200, 50);
        var label = UiScene.Widget(barGo.transform, "Name", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        label.text = "Bob";
        // Turned on so that the pointer check below fails to hit because of the canvas mode, not
        // because the text is no target.
        label.raycastTarget = true;
        s.host.Frame();

        var run = s.Draw().Single(i => i.kind == UIDrawKind.Text);
        // One unit above the racer, ten units away: 1280 / (2 * 10 * tan 30°) pixels per unit.
        float ppu = 1280f / (2 * 10 * MathF.Tan(MathF.PI / 6));
        Assert.Equal(360, run.rect.center.X, 1);
        Assert.Equal(640 - ppu, run.rect.center.Y, 1);
        // No font size is set, so 48 is the default. With about 110.85 pixels per world unit the
        // text comes out at 48 * 0.01 * 110.85, about 53.2 pixels.
        Assert.Equal(48 * 0.01f * ppu, run.fontPixels, 2);
        // The text centre is about 529 pixels from the top, which makes 1280 - 529 = 751 from the
        // bottom, the form this call takes.
        Assert.False(UISystem.IsPointerOverWidget(new(360, 1280 - (640 - ppu))));

        // Moves the racer, and the bar parented to it, behind the camera, where a projection
        // without a depth check could still yield a screen position.
        racer.transform.position = new Vector3(0, 0, -5);
        Assert.DoesNotContain(s.Draw(), i => i.kind == UIDrawKind.Text);
    }
}
