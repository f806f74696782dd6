using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Shows the character off while the shop is open: the player's character model (only the model, never the
/// racer's body, so its facing for the race is kept) turns round to face the camera, and turns back once the
/// shop closes. The shop's close view sits just behind the character, where the name bar would hang over the
/// top of the screen, huge and under the counters; meanwhile the bar is lowered onto the hat and drawn small.
/// A character put on in the shop faces the camera at once.
/// </summary>
public sealed class ShopPose : Script
{
    /// <summary>How fast the turn settles: nine tenths of the way in about a quarter of a second, easing out.</summary>
    public const float Sharpness = 9f;

    /// <summary>In the shop the name bar sits this high over the racer's centre (just over the hat) at this share of its size.</summary>
    public const float ShopBarHeight = 0.5f, ShopBarScale = 0.4f;

    public GameController? gameController;

    [NotCopied] private PlayerController? shown;
    [NotCopied] private float pose;
    [NotCopied] private Vector3 barRest;
    [NotCopied] private float barScaleRest;
    [NotCopied] private float yaw;

    /// <summary>How far into the shop's pose the character is: 0 racing, 1 fully turned.</summary>
    public float shopness => pose;

    protected override void LateUpdate()
    {
        var game = gameController;
        var player = game?.playerController;
        if (game is null || !player)
        {
            shown = null;
            return;
        }
        bool open = game.uiController && game.uiController.shopPanel && game.uiController.shopPanel.activeInHierarchy;
        var me = player!;
        if (!ReferenceEquals(me, shown))
        {
            shown = me;
            barRest = me.nameBarPivot.localPosition;
            barScaleRest = me.nameBarPivot.gameObject.GetComponent<Canvas>()?.worldScale ?? 0f;
            // A new character in the shop is already turned; one set up for a race starts straight.
            pose = open ? 1f : 0f;
            yaw = open ? FacingCamera(me.transform) : 0f;
            Apply(me);
            return;
        }
        float target = open ? 1f : 0f;
        float targetYaw = open ? FacingCamera(me.transform) : 0f;
        if (pose == target && yaw == targetYaw) return;
        float k = 1f - MathF.Exp(-Sharpness * Time.deltaTime);
        pose = Settle(pose, target, k, 0.002f);
        yaw = Settle(yaw, targetYaw, k, 0.2f);
        Apply(me);
    }

    private static float Settle(float value, float target, float k, float snap)
    {
        float next = value + (target - value) * k;
        return MathF.Abs(target - next) < snap ? target : next;
    }

    private void Apply(PlayerController me)
    {
        me.transform.GetChild(0).localRotation = Angles.Euler(new Vector3(0, yaw, 0));
        var pivot = me.nameBarPivot;
        pivot.localPosition = Vector3.Lerp(barRest, barRest with { Y = ShopBarHeight }, pose);
        if (pivot.gameObject.GetComponent<Canvas>() is { } canvas) canvas.worldScale = barScaleRest * (1f + (ShopBarScale - 1f) * pose);
    }

    /// <summary>The model's turn, in degrees about the vertical, that makes it face the camera from the racer's frame.</summary>
    private float FacingCamera(Transform racer)
    {
        var local = racer.InverseTransformDirection(transform.position - racer.position);
        if (local.X * local.X + local.Z * local.Z < 1e-6f) return 0f;
        float degrees = MathF.Atan2(local.X, local.Z) * Angles.Rad2Deg;
        // Turn the short way round toward the camera; straight behind is a half turn to the right.
        return degrees <= -179.5f ? 180f : degrees;
    }
}
