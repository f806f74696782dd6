using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Moves a character model's parts for the animator's states: a breathing squash when idle, a bobbing run
/// with swinging feet and hands, arms up in the air, a crouch-leap-land jump and a right-handed punch.
/// A change of state blends from the pose shown last over <see cref="BlendSeconds"/> of game time, so
/// switching between states never pops. Allocates nothing per call.
/// </summary>
public sealed class CharacterPose : Component, IPoseDriver
{
    /// <summary>Long enough to hide a pop, short enough that a punch still snaps.</summary>
    public const float BlendSeconds = 0.12f;

    // The parts, set by CharacterModel.Build; copies point at their own parts.
    public Transform? body;
    public Transform? handLeft;
    public Transform? handRight;
    public Transform? footLeft;
    public Transform? footRight;

    [NotCopied] private string? lastState;
    [NotCopied] private float switchTime;
    [NotCopied] private Pose shown = Pose.Rest;
    [NotCopied] private Pose from = Pose.Rest;

    /// <summary>Resting places of the parts in the model's space (feet at y = −0.35, facing +z).</summary>
    public static readonly Vector3 BodyPivot = new(0, -0.35f, 0);
    public static readonly Vector3 HandRest = new(0.215f, -0.07f, 0.02f);
    public static readonly Vector3 FootRest = new(0.085f, -0.305f, 0.02f);

    public void Apply(Animator animator, string state, float normalizedTime)
    {
        if (body is null) return;
        float now = Time.time;
        if (!string.Equals(state, lastState, StringComparison.Ordinal))
        {
            from = shown;
            switchTime = now;
            // The first pose of a model is shown as it is, without a blend from the rest pose.
            if (lastState is null) switchTime = now - BlendSeconds;
            lastState = state;
        }
        var target = Evaluate(state, normalizedTime);
        float w = BlendSeconds <= 0 ? 1f : Math.Clamp((now - switchTime) / BlendSeconds, 0f, 1f);
        shown = w >= 1f ? target : Pose.Lerp(from, target, Smooth(w));
        Write(shown);
    }

    /// <summary>The pose of a state at a normalised time, before blending.</summary>
    public static Pose Evaluate(string state, float t) => state switch
    {
        CharacterAnimation.Run => RunPose(t),
        CharacterAnimation.Air => AirPose(t),
        CharacterAnimation.Jump => JumpPose(t),
        CharacterAnimation.Attack => AttackPose(t),
        _ => IdlePose(t),
    };

