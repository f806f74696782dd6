using Crumble.Engine;

namespace Vexa.YieldInstruction;

/// <summary>
/// A wait of <see cref="duration"/> game seconds that reports its progress from 0 towards 1 once per frame.
/// The callback never sees 1: a caller that needs the end state sets it after the wait. Single use.
/// </summary>
public sealed class WhileLoop : CustomYieldInstruction
{
    public float duration;
    private readonly Action<float>? action;
    private float t;

    public WhileLoop(float duration, Action<float>? action)
    {
        this.duration = duration;
        this.action = action;
    }

    public override bool keepWaiting
    {
        get
        {
            action?.Invoke(t);
            // A zero or negative duration counts as a thousandth of a second, so the wait ends after one frame.
            t += Time.deltaTime / Float.clamp(duration, 0.001f, float.MaxValue);
            return t < 1f;
        }
    }
}
