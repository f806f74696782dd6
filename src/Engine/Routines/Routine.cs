using System.Collections;

namespace Crumble.Engine;

/// <summary>A running timed routine, owned by a script; it stops for good when the script is disabled or destroyed.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal object? wait;
    internal double resumeAt;
    internal int lastAdvancedFrame = -1;

    internal Routine(Script owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public Script owner { get; }
    public bool isDone { get; internal set; }

    public void Stop() => isDone = true;
}
