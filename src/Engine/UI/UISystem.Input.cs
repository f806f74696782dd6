/*
 * Turns a frame of pointer and keyboard input into widget events, using the hit areas that the
 * latest layout pass left in hits. DispatchPointer splits the frame into Press, Track and Release,
 * which share the press state (pressedButton, dragScroll, dragging, eligibleForClick), and
 * DispatchKeyboard feeds the field held in focused. Both need a layout pass to have run first,
 * since Raycast reads stored rectangles and measures nothing itself. Press may move the focus, so
 * the pointer is handled before the keyboard and keys typed in that frame reach the newly focused
 * field.
 */
using System.Numerics;

namespace Crumble.Engine;

// Input: hit tests, the pointer (press, drag, click, wheel) and the focused text field's keys.
public sealed partial class UISystem
{
    /// <summary>The topmost graphic that catches the pointer at a top-left screen point, from the last layout.</summary>
    public Graphic? Raycast(Vector2 topLeft)
    {
        // Layout adds hit areas in drawing order, so the search runs backwards and the first match
        // is the one drawn last. A graphic can be destroyed after the pass that recorded it, hence
        // the second test.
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

    private void SyncField(InputField field)
    {
        var tc = field.textComponent;
        if (tc is not null && !tc.IsDestroyed)
        {
            tc.supportRichText = false;
            tc.wrap = false;
            // Visit calls this on each pass for an enabled field, so the text is assigned only
            // when it differs.
            if (!string.Equals(tc.text, field.text, StringComparison.Ordinal)) tc.text = field.text;
        }
        var ph = field.placeholder;
        if (ph is not null && !ph.IsDestroyed)
        {
            // The placeholder goes away as soon as the field takes the focus, before a character
            // is typed.
            bool show = field.text.Length == 0 && !field.focused;
            if (ph.enabled != show) ph.enabled = show;
        }
    }

    internal void Focus(InputField field)
    {
        // Pressing the field that already has the focus stops here, which leaves its caret alone
        // and raises no end-edit event.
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
        // DropFocus clears the flag before the listeners run, so a listener that ends the same
        // field again stops at this test and the event is not raised twice.
        if (!field.focused) return;
        DropFocus(field);
        runtime.Guard(field, static x => { var f = (InputField)x; f.onEndEdit.Invoke(f.text); });
    }

    /// <summary>
    /// Takes the focus away without raising onEndEdit; DispatchKeyboard uses it directly for a
    /// field that was destroyed, deactivated or made non-interactable.
    /// </summary>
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
        // A listener called through Changed can move the focus, so it is checked before each
        // character and the rest do not land in the old field. A line break ends the edit and
        // drops the characters after it.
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

    /// <summary>
    /// The single key that may repeat, with the real time of its next repeat below; another editing
    /// key going down takes the slot over.
    /// </summary>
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
        // A key that went down at 10.0 repeats at 10.5, then 10.55 and so on. The small tolerance
        // accepts a frame that misses the time by rounding alone.
        if (now + 1e-6 < repeatAt) return false;
        repeatAt += keyRepeatInterval;
        // After a long frame the missed repeats are dropped, not replayed: due at 10.5 but seen at
        // 10.8, the step gives 10.55, which is past, so the next is set to 10.85.
        if (repeatAt < now) repeatAt = now + keyRepeatInterval;
        return true;
    }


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
            // In this order a tap that starts and ends within one frame passes through all three
            // steps and can still count as a click.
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
                // The nearest button or field takes the hit even when it is disabled, so the press
                // does not fall through to another one further up; Press checks whether it can be
                // used.
                if (!handlerFound && c is InputField inf) { field = inf; handlerFound = true; }
                else if (!handlerFound && c is Button b) { button = b; handlerFound = true; }
                else if (scroll is null && c is ScrollRect s && s.enabled) scroll = s;
            }
            // Tested after the components, so handlers on the canvas object itself still count.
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
        // A press anywhere else, empty space included, ends the current edit, because field is
        // then null or a different one.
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
        // Losing the scroll view mid-drag stops the scrolling but leaves dragging set, so the
        // release is still not a click.
        if (s is not null && (s.IsDestroyed || !s.isActiveAndEnabled)) s = dragScroll = null;
        if (s is not null && !dragging && Vector2.Distance(p, pressPosition) > dragThresholdPixels)
        {
            dragging = true;
            eligibleForClick = false;
            // Going back to the press position makes the first scroll step include the distance
            // spent reaching the threshold, so the content does not lag behind the pointer.
            lastPosition = pressPosition;
            if (pressedButton is not null) pressedButton.pointerInside = false;
        }
        if (dragging && s is not null)
        {
            // Pixels become canvas units and y changes sign, as screen y runs down: 15 pixels down
            // at scale 0.5 gives ScrollBy(0, -30).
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
        // The click is decided before the press fields are cleared, and they are cleared before
        // the events, so a listener finds no press in progress.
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
        // Handlers run by DispatchUp may have changed the button, so it is tested again.
        if (click && b.IsInteractable()) runtime.Guard(b, static x => ((Button)x).DispatchClick());
    }

    private void Wheel(Vector2 p, float notches)
    {
        Handlers(Raycast(p), out _, out _, out var s);
        if (s is null || !s.isActiveAndEnabled) return;
        // The amount is already in canvas units, the unit Track converts to, so no canvas scale is
        // applied.
        s.ScrollBy(0, -notches * s.scrollSensitivity);
    }
}
