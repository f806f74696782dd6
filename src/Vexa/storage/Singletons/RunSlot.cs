using System.Runtime.CompilerServices;
using Crumble.Engine;

namespace Vexa;

/// <summary>
/// The storage behind the framework's static single-instance slots. A run is one engine runtime: the program
/// has exactly one, so a slot behaves as a plain static; headless hosts that start runs one after another
/// (or side by side, as tests do) each see their own, empty slots. Without a current runtime (command-line
/// tools) a single process-wide value is used.
/// </summary>
public sealed class RunSlot<T>
{
    private sealed class Box { public T? value; }

    private readonly ConditionalWeakTable<Runtime, Box> perRun = new();
    private readonly Box outsideRun = new();
    // The run asked last: nearly every read comes from the same run, so most reads skip the table.
    // One reference, so runs on other threads (tests side by side) never see a torn pair.
    private sealed record LastHit(Runtime run, Box box);
    private LastHit? last;
    // Runs side by side on other threads (careers): each thread's own last hit, so they neither take turns
    // in the shared one (a new record and a table look-up at every read) nor share its memory.
    private readonly ThreadLocal<LastHit?> lastOnThread = new();

    public T? Value
    {
        get => Current().value;
        set => Current().value = value;
    }

    private Box Current()
    {
        if (!Runtime.HasCurrent) return outsideRun;
        var run = Runtime.Current;
        var hit = last;
        if (hit is not null && ReferenceEquals(hit.run, run)) return hit.box;
        var mine = lastOnThread.Value;
        if (mine is not null && ReferenceEquals(mine.run, run)) return mine.box;
        mine = new LastHit(run, perRun.GetOrCreateValue(run));
        lastOnThread.Value = mine;
        last = mine;
        return mine.box;
    }
}
