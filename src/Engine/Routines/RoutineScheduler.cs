using System.Collections;

namespace Crumble.Engine;

/// <summary>
/// Resumes timed routines once per frame after Update. A routine runs to its first wait when started;
/// a wait of null is one frame, <see cref="WaitForSeconds"/> counts game time, <see cref="WaitForSecondsRealtime"/>
/// real time, a <see cref="CustomYieldInstruction"/> is asked once per frame, and a nested enumerator or
/// <see cref="Routine"/> is waited for until it ends.
/// </summary>
public sealed class RoutineScheduler
{
    // Waits compare with a little slack so that 0.05 s at 60 Hz is three frames, not four.
    private const double Slack = 1e-5;
    private readonly Runtime runtime;
    private readonly List<Routine> active = new();

    internal RoutineScheduler(Runtime runtime) => this.runtime = runtime;

    public int Count => active.Count;

    public Routine Start(Script owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        if (!owner.isActiveAndEnabled && owner.awoken)
        {
            runtime.Log.Error($"Routine not started: '{owner.gameObject.name}' is inactive.");
            r.isDone = true;
            return r;
        }
        active.Add(r);
        Step(r);
        // Started between frames (set-up code, tests): the next frame is its first wait's frame.
        if (!runtime.Time.inFrame) r.lastAdvancedFrame = -1;
        return r;
    }

    public void StopAll(Script owner)
    {
        foreach (var r in active)
            if (r.owner == owner) r.isDone = true;
    }

    internal void Advance()
    {
        int frame = runtime.Time.frameCount;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var r = active[i];
            if (r.isDone || r.lastAdvancedFrame == frame) continue;
            if (IsWaiting(r)) continue;
            Step(r);
        }
        active.RemoveAll(static r => r.isDone);
    }

    private bool IsWaiting(Routine r)
    {
        switch (r.wait)
        {
            case null:
                return false;
            case WaitForSeconds:
                return runtime.Time.timeAsDouble + Slack < r.resumeAt;
            case WaitForSecondsRealtime:
                return runtime.Time.realtimeSinceStartupAsDouble + Slack < r.resumeAt;
            case CustomYieldInstruction custom:
                try { return custom.keepWaiting; }
                catch (Exception e) { runtime.Log.Error($"Routine wait failed: {e.Message}"); r.isDone = true; return true; }
            case Routine other:
                return !other.isDone;
            default:
                return false;
        }
    }

    private void Step(Routine r)
    {
        r.lastAdvancedFrame = runtime.Time.frameCount;
        while (!r.isDone)
        {
            if (!EngineObject.IsAlive(r.owner)) { r.isDone = true; return; }
            var top = r.top;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                r.isDone = true;
                if (runtime.rethrowScriptExceptions) throw;
                runtime.Log.Error($"{e.GetType().Name} in a routine of {r.owner.GetType().Name}: {e.Message}\n{e.StackTrace}");
                return;
            }
            if (!moved)
            {
                if (r.outer is null || r.outer.Count == 0) { r.isDone = true; return; }
                r.top = r.outer.Pop();
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    (r.outer ??= new Stack<IEnumerator>()).Push(r.top);
                    r.top = nested;
                    continue;
                case WaitForSeconds w:
                    r.resumeAt = runtime.Time.timeAsDouble + w.seconds;
                    break;
                case WaitForSecondsRealtime w:
                    r.resumeAt = runtime.Time.realtimeSinceStartupAsDouble + w.seconds;
                    break;
                case Routine other when other.isDone:
                    continue;
            }
            r.wait = y;
            return;
        }
    }
}
