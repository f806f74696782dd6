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

    public T? Value
    {
        get => Current().value;
        set => Current().value = value;
    }

    private Box Current() => Runtime.HasCurrent ? perRun.GetOrCreateValue(Runtime.Current) : outsideRun;
}
