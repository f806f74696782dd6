using Crumble.Engine;

/// <summary>
/// The state machine every character shares: "Idle", "Run" and "Air" chosen by the integer "Animator"
/// (0, 1, 2); "Jump", played from a normalised time by the racers (held at 8/15 while falling fast) and left
/// only when it has run to its end; "Attack", entered by the trigger "Attack" from any state and left when done.
/// </summary>
public static class CharacterAnimation
{
    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Air = "Air";
    public const string Jump = "Jump";
    public const string Attack = "Attack";
    public const string Parameter = "Animator";
    public const string AttackTrigger = "Attack";

    /// <summary>Clip lengths in seconds: a run cycle of two quick steps, a slow breath, a short punch.</summary>
    public const float IdleLength = 2.4f;
    public const float RunLength = 0.42f;
    public const float AirLength = 0.8f;
    public const float JumpLength = 0.75f;
    public const float AttackLength = 0.4f;

    private static readonly Lazy<AnimatorController> shared = new(Create);

    /// <summary>One controller for all characters: it holds no per-character state.</summary>
    public static AnimatorController Controller => shared.Value;

    private static AnimatorController Create()
    {
        var c = new AnimatorController
        {
            name = "Character",
            defaultState = Idle,
            transition = Next,
        };
        c.states.Add(new AnimatorState(Idle, IdleLength));
        c.states.Add(new AnimatorState(Run, RunLength));
        c.states.Add(new AnimatorState(Air, AirLength));
        c.states.Add(new AnimatorState(Jump, JumpLength, loop: false));
        c.states.Add(new AnimatorState(Attack, AttackLength, loop: false));
        return c;
    }

    private static string? Next(Animator a)
    {
        if (a.TakeTrigger(AttackTrigger)) return Attack;
        var current = a.currentStateName;
        // One-shot clips play out; the racers restart "Jump" every frame to hold it.
        if ((current == Attack || current == Jump) && a.normalizedTime < 1f) return null;
        return a.GetInteger(Parameter) switch
        {
            1 => Run,
            2 => Air,
            _ => Idle,
        };
    }
}
