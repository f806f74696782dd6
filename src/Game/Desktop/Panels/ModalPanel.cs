using Crumble.Engine;

/// <summary>
/// A panel of the desktop extras: a shade over the whole canvas with a card in the middle. Opened and closed
/// through <see cref="DesktopControls"/>, which keeps them in a stack so that Escape closes the top one.
/// </summary>
public abstract class ModalPanel : Script
{
    public DesktopControls controls = null!;

    public bool isOpen => gameObject.activeSelf;

    /// <summary>Fills the panel's texts from the current state; called each time it opens.</summary>
    public virtual void Refresh() { }

    /// <summary>After the panel was taken off the screen (by its own button or by Escape).</summary>
    public virtual void Closed() { }

    /// <summary>The panel's own close or back button.</summary>
    public void Back() => controls.Close(this);
}
