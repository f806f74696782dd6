/*
 * Checks that vertical, horizontal and grid groups place and size their children, and that a size
 * fitter resizes its own object to suit them. A test adds a group to the same 600 by 1000 column,
 * fills it with rows that carry a deliberately useless position, runs one frame and compares
 * screen rectangles. Since the scale is 1 and the column starts at the screen's top left corner,
 * the expected numbers are plain sums of padding, sizes and gaps.
 */
using System.Numerics;

namespace Crumble.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// The position (999, 999) is far outside the column, so a row the group fails to place cannot
    /// land on an expected spot by chance.
    /// </summary>
    private static RectTransform Row(Transform parent, string name, float w, float h)
    {
        var rt = UiScene.Widget(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(w, h), new(999, 999));
        rt.gameObject.AddComponent<Image>();
        return rt;
    }

    // A 600 x 1000 column at the screen's top left (scale 1), so screen y is the distance from its top. With
    // the padding below its inner area is 590 wide and 950 tall; the two shown rows and a gap take 265.
    private static RectTransform Column(UiScene s) =>
        UiScene.Widget(s.root, "Column", new(0, 1), new(0, 1), new(0, 1), new(600, 1000), Vector2.Zero);

    /// <summary>
    /// The stack is 100 + 25 + 140 = 265 tall. LowerRight therefore starts at x = 10 + 290 = 300
    /// and y = 20 + 685 = 705. With the width controlled, rows fill the inner 590, so horizontal
    /// alignment has nothing left to shift and x stays 10.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, false, false, 10, 20)]
    [InlineData(TextAnchor.UpperCenter, false, false, 10 + (590 - 300) / 2f, 20)]
    [InlineData(TextAnchor.LowerRight, false, false, 10 + 590 - 300, 20 + 950 - 265)]
    [InlineData(TextAnchor.MiddleCenter, true, false, 10, 20 + (950 - 265) / 2f)]
    [InlineData(TextAnchor.UpperLeft, false, true, 10, 20)]
    public void VerticalGroup_StacksActiveChildren_WithPaddingSpacingAndAlignment(TextAnchor alignment, bool controlWidth, bool reverse, float firstX, float firstTop)
    {
        using var s = new UiScene();
        var column = Column(s);
        var g = column.gameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom, which leaves 600 - 10 = 590 by 1000 - 50 = 950
        // inside.
        g.padding = new RectOffset(10, 0, 20, 30);
        g.spacing = 25;
        g.childAlignment = alignment;
        g.childControlWidth = controlWidth;
        g.reverseArrangement = reverse;
        var a = Row(column.transform, "a", 300, 100);
        // Tall enough at 500 that counting it, or even a gap for it, would visibly move the second
        // row.
        var hidden = Row(column.transform, "hidden", 300, 500);
        hidden.gameObject.SetActive(false);
        var b = Row(column.transform, "b", 300, 140);
        // Keeps its centre anchors, so its left edge is 300 + 999 - 25 = 1274 and its top 500 -
        // 999 - 25 = -524, off the screen. It must take no room in the stack either.
        var loose = Row(column.transform, "loose", 50, 50);
        loose.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        s.host.Frame();

        var first = reverse ? b : a;
        var second = reverse ? a : b;
        float width = controlWidth ? 590 : 300;
        Assert.Equal(new UIRect(firstX, firstTop, width, first.sizeDelta.Y), first.screenRect);
        Assert.Equal(firstTop + first.sizeDelta.Y + 25, second.screenRect.y, 3);
        // Left out of the stack: placed by its own anchors and position in the column.
        Assert.Equal(new UIRect(300 + 999 - 25, 500 - 999 - 25, 50, 50), loose.screenRect);
    }

    [Fact]
    public void ContentSizeFitter_GrowsAColumnWithItsRows_FromItsPivot()
    {
        using var s = new UiScene();
        var column = Column(s);
        var g = column.gameObject.AddComponent<VerticalLayoutGroup>();
        g.padding = new RectOffset(0, 0, 5, 5);
        g.spacing = 10;
        // Replaces the column's height of 1000 with what its rows need, 5 + 200 + 30 + 5 = 240.
        // The pivot is at the top, so the top edge stays at 0 and the bottom moves up; the width
        // is not fitted and stays 600.
        column.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 4; i++) Row(column.transform, "r" + i, 100, 50);
        s.host.Frame();
        Assert.Equal(new UIRect(0, 0, 600, 5 + 4 * 50 + 3 * 10 + 5), column.screenRect);
    }

    /// <summary>
    /// Flexible ignores the count and takes as many columns as fit. A fixed row count of 2 spreads
    /// five cells over 5 / 2 rounded up, so three columns. Two centred columns form a block of 340,
    /// which starts at 10 + (580 - 340) / 2 = 130.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 0, TextAnchor.UpperLeft, 3)]
    [InlineData(GridConstraint.FixedColumnCount, 2, TextAnchor.UpperLeft, 2)]
    [InlineData(GridConstraint.FixedRowCount, 2, TextAnchor.UpperLeft, 3)]
    [InlineData(GridConstraint.FixedColumnCount, 2, TextAnchor.UpperCenter, 2)]
    public void GridGroup_FillsRowsLeftToRight_WithTheColumnsThatFit(GridConstraint constraint, int count, TextAnchor alignment, int columns)
    {
        using var s = new UiScene();
        var grid = Column(s);
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.padding = new RectOffset(10, 10, 10, 10);
        g.cellSize = new(150, 200);
        g.spacing = new(40, 20);
        g.constraint = constraint;
        g.constraintCount = count;
        g.childAlignment = alignment;
        var cells = new List<RectTransform>();
        // The rows' own size of 10 by 10 must give way to the group's cell size.
        for (int i = 0; i < 5; i++) cells.Add(Row(grid.transform, "c" + i, 10, 10));
        s.host.Frame();

        // Inner width 580 fits three 150-pixel cells 40 apart (530).
        float blockWidth = columns * 150 + (columns - 1) * 40;
        float left = 10 + (alignment == TextAnchor.UpperCenter ? (580 - blockWidth) / 2 : 0);
        // Steps are cell plus gap, 190 across and 220 down. With three columns, index 4 is in
        // column 1 of row 1, at x = 10 + 190 = 200 and y = 10 + 220 = 230.
        for (int i = 0; i < cells.Count; i++)
            Assert.Equal(new UIRect(left + i % columns * 190, 10 + i / columns * 220, 150, 200), cells[i].screenRect);
    }

    /// <summary>
    /// Left edges are listed for a, b and c, whatever the arrangement. From the left padding of 20
    /// they are 20, 20 + 110 = 130 and 130 + 160 = 290. Aligned right, the 320-wide block starts at
    /// 280. Reversed, c comes first at 20, then b at 80 and a at 240.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, true, false, new[] { 20f, 130, 290 }, 10f, 980f)]
    [InlineData(TextAnchor.MiddleRight, false, false, new[] { 600 - 320f, 600 - 210, 600 - 50 }, 10 + (980 - 60) / 2f, 60f)]
    [InlineData(TextAnchor.UpperLeft, false, true, new[] { 240f, 80, 20 }, 10f, 60f)]
    public void HorizontalGroup_PlacesChildrenSideBySide(TextAnchor alignment, bool controlHeight, bool reverse, float[] lefts, float top, float height)
    {
        using var s = new UiScene();
        var row = Column(s);
        var g = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.padding = new RectOffset(20, 0, 10, 10);
        g.spacing = 10;
        g.childAlignment = alignment;
        // When on, the cells take the inner height of 1000 - 20 = 980. When off they keep their
        // 60, and the middle alignment puts them at 10 + 920 / 2 = 470.
        g.childControlHeight = controlHeight;
        g.reverseArrangement = reverse;
        var cells = new[] { Row(row.transform, "a", 100, 60), Row(row.transform, "b", 150, 60), Row(row.transform, "c", 50, 60) };
        s.host.Frame();
        for (int i = 0; i < 3; i++)
            Assert.Equal(new UIRect(lefts[i], top, cells[i].sizeDelta.X, height), cells[i].screenRect);
    }
}
