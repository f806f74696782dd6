namespace Crumble.Engine;

/// <summary>
/// A single-line text field. Pointer down on it gives it the keyboard focus with the caret at the end;
/// typed characters go in at the caret up to <see cref="characterLimit"/> (0: no limit), Backspace and
/// Delete remove one, Left / Right / Home / End move the caret; held editing keys repeat. Enter, or
/// pointer down anywhere else, ends editing and raises <see cref="onEndEdit"/> with the text. Hiding or
/// disabling a focused field drops the focus without the event (the end-of-editing handler itself usually
/// hides the field). While it has no text and no focus, <see cref="placeholder"/> shows instead of
/// <see cref="textComponent"/>; the text shows on one line, clipped to the field.
/// <para>Hosts feed printable characters with <see cref="InputState.FeedCharacter"/> and the editing keys
/// as key states; a '\b' character also deletes one, '\n' or '\r' ends editing.</para>
/// </summary>
public sealed class InputField : Component
{
    /// <summary>Caret blink half-period in seconds of real time.</summary>
    public const float caretBlinkSeconds = 0.53f;

    private string textValue = "";

    public string text
    {
        get => textValue;
        set => SetText(value, notify: true);
    }

    public int characterLimit { get; set; }
    public bool interactable { get; set; } = true;
    public UIEvent<string> onEndEdit { get; private set; } = new();
    public UIEvent<string> onValueChanged { get; private set; } = new();
    public Text? textComponent { get; set; }
    public Text? placeholder { get; set; }

    [NotCopied] internal bool focused;
    [NotCopied] internal int caret;
    [NotCopied] internal float caretResetTime;

    public bool isFocused => focused;

    /// <summary>Caret index in <see cref="text"/>, 0 before the first character.</summary>
    public int caretPosition
    {
        get => Math.Clamp(caret, 0, textValue.Length);
        set { caret = Math.Clamp(value, 0, textValue.Length); ResetBlink(); }
    }

    /// <summary>Whether the caret shows now: focused, and in the visible half of its blink (restarted by every edit).</summary>
    public bool caretVisible
    {
        get
        {
            if (!focused || !Runtime.HasCurrent) return false;
            float since = Runtime.Current.Time.realtimeSinceStartup - caretResetTime;
            return since < 0 || since % (2 * caretBlinkSeconds) < caretBlinkSeconds;
        }
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Gives this field the keyboard focus (ending editing of any other field).</summary>
    public void ActivateInputField() => gameObject.runtime.GetSystem<UISystem>()?.Focus(this);

    /// <summary>Ends editing of this field, raising <see cref="onEndEdit"/> if it had the focus.</summary>
    public void DeactivateInputField() => gameObject.runtime.GetSystem<UISystem>()?.EndEdit(this);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == textValue) return;
        textValue = value;
        caret = Math.Clamp(caret, 0, textValue.Length);
        if (notify) onValueChanged.Invoke(textValue);
    }

    internal void ResetBlink() => caretResetTime = Runtime.HasCurrent ? Runtime.Current.Time.realtimeSinceStartup : 0f;

    /// <summary>Edits at the caret; the UI system raises the change event.</summary>
    internal bool Insert(char c)
    {
        if (characterLimit > 0 && textValue.Length >= characterLimit) return false;
        int at = caretPosition;
        textValue = textValue.Insert(at, c.ToString());
        caret = at + 1;
        ResetBlink();
        return true;
    }

    internal bool DeleteBack()
    {
        int at = caretPosition;
        if (at == 0) return false;
        textValue = textValue.Remove(at - 1, 1);
        caret = at - 1;
        ResetBlink();
        return true;
    }

    internal bool DeleteForward()
    {
        int at = caretPosition;
        if (at >= textValue.Length) return false;
        textValue = textValue.Remove(at, 1);
        ResetBlink();
        return true;
    }

    protected internal override void OnDisable()
    {
        if (focused) gameObject.runtime.GetSystem<UISystem>()?.DropFocus(this);
    }
}
