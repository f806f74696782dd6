using Crumble.Engine;

/// <summary>The arrow over the player's name: bobs gently up and down, so the eye finds it at once in the pack.</summary>
public sealed class PlayerMarker : Script
{
    /// <summary>The arrow's size and its resting height over the top of the name bar, in the bar's reference pixels.</summary>
    public const float Size = 84f, RestHeight = 44f;
    /// <summary>A bob of a few pixels a little faster than once a second: seen at a glance, never restless.</summary>
    public const float BobPixels = 9f, BobPerSecond = 1.4f;

    public RectTransform? rect;

    protected override void Update()
    {
        if (rect is null) return;
        rect.anchoredPosition = new System.Numerics.Vector2(0, RestHeight + BobPixels * MathF.Sin(2f * MathF.PI * BobPerSecond * Time.time));
    }
}
