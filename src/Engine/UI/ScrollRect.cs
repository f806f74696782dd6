namespace Crumble.Engine;

/// <summary>
/// A scroll view: its own rectangle is the viewport and clips everything under it; <see cref="content"/> (a
/// widget under it, usually with a layout group and a <see cref="ContentSizeFitter"/>) moves inside it when
/// it is larger than the viewport. A pointer drag that starts on the view (on any of its widgets, buttons
/// included) and moves further than the drag threshold scrolls it and cancels the click of the button it
/// started on; the mouse wheel scrolls the view under the pointer. Positions are normalised:
/// <see cref="verticalNormalizedPosition"/> 1 shows the top of the content and 0 its bottom;
/// <see cref="horizontalNormalizedPosition"/> 0 its left and 1 its right edge. Content that fits the
/// viewport stays where its anchors put it.
/// </summary>
public sealed class ScrollRect : Component
{
    private float verticalValue = 1f, horizontalValue;

    public RectTransform? content { get; set; }
    public bool vertical { get; set; } = true;
    public bool horizontal { get; set; }
    /// <summary>Reference pixels moved per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 90f;

    public float verticalNormalizedPosition
    {
        get => verticalValue;
        set => verticalValue = Math.Clamp(value, 0f, 1f);
    }

    public float horizontalNormalizedPosition
    {
        get => horizontalValue;
        set => horizontalValue = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How far the content overflows the viewport at the last layout, in reference pixels (0 if it fits).</summary>
    public float verticalOverflow => overflowY;

    [NotCopied] internal float overflowX, overflowY;
    [NotCopied] internal CanvasBox viewportBox;
    [NotCopied] internal float canvasScale = 1f;

    /// <summary>Shows the end of the content (its bottom): where the newest row of a top-down list is.</summary>
    public void ScrollToBottom() => verticalValue = 0f;

    public void ScrollToTop() => verticalValue = 1f;

    /// <summary>Moves the content by a drag of reference pixels (x right, y up).</summary>
    internal void ScrollBy(float dx, float dy)
    {
        if (vertical && overflowY > 0) verticalNormalizedPosition = verticalValue - dy / overflowY;
        if (horizontal && overflowX > 0) horizontalNormalizedPosition = horizontalValue - dx / overflowX;
    }
}
