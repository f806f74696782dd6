/*
 * Checks where widgets end up on screen and in what order and with what opacity they are drawn.
 * Scenes are built from anchored widgets, a frame or a draw call brings the layout up to date, and
 * the tests then compare screen rectangles or the list of draw items. Layout values are in design
 * units with y pointing up, whereas screen rectangles are in window pixels with y measured from
 * the top, so the expected values flip y and multiply by the canvas scale.
 */
using System.Numerics;

namespace Crumble.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// Compares the four numbers with a tolerance of 0.01 pixel, because scales such as 2/3 have no
    /// exact float value. A NaN fails too, since comparing it with &lt; gives false.
    /// </summary>
    private static void Near(UIRect expected, UIRect actual)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f
            && MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    // A 1080 x 1920 design in windows of both aspects: the scale is the one at which the whole reference
    // area fits (1, 2/3, and 720/1920 = 0.375 in landscape), and edge anchors follow the window's edges.
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(720, 1280, 2f / 3f)]
    [InlineData(1280, 720, 0.375f)]
    public void Widgets_FollowAnchorsPivotAndScale(int width, int height, float scale)
    {
        using var s = new UiScene(width, height);
        // The vectors are lower anchor, upper anchor, pivot, size and position. With all three
        // points at the top left, position (20, -30) puts the corner 20 units in and 30 down.
        var topLeft = UiScene.Widget(s.root, "topLeft", new(0, 1), new(0, 1), new(0, 1), new(200, 100), new(20, -30));
        // Anchored and pivoted at the bottom right, 10 units in from both edges. Its left edge is
        // 10 + 100 = 110 units from the right and its top 50 + 10 = 60 from the bottom.
        var bottomRight = UiScene.Widget(s.root, "bottomRight", new(1, 0), new(1, 0), new(1, 0), new(100, 50), new(-10, 10));
        var centre = UiScene.Centered(s.root, "centre", new(400, 200), new(0, 100));
        // With anchors at opposite corners the size is added to the parent's size. Here (-100,
        // -200) with a centred pivot leaves margins of 50 at the sides and 100 at top and bottom.
        var stretched = UiScene.Widget(s.root, "stretched", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-100, -200), Vector2.Zero);
        var topBar = UiScene.Widget(s.root, "topBar", new(0, 1), new(1, 1), new(0.5f, 1), new(0, 150), Vector2.Zero);
        // Laid out against the bar, not the screen: the height is 150 - 20 = 130, centred with 10
        // above and below, and the left edge is 5 + 80 = 85 units from the right.
        var child = UiScene.Widget(topBar.transform, "inBar", new(1, 0), new(1, 1), new(1, 0.5f), new(80, -20), new(-5, 0));
        s.host.Frame();

        Assert.Equal(scale, s.canvas.scaleFactor, 4);
        Near(new UIRect(20 * scale, 30 * scale, 200 * scale, 100 * scale), topLeft.screenRect);
        Near(new UIRect(width - 110 * scale, height - 60 * scale, 100 * scale, 50 * scale), bottomRight.screenRect);
        Near(new UIRect(width / 2f - 200 * scale, height / 2f - 200 * scale, 400 * scale, 200 * scale), centre.screenRect);
        Near(new UIRect(50 * scale, 100 * scale, width - 100 * scale, height - 200 * scale), stretched.screenRect);
        Near(new UIRect(0, 0, width, 150 * scale), topBar.screenRect);
        Near(new UIRect(width - 85 * scale, 10 * scale, 80 * scale, 130 * scale), child.screenRect);
    }

    [Fact]
    public void WindowResize_RelaysOutOnTheNextFrame()
    {
        using var s = new UiScene(1080, 1920);
        var w = UiScene.Widget(s.root, "w", new(1, 1), new(1, 1), new(1, 1), new(100, 100), Vector2.Zero);
        s.host.Frame();
        Near(new UIRect(980, 0, 100, 100), w.screenRect);
        s.host.Runtime.Input.SetScreenSize(1920, 1080);
        s.host.Frame();
        // The scale becomes the smaller of 1920/1080 and 1080/1920, which is 0.5625, so 100 units
        // shrink to 56.25 pixels while the widget stays in the top right corner.
        Near(new UIRect(1920 - 56.25f, 0, 56.25f, 56.25f), w.screenRect);
    }

    [Fact]
    public void HiddenWidgets_AndDisabledCanvases_AreNotLaidOutOrDrawn()
    {
        using var s = new UiScene();
        var shown = UiScene.Panel(s.root, "shown", new(100, 100));
        var hidden = UiScene.Panel(s.root, "hidden", new(100, 100));
        // Its own object stays active, so it can be missing from the draw list only because its
        // parent is hidden.
        var underHidden = UiScene.Panel(hidden.transform, "underHidden", new(50, 50));
        hidden.gameObject.SetActive(false);
        var items = s.Draw();
        Assert.Single(items);
        Assert.Same(shown, items[0].graphic);

        s.canvas.enabled = false;
        Assert.Empty(s.Draw());
        // The panel still sits at this point with its object active; switching off the canvas
        // alone must stop it from catching the pointer.
        Assert.False(UISystem.IsPointerOverWidget(s.Pointer(540, 960)));
        _ = underHidden;
    }

    [Fact]
    public void SortingOrder_DrawsHigherCanvasesLater_WhateverTheirCreationOrder()
    {
        using var s = new UiScene();
        s.canvas.sortingOrder = 5;
        var front = UiScene.Panel(s.root, "front", new(100, 100));
        // Keeps the default sorting order, which has to rank below 5. It is created last but must
        // be drawn first, so creation order cannot decide the result.
        var back = new GameObject("Back").AddComponent<Canvas>();
        var behind = UiScene.Panel(back.transform, "behind", new(100, 100));
        var items = s.Draw();
        Assert.Equal(new Graphic[] { behind, front }, items.Select(i => i.graphic!).ToArray());
    }

    [Fact]
    public void CanvasGroupAlpha_MultipliesDown_UnlessAGroupIgnoresItsParents()
    {
        using var s = new UiScene();
        var outer = UiScene.Panel(s.root, "outer", new(400, 400));
        // A graphic's own alpha affects that graphic alone, while a group's alpha reaches its
        // descendants. Outer is 0.8 * 0.5 = 0.4, but inner is 0.5 * 0.5 = 0.25, without the 0.8.
        // The label has no group and inherits the same 0.25.
        outer.color = new Color(1, 1, 1, 0.8f);
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UiScene.Panel(outer.transform, "inner", new(200, 200));
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var label = UiScene.Centered(inner.transform, "label", new(100, 100)).gameObject.AddComponent<Text>();
        label.text = "x";
        var own = UiScene.Panel(outer.transform, "own", new(50, 50));
        var ownGroup = own.gameObject.AddComponent<CanvasGroup>();
        ownGroup.alpha = 0.9f;
        // Cuts the chain at this object, so its alpha stays 0.9 instead of becoming 0.9 * 0.5 =
        // 0.45.
        ownGroup.ignoreParentGroups = true;
        var items = s.Draw();
        Assert.Equal(0.4f, items.Single(i => i.graphic == outer).color.a, 4);
        Assert.Equal(0.25f, items.Single(i => i.graphic == inner).color.a, 4);
        Assert.Equal(0.25f, items.Single(i => i.graphic == label).color.a, 4);
        Assert.Equal(0.9f, items.Single(i => i.graphic == own).color.a, 4);
    }
}