    private void Write(in Pose p)
    {
        body!.localPosition = BodyPivot + p.bodyOffset;
        body.localRotation = Angles.Euler(p.bodyEuler);
        body.localScale = p.bodyScale;
        if (handLeft is not null) handLeft.localPosition = p.handLeft;
        if (handRight is not null) handRight.localPosition = p.handRight;
        if (footLeft is not null) footLeft.localPosition = p.footLeft;
        if (footRight is not null) footRight.localPosition = p.footRight;
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static Pose IdlePose(float t)
    {
        float s = MathF.Sin(2 * MathF.PI * t);
        var p = Pose.Rest;
        // Breathing: a little taller and thinner, then back; the hands ride along.
        p.bodyScale = new Vector3(1 - 0.018f * s, 1 + 0.035f * s, 1 - 0.018f * s);
        p.handRight = HandRest + new Vector3(0.004f * s, 0.012f * s, 0);
        p.handLeft = Mirror(p.handRight);
        return p;
    }

    private static Pose RunPose(float t)
    {
        float a = 2 * MathF.PI * t;
        float s = MathF.Sin(a), c = MathF.Cos(a);
        var p = Pose.Rest;
        // Two steps per cycle: the body bounces on each, leans into the run and rolls with the steps.
        p.bodyOffset = new Vector3(0, 0.035f * MathF.Abs(s), 0);
        p.bodyEuler = new Vector3(10f, 0, 4f * s);
        float squash = 0.03f * MathF.Cos(2 * a);
        p.bodyScale = new Vector3(1 + squash * 0.5f, 1 - squash, 1 + squash * 0.5f);
        p.footRight = FootRest + new Vector3(0, 0.05f * MathF.Max(0, c), 0.1f * s);
        p.footLeft = Mirror(FootRest) + new Vector3(0, 0.05f * MathF.Max(0, -c), -0.1f * s);
        // Hands swing against the feet.
        p.handRight = HandRest + new Vector3(0, 0.02f * MathF.Abs(s), -0.11f * s);
        p.handLeft = Mirror(HandRest) + new Vector3(0, 0.02f * MathF.Abs(s), 0.11f * s);
        return p;
    }

    private static readonly Vector3 HandUp = new(0.25f, 0.2f, 0.0f);

    private static Pose AirPose(float t)
    {
        float s = MathF.Sin(2 * MathF.PI * t);
        var p = Pose.Rest;
        p.bodyScale = new Vector3(0.97f, 1.05f, 0.97f);
        p.handRight = HandUp + new Vector3(0, 0.025f * s, 0);
        p.handLeft = Mirror(HandUp) + new Vector3(0, -0.025f * s, 0);
        p.footRight = FootRest + new Vector3(0, 0.01f, 0.03f * s);
        p.footLeft = Mirror(FootRest) + new Vector3(0, 0.01f, -0.03f * s);
        return p;
    }

    // Jump keys: time, body height scale, arm lift (−1 back, 0 rest, 1 up), body lift.
    private static readonly (float t, float squash, float arms, float lift)[] jumpKeys =
    [
        (0f, 1f, 0f, 0f),
        (0.15f, 0.84f, -0.35f, 0f),
        (0.4f, 1.12f, 0.9f, 0.05f),
        (8f / 15f, 1.06f, 1f, 0.03f),
        (0.8f, 1.0f, 0.6f, 0f),
        (0.9f, 0.88f, 0f, 0f),
        (1f, 1f, 0f, 0f),
    ];

    private static Pose JumpPose(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        int k = 0;
        while (k < jumpKeys.Length - 2 && t > jumpKeys[k + 1].t) k++;
        var a = jumpKeys[k]; var b = jumpKeys[k + 1];
        float u = Smooth(Math.Clamp((t - a.t) / (b.t - a.t), 0f, 1f));
        float squash = a.squash + (b.squash - a.squash) * u;
        float arms = a.arms + (b.arms - a.arms) * u;
        float lift = a.lift + (b.lift - a.lift) * u;
        var p = Pose.Rest;
        float widen = 1 + (1 - squash) * 0.5f;
        p.bodyScale = new Vector3(widen, squash, widen);
        p.bodyOffset = new Vector3(0, lift, 0);
        var hand = arms >= 0
            ? Vector3.Lerp(HandRest, HandUp, arms)
            : Vector3.Lerp(HandRest, HandRest + new Vector3(0.02f, 0.02f, -0.1f), -arms);
        // Hands sit on the body's sides, so they follow its squash.
        hand.Y = (hand.Y - BodyPivot.Y) * squash + BodyPivot.Y + lift;
        p.handRight = hand;
        p.handLeft = Mirror(hand);
        var foot = FootRest + new Vector3(0, lift * 0.6f, 0);
        p.footRight = foot;
        p.footLeft = Mirror(foot);
        return p;
    }

    private static readonly Vector3 PunchReach = new(0.1f, 0.02f, 0.4f);

    private static Pose AttackPose(float t)
    {
        // Out fast, a short hold at full reach, back slower.
        float e = t < 0.3f ? EaseOut(t / 0.3f) : t < 0.55f ? 1f : 1f - Smooth((t - 0.55f) / 0.45f);
        var p = Pose.Rest;
        p.bodyEuler = new Vector3(6f * e, -22f * e, 0);
        p.bodyOffset = new Vector3(0, 0, 0.02f * e);
        p.handRight = Vector3.Lerp(HandRest, PunchReach, e);
        p.handLeft = Mirror(HandRest) + new Vector3(0, 0.03f * e, -0.06f * e);
        p.footRight = FootRest + new Vector3(0, 0, 0.04f * e);
        p.footLeft = Mirror(FootRest) + new Vector3(0, 0, -0.04f * e);
        return p;
    }

    private static float Smooth(float x) => x * x * (3 - 2 * x);
    private static float EaseOut(float x) => 1 - (1 - x) * (1 - x);

    /// <summary>Where the parts are: the body's offset, turn (Euler degrees) and scale, hands and feet.</summary>
    public struct Pose
    {
        public Vector3 bodyOffset;
        public Vector3 bodyEuler;
        public Vector3 bodyScale;
        public Vector3 handLeft;
        public Vector3 handRight;
        public Vector3 footLeft;
        public Vector3 footRight;

        public static Pose Rest => new()
        {
            bodyScale = Vector3.One,
            handRight = HandRest,
            handLeft = Mirror(HandRest),
            footRight = FootRest,
            footLeft = Mirror(FootRest),
        };

        public static Pose Lerp(in Pose a, in Pose b, float t) => new()
        {
            bodyOffset = Vector3.Lerp(a.bodyOffset, b.bodyOffset, t),
            bodyEuler = Vector3.Lerp(a.bodyEuler, b.bodyEuler, t),
            bodyScale = Vector3.Lerp(a.bodyScale, b.bodyScale, t),
            handLeft = Vector3.Lerp(a.handLeft, b.handLeft, t),
            handRight = Vector3.Lerp(a.handRight, b.handRight, t),
            footLeft = Vector3.Lerp(a.footLeft, b.footLeft, t),
            footRight = Vector3.Lerp(a.footRight, b.footRight, t),
        };
    }
}
