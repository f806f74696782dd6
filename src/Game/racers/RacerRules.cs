using System.Numerics;
using Crumble.Engine;

/// <summary>
/// What the player's racer and the rivals share: the ground probes of the automatic hop, the choice of
/// animation, and the velocity damping of each physics step.
/// </summary>
public static class RacerRules
{
    public const float HorizontalDamping = 0.78f;
    public const float VerticalDamping = 0.96f;
    /// <summary>Falling at least this fast holds the mid-jump pose.</summary>
    public const float FallingSpeed = -3f;
    /// <summary>8/15 into the jump clip: the falling pose.</summary>
    public const float FallingPoseTime = 0.53333336f;
    public const float StillSpeed = 0.05f;
    public const float GroundProbeLength = 1f;

    private static readonly Vector3[] groundProbeOffsets =
    [
        new(0.05f, -0.5f, 0.05f),
        new(-0.05f, -0.5f, -0.05f),
        new(0.05f, -0.5f, -0.05f),
        new(-0.05f, -0.5f, 0.05f),
    ];

    /// <summary>True when one of the four probes slightly ahead of and below the racer finds anything.</summary>
    public static bool GroundAhead(Transform racer, out RaycastHit hit)
    {
        var origin = racer.position;
        var ahead = racer.forward / 5f;
        for (int k = 0; k < groundProbeOffsets.Length; k++)
        {
            var direction = Vector3.Normalize(ahead + groundProbeOffsets[k]);
            if (Physics.Raycast(origin, direction, out hit, GroundProbeLength)) return true;
        }
        hit = default;
        return false;
    }

    /// <summary>"Animator" 0 standing, 1 running, 2 airborne; falling fast holds the "Jump" pose.</summary>
    public static void SetAnimator(Animator? animator, Vector3 velocity, bool onBlock)
    {
        if (animator is null) return;
        if (MathF.Abs(velocity.X) < StillSpeed && MathF.Abs(velocity.Y) < StillSpeed && MathF.Abs(velocity.Z) < StillSpeed)
            animator.SetInteger("Animator", 0);
        else if (onBlock)
            animator.SetInteger("Animator", 1);
        else if (velocity.Y > FallingSpeed)
            animator.SetInteger("Animator", 2);
        else
            animator.Play("Jump", -1, FallingPoseTime);
    }

    /// <summary>Damping while the racer may run.</summary>
    public static Vector3 Damp(Vector3 v) => new(v.X * HorizontalDamping, v.Y * VerticalDamping, v.Z * HorizontalDamping);

    /// <summary>Damping while the racer must stand: no sideways motion, it can still fall.</summary>
    public static Vector3 Hold(Vector3 v) => new(0, v.Y * VerticalDamping, 0);

    /// <summary>The push is allowed while each horizontal axis is at most the cap, equality included.</summary>
    public static bool BelowCap(Vector3 v, float cap) => MathF.Abs(v.X) <= cap && MathF.Abs(v.Z) <= cap;

    /// <summary>Where the splash goes: the racer's x and z at the water surface.</summary>
    public static Vector3 SplashPosition(Vector3 racer) => new(racer.X, Water.SurfaceHeight, racer.Z);

    /// <summary>Hides the character model (child 0) and child 2 (the name bar) after the splash.</summary>
    public static void HideAfterSplash(Transform racer)
    {
        racer.GetChild(0).gameObject.SetActive(false);
        racer.GetChild(2).gameObject.SetActive(false);
    }
}

/// <summary>The water under the course.</summary>
public static class Water
{
    public const float SurfaceHeight = -23.94f;
}
