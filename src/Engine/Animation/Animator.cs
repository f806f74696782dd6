namespace Crumble.Engine;

/// <summary>One state of an animation: its name, clip length in seconds and whether it loops.</summary>
public sealed record AnimatorState(string name, float length, bool loop = true);

/// <summary>
/// The states of an animated model and the rule that moves between them. <see cref="transition"/> is asked
/// each frame and returns the state to enter (or null to stay); it may consume triggers.
/// </summary>
public sealed class AnimatorController : EngineObject
{
    public List<AnimatorState> states { get; } = new();
    public string defaultState { get; set; } = "";
    public Func<Animator, string?>? transition { get; set; }

    public AnimatorState? Find(string stateName)
    {
        foreach (var s in states) if (s.name == stateName) return s;
        return null;
    }
}

/// <summary>Puts a model into the pose of a state at a normalised time (procedural animation).</summary>
public interface IPoseDriver
{
    void Apply(Animator animator, string state, float normalizedTime);
}

/// <summary>
/// An animation state machine: integer parameters, triggers, and states played from a normalised time.
/// It advances after the scripts' Update (in LateUpdate), so parameters set this frame show this frame.
/// </summary>
public sealed class Animator : Script
{
    // Run-time state: a copy starts with its own empty parameters instead of sharing the template's, with room
    // made when it is made, so the first trigger or parameter set during a race (a punch) allocates nothing.
    /// <summary>Parameters of one kind a state machine holds: the racers' use two numbers and a trigger.</summary>
    private const int Parameters = 8;
    [NotCopied] private readonly Dictionary<string, int> ints = new(Parameters, StringComparer.Ordinal);
    [NotCopied] private readonly HashSet<string> triggers = new(Parameters, StringComparer.Ordinal);
    [NotCopied] private string? state;
    [NotCopied] private float time;

    public AnimatorController? controller { get; set; }
    public IPoseDriver? pose { get; set; }
    public float speed { get; set; } = 1f;

    public string currentStateName => state ?? controller?.defaultState ?? "";
    public float normalizedTime
    {
        get
        {
            var s = controller?.Find(currentStateName);
            return s is null || s.length <= 0 ? 0 : time / s.length;
        }
    }

    public void SetInteger(string parameter, int value) => ints[parameter] = value;
    public int GetInteger(string parameter) => ints.TryGetValue(parameter, out var v) ? v : 0;
    public void SetTrigger(string parameter) => triggers.Add(parameter);
    public bool IsTriggerSet(string parameter) => triggers.Contains(parameter);

    /// <summary>Consumes a trigger: true once per <see cref="SetTrigger"/>.</summary>
    public bool TakeTrigger(string parameter) => triggers.Remove(parameter);

    /// <summary>Plays a state from a normalised time (0 = start, 1 = end); layer -1 searches every layer.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTimeValue = 0f)
    {
        var s = controller?.Find(stateName);
        if (s is null) return;
        state = stateName;
        time = normalizedTimeValue * s.length;
        pose?.Apply(this, stateName, normalizedTimeValue);
    }

    protected internal override void LateUpdate()
    {
        if (controller is null) return;
        var next = controller.transition?.Invoke(this);
        if (next is not null && next != currentStateName)
        {
            state = next;
            time = 0;
        }
        var s = controller.Find(currentStateName);
        if (s is null) return;
        time += Time.deltaTime * speed;
        float n = s.length <= 0 ? 0 : time / s.length;
        if (s.loop) n -= MathF.Floor(n);
        else n = Math.Min(n, 1f);
        pose?.Apply(this, s.name, n);
    }
}
