namespace Crumble.Engine;

/// <summary>
/// A clickable widget. It reacts to hits on any graphic of its object or its children (the topmost graphic
/// under the pointer decides which widget is hit). Pointer down on it raises <see cref="onPress"/>; the
/// release raises <see cref="onRelease"/>, and when the release is over the same button, and the press was
/// not turned into a scroll drag, <see cref="onClick"/> follows. A button that is not
/// <see cref="interactable"/> or not enabled still blocks the pointer but raises nothing. While pressed with
/// the pointer over it, its <see cref="targetGraphic"/> is drawn darker. Derived buttons hook in through the
/// three <c>OnPointer...</c> methods and call the base.
/// </summary>
public class Button : Script
{
    public UIEvent onClick { get; private set; } = new();
    public UIEvent onPress { get; private set; } = new();
    public UIEvent onRelease { get; private set; } = new();
    public bool interactable { get; set; } = true;
    /// <summary>The graphic that shows the pressed look; by default the graphic on the button's own object, else the first one under it.</summary>
    public Graphic? targetGraphic { get; set; }
    /// <summary>Colour factor of the pressed look (red, green and blue; alpha is kept).</summary>
    public float pressedDarkening { get; set; } = 0.75f;

    [NotCopied] internal bool pressed;
    [NotCopied] internal bool pointerInside;

    /// <summary>Held down by the pointer and the pointer is over it: the pressed look.</summary>
    public bool isPressed => pressed && pointerInside;

    /// <summary>Interactable, enabled, shown, and not in a group that stops interaction.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.AllowInteraction(this);

    /// <summary>The pointer went down on this button.</summary>
    protected virtual void OnPointerDown()
    {
        pressed = true;
        pointerInside = true;
        onPress.Invoke();
    }

    /// <summary>The pointer that went down on this button was released (over it or not).</summary>
    protected virtual void OnPointerUp()
    {
        pressed = false;
        onRelease.Invoke();
    }

    /// <summary>A press and a release over this button completed a click.</summary>
    protected virtual void OnPointerClick() => onClick.Invoke();

    internal void DispatchDown() => OnPointerDown();
    internal void DispatchUp() => OnPointerUp();
    internal void DispatchClick() => OnPointerClick();

    internal Graphic? ResolveTargetGraphic() =>
        targetGraphic is not null && !targetGraphic.IsDestroyed ? targetGraphic : GetComponent<Graphic>() ?? GetComponentInChildren<Graphic>();

    protected internal override void OnDisable()
    {
        pressed = false;
        pointerInside = false;
    }
}
