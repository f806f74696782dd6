/*
 * Exercises a text field from focus to the end of editing: typing, caret movement, length limit,
 * key repeat and caret blinking. A helper builds a field with its text, its placeholder and a
 * second button, then feeds characters and keys to the input and runs frames so that the field
 * handles them. Listeners collect every changed value and every end-of-edit value, which lets the
 * tests check that editing ends exactly once, or without an event when the field is hidden. Input
 * reaches the field only while it has focus, so tests click or activate it first.
 */
namespace Crumble.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Owns the scene but is not disposable itself, so a test that creates it disposes the scene
    /// through its s field. The constructor runs one frame, so the widgets are laid out before the
    /// first click.
    /// </summary>
    private sealed class NameEditor
    {
        public readonly UiScene s = new();
        public readonly InputField field;
        public readonly Text text;
        public readonly Text placeholder;
        public readonly Button other;
        public readonly List<string> ended = new();
        public readonly List<string> changed = new();

        public NameEditor(int limit = 0)
        {
            var box = UiScene.Panel(s.root, "EditName", new(600, 100), new(0, 300));
            field = box.gameObject.AddComponent<InputField>();
            field.characterLimit = limit;
            // Stretched over the box but 20 units narrower, leaving 10 on each side.
            text = UiScene.Widget(box.transform, "Text", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-20, 0), new(0, 0)).gameObject.AddComponent<Text>();
            text.fontSize = 40;
            text.alignment = TextAnchor.MiddleLeft;
            placeholder = UiScene.Widget(box.transform, "Placeholder", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2Zero, Vector2Zero).gameObject.AddComponent<Text>();
            placeholder.text = "Enter name";
            field.textComponent = text;
            field.placeholder = placeholder;
            field.onEndEdit.AddListener(ended.Add);
            field.onValueChanged.AddListener(changed.Add);
            other = UiScene.ButtonAt(s.root, "Other", new(200, 100), new(0, -300));
            s.host.Frame();
        }

        private static System.Numerics.Vector2 Vector2Zero => System.Numerics.Vector2.Zero;

        public void Type(string chars)
        {
            // Queues the whole string for a single frame. The field still handles it one character
            // at a time, as the separate change events in the first test show.
            foreach (var c in chars) s.host.Runtime.Input.FeedCharacter(c);
            s.host.Frame();
        }

        public void Key(KeyCode key)
        {
            // Press and release get a frame each, so one call is one full keystroke and the key is
            // not left down to start repeating.
            s.host.Runtime.Input.FeedKey(key, true);
            s.host.Frame();
            s.host.Runtime.Input.FeedKey(key, false);
            s.host.Frame();
        }
    }

    [Fact]
    public void Typing_AfterAClick_EditsAtTheCaret_AndEnterEndsEditing()
    {
        var e = new NameEditor();
        using var _ = e.s;
        // Without focus the characters are dropped, not kept for later: they must not turn up in
        // the text after the click.
        e.Type("ignored");
        Assert.Equal("", e.field.text);

        e.s.Click(e.field);
        Assert.True(e.field.isFocused);
        Assert.False(e.placeholder.enabled);
        e.Type("Bobx");
        e.Key(KeyCode.Backspace);
        e.Key(KeyCode.Left);
        // Left has put the caret between "o" and "b". The control character is skipped, then "a"
        // goes in at index 2, giving "Boab" with the caret at 3.
        e.Type("\u0001a");
        Assert.Equal("Boab", e.field.text);
        Assert.Equal(3, e.field.caretPosition);
        // One entry per actual change: typed letters and the deletion count, while the caret move
        // and the skipped control character add nothing.
        Assert.Equal(new[] { "B", "Bo", "Bob", "Bobx", "Bob", "Boab" }, e.changed);
        Assert.Empty(e.ended);

        e.Key(KeyCode.Enter);
        Assert.Equal(new[] { "Boab" }, e.ended);
        Assert.False(e.field.isFocused);
        Assert.Equal("Boab", e.text.text);
        e.Type("z");
        Assert.Equal("Boab", e.field.text);
    }

    [Fact]
    public void ClickElsewhere_EndsEditingOnce_BeforeTheOtherWidgetReacts()
    {
        var e = new NameEditor();
        using var _ = e.s;
        var order = new List<string>();
        // Both listeners write to one list, so it shows that the field finishes before the
        // button's press is raised, letting the button's handler see the final text.
        e.field.onEndEdit.AddListener(t => order.Add("end " + t));
        e.other.onPress.AddListener(() => order.Add("press"));
        e.s.Click(e.field);
        e.Type("Al");
        e.s.Click(e.other);
        // A click on empty space after focus is already gone must not raise a second end event.
        e.s.host.Click(e.s.Pointer(5, 5));
        Assert.Equal(new[] { "end Al", "press" }, order);
        Assert.Equal(new[] { "Al" }, e.ended);
    }

    [Fact]
    public void ClickOnTheFocusedField_KeepsEditing_AndTypedEnterEndsIt()
    {
        var e = new NameEditor();
        using var _ = e.s;
        e.s.Click(e.field);
        e.Type("Jo");
        e.s.Click(e.field);
        Assert.True(e.field.isFocused);
        // The line break ends editing part way through the queued characters, so the rest of the
        // same frame's input is discarded.
        e.Type("e\nignored");
        Assert.Equal(new[] { "Joe" }, e.ended);
        Assert.Equal("Joe", e.field.text);
    }

    /// <summary>
    /// A limit of 0 means no limit. The limit holds for assignments from code as well as for
    /// typing, so "0123456789" is cut to "012" at limit 3.
    /// </summary>
    [Theory]
    [InlineData(3, "abcdef", "abc")]
    [InlineData(0, "abcdef", "abcdef")]
    public void CharacterLimit_StopsTypingAndCutsAssignedText(int limit, string typed, string expected)
    {
        var e = new NameEditor(limit);
        using var _ = e.s;
        e.s.Click(e.field);
        e.Type(typed);
        Assert.Equal(expected, e.field.text);
        e.field.text = "0123456789";
        Assert.Equal(limit > 0 ? "012" : "0123456789", e.field.text);
    }

    [Fact]
    public void ActivatedFromCode_TakesTheFocus_AndDeactivatingEndsEditingOnce()
    {
        var e = new NameEditor();
        using var _ = e.s;
        // Deactivating a field that was never focused must raise nothing.
        e.field.DeactivateInputField();
        Assert.Empty(e.ended);
        e.field.ActivateInputField();
        // No frame runs between activation and typing, so focus has to be in place when these
        // characters are handled.
        e.Type("Bo");
        e.field.DeactivateInputField();
        // The repeated call finds the field already unfocused, so the list below holds a single
        // entry.
        e.field.DeactivateInputField();
        Assert.False(e.field.isFocused);
        Assert.Null(e.s.ui.focusedField);
        Assert.Equal(["Bo"], e.ended);
    }

    [Fact]
    public void HidingTheFocusedField_DropsFocusWithoutEndEvent()
    {
        var e = new NameEditor();
        using var _ = e.s;
        e.s.Click(e.field);
        e.Type("Ann");
        // Hiding counts as neither confirming nor leaving the field, so focus goes and "Ann" is
        // not reported to the end-of-edit listeners.
        e.field.gameObject.SetActive(false);
        e.s.host.Frame();
        Assert.False(e.field.isFocused);
        Assert.Null(e.s.ui.focusedField);
        Assert.Empty(e.ended);
    }

    [Fact]
    public void HeldBackspace_RepeatsAfterADelay()
    {
        var e = new NameEditor();
        using var _ = e.s;
        e.s.Click(e.field);
        e.Type("abcdefghij");
        var input = e.s.host.Runtime.Input;
        input.FeedKey(KeyCode.Backspace, true);
        e.s.host.Frame();
        // The press itself deletes one character at once; the delay applies to the repeats.
        Assert.Equal("abcdefghi", e.field.text);
        // Stops 0.1 s short of the delay, so nothing more may be deleted yet.
        e.s.host.Seconds(UISystem.keyRepeatDelay - 0.1f);
        Assert.Equal("abcdefghi", e.field.text);
        // From the delay on, one more every 50 ms: at 0.5, 0.55 and 0.6 s after the press.
        e.s.host.Seconds(0.2f);
        // Three repeats remove "i", "h" and "g".
        Assert.Equal("abcdef", e.field.text);
        input.FeedKey(KeyCode.Backspace, false);
        // Much longer than the repeat interval, so a repeat that outlived the key's release would
        // show up here.
        e.s.host.Seconds(0.5f);
        Assert.Equal("abcdef", e.field.text);
    }

    [Fact]
    public void Caret_IsDrawnAfterTheCaretCharacter_AndBlinks()
    {
        var e = new NameEditor();
        using var _ = e.s;
        e.s.Click(e.field);
        e.Type("abc");
        // Moves the caret from the end to between "b" and "c", so its offset is 2 * 20 = 40 pixels
        // and differs from the end of the text.
        e.Key(KeyCode.Left);
        var items = e.s.Draw();
        var caret = items.Single(i => i.kind == UIDrawKind.Caret);
        var run = items.Single(i => i.kind == UIDrawKind.Text && i.graphic == e.text);
        Assert.Equal("abc", run.text);
        // The text is clipped to the field's whole rectangle, not to the narrower one of the text
        // widget.
        Assert.Equal(e.field.GetComponent<RectTransform>()!.screenRect, run.clip);
        // Monospace headless font: 20 px per character at font size 40; the caret sits after "ab".
        Assert.Equal(run.rect.x + 40, caret.rect.center.X, 2);
        Assert.True(e.field.caretVisible);
        Assert.DoesNotContain(items, i => i.graphic == e.placeholder);

        // The extra 0.05 s takes the check clearly past the switch to hidden. One more period
        // below then brings the caret back.
        e.s.host.Seconds(InputField.caretBlinkSeconds + 0.05f);
        Assert.False(e.field.caretVisible);
        Assert.DoesNotContain(e.s.Draw(), i => i.kind == UIDrawKind.Caret);
        e.s.host.Seconds(InputField.caretBlinkSeconds);
        Assert.True(e.field.caretVisible);
    }
}
