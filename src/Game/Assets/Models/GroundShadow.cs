using System.Numerics;
using Crumble.Engine;

/// <summary>
/// A soft round shadow on whatever lies under the character, so a player can judge a hop or a fall over the
/// gaps. One short downward ray from the character's centre each frame (the ray ignores the racer's own
/// colliders, which contain that point); the shadow shrinks with the height and hides over nothing.
/// </summary>
public sealed class GroundShadow : Script
{
    /// <summary>Farther than any floor gap the racers drop through, short enough to stay cheap.</summary>
    public const float Reach = 8f;
    /// <summary>Just above the surface, so it never flickers into a block's top.</summary>
    public const float Lift = 0.012f;

    /// <summary>The point the ray starts from: the character's centre.</summary>
    public Transform? source;

    protected override void LateUpdate()
    {
        // Only the picture needs it: a race nobody watches saves the ray.
        if (source is null || !Runtime.Current.framesShown) return;
        var from = source.position;
        if (Physics.Raycast(from, -Vector3.UnitY, out var hit, Reach))
        {
            float height = from.Y - hit.point.Y;
            // Full size while standing (the centre is 0.35 above the feet), down to 40 % at the end of its reach.
            float size = Math.Clamp(1f - (height - 0.35f) / Reach, 0.4f, 1f);
            transform.position = hit.point + new Vector3(0, Lift, 0);
            transform.rotation = Quaternion.Identity;
            transform.localScale = new Vector3(size, 1, size);
        }
        else
        {
            transform.localScale = Vector3.Zero;
        }
    }
}
