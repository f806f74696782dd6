using Crumble.Engine;

namespace Vexa.UI;

/// <summary>
/// A button with press-and-hold events for controls that act while held: <see cref="onPointerDown"/> when the
/// pointer goes down on it, <see cref="onPointerHover"/> on every frame while it is held, and
/// <see cref="onPointerUp"/> once per completed click, in the first frame the button is not held after it
/// (which then clears <see cref="isClicked"/>). A press dragged off the button and released there is no click.
/// </summary>
public class Button : Crumble.Engine.Button
{
    public bool isPointerDown;
    public bool isClicked;

    // Listeners are attached by the scene's builder, so the events are reachable but never replaced.
    public UIEvent onPointerDown { get; private set; } = new();
    public UIEvent onPointerUp { get; private set; } = new();
    public UIEvent onPointerHover { get; private set; } = new();

    protected override void OnPointerDown()
    {
        isPointerDown = true;
        onPointerDown.Invoke();
        base.OnPointerDown();
    }

    protected override void OnPointerUp()
    {
        isPointerDown = false;
        base.OnPointerUp();
    }

    protected override void OnPointerClick()
    {
        isClicked = true;
        base.OnPointerClick();
    }

    // Switching the button off drops its press, as the base button does; it would otherwise hover on for good.
    protected override void OnDisable()
    {
        isPointerDown = false;
        base.OnDisable();
    }

    protected override void Update()
    {
        if (isClicked && !isPointerDown)
        {
            isClicked = false;
            onPointerUp.Invoke();
        }
        if (isPointerDown) onPointerHover.Invoke();
    }
}
