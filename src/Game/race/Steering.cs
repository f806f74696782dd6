using System.Numerics;

/// <summary>
/// The swipe rule: the direction is the pointer's offset from a drag anchor in viewport units (x to world x,
/// y to world z), normalised. Once the pointer is farther than √0.03 from the anchor, the anchor is pulled to
/// 0.03 behind it, so reversing the finger reverses the direction almost at once.
/// </summary>
public static class Steering
{
    public const float AnchorPullSquared = 0.03f;
    public const float AnchorTrail = 0.03f;

    /// <summary>A pointer position as the steering sees it: (viewport x, 0, viewport y).</summary>
    public static Vector3 Flatten(Vector3 viewport) => new(viewport.X, 0f, viewport.Y);

    /// <summary>One held frame: moves the anchor if needed and returns the unit direction (or zero).</summary>
    public static Vector3 Drag(ref Vector3 anchor, Vector3 pointer)
    {
        var direction = pointer - anchor;
        if (direction.LengthSquared() > AnchorPullSquared)
            anchor = pointer - AnchorTrail * Vector3.Normalize(direction);
        float length = direction.Length();
        return length > 0.00001f ? direction / length : Vector3.Zero;
    }
}
