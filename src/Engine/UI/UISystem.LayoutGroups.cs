/*
 * Measures and places the children of a layout group. LayoutChild settles a child's size and
 * whether it takes part, and StackSize, RowSize and GridShape build the group's extent from that.
 * The extent is used twice: Place asks PreferredWidth and PreferredHeight for it when a fitter
 * sizes the group, and LayoutVertical, LayoutHorizontal and LayoutGrid work it out again to align
 * the children, so both uses must treat spacing and skipped children alike. Placed children go
 * back to Visit with a finished box, which is how nested groups are reached.
 */
using System.Numerics;

namespace Crumble.Engine;

// Layout groups: sizes and positions the children of vertical, horizontal and grid groups.
public sealed partial class UISystem
{
    /// <summary>A child's part in its parent's layout group: its size, or that it is left out.</summary>
    private static bool LayoutChild(GameObject child, out float w, out float h, out bool ignored)
    {
        // False means the child is skipped altogether; true with ignored set means it is still
        // visited but takes no space in the group, and its sizes stay 0.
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
        // A preferred size of 0 or more replaces sizeDelta, per axis; a negative one leaves it in
        // force. A child with neither component has size 0 but still takes a place and its
        // spacing.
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
            // Spacing goes between children, not after the last: heights 40, 60 and 50 with
            // spacing 10 total 170. Padding is left to the callers.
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
            // The same sum along x, while the other axis keeps the largest height.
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
                // Division rounded up, giving enough columns that the children need no more than
                // constraintCount rows: 7 children with a count of 3 give (7 + 2) / 3 = 3 columns.
                cols = Math.Max(1, (n + Math.Max(1, g.constraintCount) - 1) / Math.Max(1, g.constraintCount));
                break;
            default:
                float step = g.cellSize.X + g.spacing.X;
                // The last column needs no spacing after it, so one spacing is added to the width
                // first: width 320, cells of 100 and spacing 10 give 330 / 110 = 3. The 0.001
                // keeps rounding from losing a column that just fits. A width below one cell still
                // gives one column, as does a step of zero or less, which cannot be divided by.
                cols = step > 0 ? Math.Max(1, (int)MathF.Floor((innerWidth + g.spacing.X + 0.001f) / step)) : 1;
                break;
        }
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        // Columns are cut to the number of children, so two children in a three-column grid are
        // aligned as a block two cells wide. With no children the result is one column and no
        // rows, which keeps the index arithmetic in LayoutGrid free of division by zero.
        return (Math.Max(1, Math.Min(cols, Math.Max(1, n))), rows);
    }

    private static float PreferredWidth(GameObject go, VerticalLayoutGroup? vertical, HorizontalLayoutGroup? horizontal, GridLayoutGroup? grid)
    {
        if (vertical is not null)
        {
            StackSize(go, vertical.spacing, out _, out _, out float widest);
            // Children of a vertical group share one column, so the widest one decides; a
            // horizontal group adds its widths up instead.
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

    /// <summary>
    /// The width passed in is the group's full width, already fitted if the fitter does that.
    /// </summary>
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
        // Padding comes off first, as in LayoutGrid, so that both arrive at the same number of
        // rows.
        var (_, rows) = GridShape(g, width - g.padding.horizontal, n);
        // The lower bound stops an empty grid, with 0 rows, from subtracting a spacing.
        return g.padding.vertical + rows * g.cellSize.Y + Math.Max(0, rows - 1) * g.spacing.Y;
    }

    /// <summary>
    /// Offset from the start edge for part 0 (start), 1 (middle) or anything else (end). Free space
    /// may be negative: -40 in the middle gives -20, so the overflow spills equally on both sides.
    /// </summary>
    private static float Align(int part, float free) => part switch { 0 => 0, 1 => free / 2, _ => free };

    private void LayoutVertical(GameObject go, VerticalLayoutGroup v, CanvasBox box, in Walk walk)
    {
        var pad = v.padding;
        var inner = new CanvasBox(box.xMin + pad.left, box.yMin + pad.bottom, box.xMax - pad.right, box.yMax - pad.top);
        StackSize(go, v.spacing, out int n, out float total, out _);
        // The alignment value is read as three rows of three: 5 gives column 2 and row 1, the
        // right edge at middle height.
        int col = (int)v.childAlignment % 3, row = (int)v.childAlignment / 3;
        // Box y grows upwards, so the stack starts at its top edge and top falls with each child.
        float top = inner.yMax - Align(row, inner.height - total);
        var t = go.transform;
        int count = t.childCount;
        for (int k = 0; k < count; k++)
        {
            // Reversing also reverses the order of visits, and with it which of two overlapping
            // children is drawn on top.
            int i = v.reverseArrangement ? count - 1 - k : k;
            var child = t.GetChild(i).gameObject;
            if (!LayoutChild(child, out float w, out float h, out bool ignored)) continue;
            // An ignored child is placed by its own anchors against the group's whole box, padding
            // included, and does not move the others.
            if (ignored) { Visit(child, box, false, walk); continue; }
            if (v.childControlWidth) w = inner.width;
            float x = inner.xMin + Align(col, inner.width - w);
            // With top at 500, height 40 and spacing 10, this child fills 460 to 500 and the next
            // one starts at 450.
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
        // The row is aligned as a whole along x, whereas the vertical alignment below is worked
        // out for each child from its own height.
        float left = inner.xMin + Align(col, inner.width - total);
        var t = go.transform;
        int count = t.childCount;
        for (int k = 0; k < count; k++)
        {
            int i = hg.reverseArrangement ? count - 1 - k : k;
            var child = t.GetChild(i).gameObject;
            if (!LayoutChild(child, out float w, out float h, out bool ignored)) continue;
            if (ignored) { Visit(child, box, false, walk); continue; }
            // Filling the height leaves no free space, so the row alignment then has no effect.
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
        // The shape comes from the box actually given, so a flexible grid wraps again when its
        // width changes.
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
            // Cells fill from left to right, then downwards: with 3 columns, index 4 lands in
            // column 1 of row 1.
            int c = index % cols, r = index / cols;
            float x = x0 + c * (cell.X + sp.X), top = top0 - r * (cell.Y + sp.Y);
            // The child gets the cell size whatever LayoutChild measured, so its own size does not
            // count in a grid.
            Visit(child, new CanvasBox(x, top - cell.Y, x + cell.X, top), true, walk);
            // Counting placed children, not the child index, leaves no empty cell for an inactive
            // or ignored one.
            index++;
        }
    }
}
