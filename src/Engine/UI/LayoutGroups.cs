using System.Numerics;

namespace Crumble.Engine;

/// <summary>Inner margins of a layout group in reference pixels.</summary>
public readonly record struct RectOffset(int left, int right, int top, int bottom)
{
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Overrides a child's size inside a layout group, or takes it out of the group's layout.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Placed by its own anchors, as if the parent had no layout group.</summary>
    public bool ignoreLayout { get; set; }
    /// <summary>Width in the group; negative: the child's own size.</summary>
    public float preferredWidth { get; set; } = -1;
    /// <summary>Height in the group; negative: the child's own size.</summary>
    public float preferredHeight { get; set; } = -1;
}

/// <summary>
/// Stacks the active children from the top down (or bottom up with <see cref="reverseArrangement"/>), each as
/// tall as its own height, <see cref="spacing"/> apart, inside <see cref="padding"/>. With
/// <see cref="childControlWidth"/> every child takes the inner width; otherwise it keeps its own width and is
/// placed by the horizontal part of <see cref="childAlignment"/>. A stack shorter than the group is placed by
/// the vertical part of it.
/// </summary>
public sealed class VerticalLayoutGroup : Component
{
    public RectOffset padding { get; set; }
    public float spacing { get; set; }
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;
    public bool childControlWidth { get; set; } = true;
    /// <summary>Children in the opposite order: the last child on top.</summary>
    public bool reverseArrangement { get; set; }
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Places the active children in cells of <see cref="cellSize"/>, left to right and then top down, as many
/// columns as fit the inner width (or the fixed column or row count of <see cref="constraint"/>). The block of
/// cells is placed inside the padding by <see cref="childAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : Component
{
    public RectOffset padding { get; set; }
    public Vector2 cellSize { get; set; } = new(100, 100);
    public Vector2 spacing { get; set; }
    public GridConstraint constraint { get; set; } = GridConstraint.Flexible;
    public int constraintCount { get; set; } = 2;
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>
/// Sizes a widget that has a layout group to what its children need (a scroll view's content grows with its
/// rows). The widget keeps its pivot where its anchors and position put it.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit { get; set; } = FitMode.Unconstrained;
    public FitMode verticalFit { get; set; } = FitMode.Unconstrained;
}

/// <summary>
/// Places the active children side by side from the left (or from the right with
/// <see cref="reverseArrangement"/>), each as wide as its own width, <see cref="spacing"/> apart, inside
/// <see cref="padding"/>. With <see cref="childControlHeight"/> every child takes the inner height; otherwise
/// it keeps its own and is placed by the vertical part of <see cref="childAlignment"/>. A row narrower than
/// the group is placed by the horizontal part of it.
/// </summary>
public sealed class HorizontalLayoutGroup : Component
{
    public RectOffset padding { get; set; }
    public float spacing { get; set; }
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;
    public bool childControlHeight { get; set; } = true;
    public bool reverseArrangement { get; set; }
}
