namespace Crumble.Engine;

public enum UIDrawKind : byte
{
    /// <summary>A filled rectangle of <see cref="UIDrawItem.color"/> with rounded corners of <see cref="UIDrawItem.cornerRadius"/>.</summary>
    Rect,
    /// <summary>The <see cref="UIDrawItem.source"/> part of the sprite's texture stretched over the rectangle, tinted by the colour.</summary>
    Sprite,
    /// <summary>One line piece of text in one colour, its top left at the rectangle's top left.</summary>
    Text,
    /// <summary>A text field's caret: a filled rectangle.</summary>
    Caret,
}

/// <summary>One thing to draw; see <see cref="UIRenderList"/> for the contract.</summary>
public struct UIDrawItem
{
    public UIDrawKind kind;
    /// <summary>Where to draw, in screen pixels from the top left. Fill and aspect fitting are already applied.</summary>
    public UIRect rect;
    /// <summary>Draw nothing outside this rectangle (the window, or a scroll view's viewport).</summary>
    public UIRect clip;
    /// <summary>Final colour: the widget's colour, a rich-text colour, darkened while its button is pressed.</summary>
    public Color color;
    /// <summary>Sprite items: the picture; <see cref="source"/> is the part of its texture to show, in texture pixels from the top left.</summary>
    public Sprite? sprite;
    public UIRect source;
    /// <summary>Rect items: corner radius in screen pixels, at most half the shorter side.</summary>
    public float cornerRadius;
    /// <summary>Text items: the characters (no tags, no line breaks), the font size in screen pixels, bold, and the outline colour (alpha 0: none).</summary>
    public string? text;
    public float fontPixels;
    public bool bold;
    public Color outline;
    /// <summary>The widget this item comes from (for the caret, the field's text component).</summary>
    public Graphic? graphic;
}

/// <summary>
/// What the UI looks like this frame, for the host to draw after the 3D scene: items in back-to-front order
/// (world-space canvases far to near, then screen canvases by sorting order, each in hierarchy order, parents
/// before children, earlier siblings before later ones). Every item is complete on its own: the host draws
/// <see cref="UIDrawItem.rect"/> (screen pixels, origin top left, y down) clipped to
/// <see cref="UIDrawItem.clip"/> with <see cref="UIDrawItem.color"/> as described by its
/// <see cref="UIDrawKind"/>: text is already broken into lines, aligned and split into colour pieces with
/// the host's <see cref="ITextMeasurer"/>, so the host draws each piece at its rectangle's top left at
/// <see cref="UIDrawItem.fontPixels"/>. The list and its strings are reused from frame to frame: read it
/// after <see cref="UISystem.BuildRenderList"/> and do not keep items across frames.
/// </summary>
public sealed class UIRenderList
{
    private UIDrawItem[] items = new UIDrawItem[256];

    public int count { get; private set; }

    public ReadOnlySpan<UIDrawItem> Items => items.AsSpan(0, count);

    public ref readonly UIDrawItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref items[index];
        }
    }

    internal void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
    }

    internal ref UIDrawItem Add()
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[count++];
    }
}
