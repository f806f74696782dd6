/*
 * Exercises a vertical scroll view on a headless runtime: overflow, clipping, dragging, the wheel
 * and rows copied from a template. Each test builds a Board, which puts a ScrollRect over a
 * self-sizing column and logs the button events of its rows. Input goes in through the host, and
 * the test then reads row positions, the log or the draw list. Expected positions are top-left
 * pixels with y downwards; Pointer flips them into the bottom-left form that input takes.
 */
using System.Numerics;

namespace Crumble.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 600 x 300 viewport at the screen's top left (scale 1) over a column of 100-pixel rows with buttons.</summary>
    private sealed class Board : IDisposable
    {
        public readonly UiScene s = new();
        public readonly ScrollRect scroll;
        public readonly RectTransform content;
        public readonly List<Button> rows = new();
        public readonly List<string> log = new();

        public Board(int rowCount)
        {
            var view = UiScene.Widget(s.root, "View", new(0, 1), new(0, 1), new(0, 1), new(600, 300), Vector2.Zero);
            view.gameObject.AddComponent<Image>();
            scroll = view.gameObject.AddComponent<ScrollRect>();
            // Anchored across the view's top edge with the pivot at the top, so the height set by
            // the fitter grows downwards from row 0.
            content = UiScene.Widget(view.transform, "Content", new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), Vector2.Zero);
            content.gameObject.AddComponent<VerticalLayoutGroup>();
            content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
            scroll.content = content;
            for (int i = 0; i < rowCount; i++) AddRow();
            s.host.Frame();
        }

        public Button AddRow()
        {
            // Read before the row is added, so it is the new row's index. Both listeners capture
            // this local, and each row logs its own number.
            int i = rows.Count;
            var b = UiScene.ButtonAt(content.transform, "Row" + i, new(600, 100));
            b.onClick.AddListener(() => log.Add("click " + i));
            b.onRelease.AddListener(() => log.Add("release " + i));
            rows.Add(b);
            return b;
        }

        public float Top(int row) => rows[row].GetComponent<RectTransform>()!.screenRect.y;

        public void Dispose() => s.Dispose();
    }

    [Fact]
    public void ScrollToBottom_ShowsTheNewestRow_AndClipsRowsOutsideTheViewport()
    {
        using var b = new Board(3);
        // Three 100-pixel rows fill the 300-pixel viewport exactly, so nothing overflows yet.
        Assert.Equal(0, b.scroll.verticalOverflow);
        for (int i = 0; i < 7; i++) b.AddRow();
        b.scroll.ScrollToBottom();
        var items = b.s.Draw();

        // Ten rows make 1000 pixels, less the 300 in view: 700. Row 9 then moves from 900 to 200,
        // and row 0 from 0 to -700.
        Assert.Equal(700, b.scroll.verticalOverflow);
        Assert.Equal(200, b.Top(9));
        Assert.Equal(-700, b.Top(0));
        // Row 6 spans -100 to 0 and only touches the viewport's edge, so it must not be drawn.
        var drawn = items.Where(i => i.graphic is Image { gameObject.name: var n } && n.StartsWith("Row")).Select(i => i.graphic!.name).ToArray();
        Assert.Equal(new[] { "Row7", "Row8", "Row9" }, drawn);
        Assert.All(items.Where(i => i.graphic!.name.StartsWith("Row")), i => Assert.Equal(new UIRect(0, 0, 600, 300), i.clip));

        // Row 0 lies above the viewport: a click there misses it.
        b.s.host.Click(b.s.Pointer(300, 10));
        // 350 lies below the viewport and hits nothing. The log holds only the click at 10, which
        // landed on row 7, now at 0 to 100.
        b.s.host.Click(b.s.Pointer(300, 350));
        Assert.Equal(new[] { "release 7", "click 7" }, b.log);
        Assert.False(UISystem.IsPointerOverWidget(b.s.Pointer(300, 350)));
    }

    [Fact]
    public void Drag_ScrollsTheContent_AndCancelsTheClickOfTheRowItStartedOn()
    {
        using var b = new Board(10);
        b.s.host.PointerDown(b.s.Pointer(300, 250));
        b.s.host.Frame();
        Assert.True(b.rows[2].isPressed);
        for (int y = 240; y >= 100; y -= 20)
        {
            b.s.host.PointerMove(b.s.Pointer(300, y));
            b.s.host.Frame();
        }
        Assert.False(b.rows[2].isPressed);
        b.s.host.PointerUp();
        b.s.host.Frame();
        Assert.Equal(new[] { "release 2" }, b.log);
        // The pointer rose from 250 to 100 and the content follows it one to one: 150 of 700
        // pixels. The position runs from 1 at the top down to 0 at the end.
        Assert.Equal(1 - 150f / 700, b.scroll.verticalNormalizedPosition, 4);
        Assert.Equal(-150, b.Top(0), 2);

        // Dragging far past the end stops at the last row.
        b.s.host.PointerDown(b.s.Pointer(300, 290));
        // The last move is at -1430, 1720 pixels above the press, while only 550 pixels of
        // scrolling are left.
        for (int y = 270; y >= -1500; y -= 100) { b.s.host.PointerMove(b.s.Pointer(300, y)); b.s.host.Frame(); }
        b.s.host.PointerUp();
        b.s.host.Frame();
        Assert.Equal(0, b.scroll.verticalNormalizedPosition);
    }

    [Fact]
    public void SmallMoves_StillClick_AndTheWheelScrollsTheViewUnderThePointer()
    {
        using var b = new Board(10);
        b.s.host.PointerDown(b.s.Pointer(300, 150));
        b.s.host.Frame();
        // Five pixels each way must not start a drag, so the click survives and the position stays
        // exactly 1.
        b.s.host.PointerMove(b.s.Pointer(305, 145));
        b.s.host.Frame();
        b.s.host.PointerUp();
        b.s.host.Frame();
        Assert.Equal(new[] { "release 1", "click 1" }, b.log);
        Assert.Equal(1, b.scroll.verticalNormalizedPosition);

        b.s.host.PointerMove(b.s.Pointer(300, 150));
        b.s.host.Runtime.Input.FeedScroll(-2);
        b.s.host.Frame();
        // Two wheel steps down scroll 180 pixels, 90 for each.
        Assert.Equal(1 - 180f / 700, b.scroll.verticalNormalizedPosition, 4);
        b.s.host.PointerMove(b.s.Pointer(900, 1500));
        // The pointer is now outside the 600 x 300 view, so the same wheel input must leave the
        // position as it was.
        b.s.host.Runtime.Input.FeedScroll(-2);
        b.s.host.Frame();
        Assert.Equal(1 - 180f / 700, b.scroll.verticalNormalizedPosition, 4);
    }

    [Fact]
    public void RowsCopiedFromATemplate_JoinTheBoard_AndTheTemplateIsNeverDrawn()
    {
        using var b = new Board(0);
        var template = Templates.Create("RankItem");
        var rt = template.AddComponent<RectTransform>();
        rt.sizeDelta = new(600, 80);
        template.AddComponent<Image>();
        for (int c = 0; c < 3; c++)
        {
            // With no size of its own on stretched anchors, each cell fills a third of its row:
            // 200 x 80 pixels.
            var cell = UiScene.Widget(template.transform, "Cell" + c, new(c / 3f, 0), new((c + 1) / 3f, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            cell.gameObject.AddComponent<Text>().text = "t" + c;
        }
        for (int r = 0; r < 5; r++)
        {
            var row = EngineObject.Instantiate(template, b.content.transform);
            row.transform.GetChild(1).GetComponent<Text>()!.text = "Enemy " + (r + 1);
        }
        // Five rows make 400 pixels, so the end is 100 pixels down and the row tops are at -100,
        // -20, 60, 140 and 220. Row 1 ends at -20, out of view.
        b.scroll.ScrollToBottom();
        var items = b.s.Draw();

        var names = items.Where(i => i.kind == UIDrawKind.Text && i.text!.StartsWith("Enemy")).ToList();
        // Five 80-pixel rows in a 300-pixel viewport scrolled to the end: rows 2 to 5 show (row 2 in part).
        Assert.Equal(new[] { "Enemy 2", "Enemy 3", "Enemy 4", "Enemy 5" }, names.Select(i => i.text).ToArray());
        // Font size 48 headless: 24-pixel characters, 57.6-pixel lines, centred in the 200 x 80 middle cell.
        Assert.Equal(300 - 80 + (80 - 57.6f) / 2, names[^1].rect.y, 3);
        Assert.Equal(200 + (200 - 7 * 24) / 2f, names[^1].rect.x, 3);
        Assert.DoesNotContain(items, i => i.graphic!.gameObject == template);
    }
}
