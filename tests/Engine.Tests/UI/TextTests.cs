/*
 * Checks text handling at three levels: splitting rich text into styled spans, breaking text into
 * lines, and placing the pieces on the screen. The first two call the parser and the line breaker
 * directly and cut the returned start and length ranges out of the text to compare them. The last
 * goes through a whole scene and its draw list, so parsing, wrapping, scaling and alignment are
 * covered together.
 */
namespace Crumble.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Differs from each colour used in the tags, so a span described as "base" cannot be a tagged
    /// one.
    /// </summary>
    private static readonly Color Base = new(0.1f, 0.2f, 0.3f, 1f);

    /// <summary>
    /// Six digits give full alpha and eight set it. A closing tag returns to the enclosing colour,
    /// and an unclosed one runs to the end. A colour name, five digits or a stray closing tag stays
    /// visible as text.
    /// </summary>
    public static TheoryData<string, string, string> Tags => new()
    {
        // source, visible text, spans as "text:colour hex or base:b?" separated by '|'
        { "plain", "plain", "plain:base" },
        { "<color=#FF0000>red</color> rest", "red rest", "red:ff0000ff| rest:base" },
        { "<color=#00ff0080>half</color>", "half", "half:00ff0080" },
        { "a<color=#0000FF>b<color=#FF0000>c</color>d</color>e", "abcde", "a:base|b:0000ffff|c:ff0000ff|d:0000ffff|e:base" },
        { "<b>bold</b> thin", "bold thin", "bold:base:b| thin:base" },
        { "<color=#FF0000>open to the end", "open to the end", "open to the end:ff0000ff" },
        { "<i>x</i> <color=red>y</color> </color> a<b", "<i>x</i> <color=red>y</color> </color> a<b", "<i>x</i> <color=red>y</color> </color> a<b:base" },
        { "<color=#12345>bad</color>", "<color=#12345>bad</color>", "<color=#12345>bad</color>:base" },
        { "<color=#0000ffff>Singleton</color> ready", "Singleton ready", "Singleton:0000ffff| ready:base" },
    };

    /// <summary>
    /// Rounds rather than truncates, so a channel read from 0x80 and stored as 128 / 255 comes back
    /// as 80 even if the float product falls just under 128.
    /// </summary>
    private static string Hex(Color c) => $"{(int)MathF.Round(c.r * 255):x2}{(int)MathF.Round(c.g * 255):x2}{(int)MathF.Round(c.b * 255):x2}{(int)MathF.Round(c.a * 255):x2}";

    [Theory]
    [MemberData(nameof(Tags))]
    public void RichText_SplitsColourAndBoldSpans_AndShowsUnknownTagsAsTyped(string source, string visible, string expected)
    {
        var plain = new System.Text.StringBuilder();
        var spans = new List<RichSpan>();
        RichText.Parse(source, Base, false, plain, spans);
        Assert.Equal(visible, plain.ToString());
        var text = plain.ToString();
        // Spans index the visible text, not the source with its tags. Joining them all also
        // catches a missing, extra or empty span.
        var described = string.Join("|", spans.Select(s => text.Substring(s.start, s.length) + ":" + (s.color == Base ? "base" : Hex(s.color)) + (s.bold ? ":b" : "")));
        Assert.Equal(expected, described);
    }

    [Theory]
    // Monospace measurer at 20 px: 10 px per character, so a width of 100 holds 10 characters.
    [InlineData("the quick brown fox", 100, true, new[] { "the quick", "brown fox" })]
    [InlineData("abcdefghijklmnop qr", 100, true, new[] { "abcdefghij", "klmnop qr" })]
    [InlineData("one\ntwo  three", 100, true, new[] { "one", "two  three" })]
    [InlineData("ten chars! next", 100, true, new[] { "ten chars!", "next" })]
    [InlineData("no wrap at all here", 100, false, new[] { "no wrap at all here" })]
    [InlineData("", 100, true, new[] { "" })]
    public void LineBreaking_BreaksAtSpacesThatFit_OrInsideLongWords(string text, float width, bool wrap, string[] expected)
    {
        var lines = new List<TextLine>();
        TextLayout.BreakLines(text, width, wrap, 20, false, MonospaceTextMeasurer.Instance, lines);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.start, l.length)).ToArray());
        // The space at a break belongs to neither line, so "the quick" measures 90, not 100.
        Assert.All(lines, l => Assert.Equal(l.length * 10f, l.width));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, (300 - 220) / 2f, (300 - 2 * 48) / 2f)]
    [InlineData(TextAnchor.LowerRight, 300 - 220, 300 - 2 * 48)]
    public void TextItems_AreAlignedColouredLinePieces_InScreenPixels(TextAnchor alignment, float firstX, float firstTop)
    {
        // At 720 x 1280 (scale 2/3) a 450 x 450 widget is 300 x 300 pixels and font size 60 is 40 pixels:
        // 20 px per character (15 to a line) and 48-pixel lines; the first line "Go now fast" is 220 wide.
        using var s = new UiScene(720, 1280);
        var t = UiScene.Widget(s.root, "Label", new(0, 1), new(0, 1), new(0, 1), new(450, 450), System.Numerics.Vector2.Zero).gameObject.AddComponent<Text>();
        t.fontSize = 60;
        t.alignment = alignment;
        t.color = Base;
        t.text = "Go <color=#FF0000>now</color> fast runner";
        // One item is drawn for each stretch of one colour on one line. The whole text has 18
        // characters, over the 15 that fit, so "runner" wraps.
        var runs = s.Draw().Where(i => i.kind == UIDrawKind.Text).ToList();

        Assert.Equal(new[] { "Go ", "now", " fast", "runner" }, runs.Select(r => r.text).ToArray());
        Assert.All(runs, r => Assert.Equal(40, r.fontPixels, 3));
        Assert.Equal(new Color(1, 0, 0, 1), runs[1].color);
        Assert.Equal(Base, runs[3].color);
        Assert.Equal(firstX, runs[0].rect.x, 3);
        // "Go " is three characters of 20 pixels, so "now" starts 60 further right. "runner" sits
        // one 48-pixel line lower and is 6 x 20 = 120 wide.
        Assert.Equal(firstX + 60, runs[1].rect.x, 3);
        Assert.Equal(firstTop, runs[0].rect.y, 3);
        Assert.Equal(firstTop + 48, runs[3].rect.y, 3);
        Assert.Equal(120, runs[3].rect.width, 3);
    }
}
