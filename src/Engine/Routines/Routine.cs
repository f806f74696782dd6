using System.Collections;

namespace Crumble.Engine;

/// <summary>A running timed routine, owned by a script; it stops for good when the script is disabled or destroyed.</summary>
public sealed class Routine
{
    // The running enumerator, and the ones that wait for it when routines nest (rare, so made on demand).
    internal IEnumerator top;
    internal Stack<IEnumerator>? outer;
    internal object? wait;
    internal double resumeAt;
    internal int lastAdvancedFrame = -1;

    internal Routine(Script owner, IEnumerator body)
    {
        this.owner = owner;
        top = body;
    }

    public Script owner { get; }
    public bool isDone { get; internal set; }

    public void Stop() => isDone = true;
}

