/*
 * Checks that the current runtime belongs to a thread: a new thread has none until it calls
 * MakeCurrent, and disposing the scene clears it on the disposing thread.
 */
namespace Crumble.Engine.Tests.Core;

public class CurrentRuntimeTests
{
    /// <summary>
    /// Join makes the result visible before it is returned. An exception escaping the work would
    /// end the process, so callers that expect one catch it inside with Record.Exception.
    /// </summary>
    private static T OnNewThread<T>(Func<T> work)
    {
        T result = default!;
        var thread = new Thread(() => result = work());
        thread.Start();
        thread.Join();
        return result;
    }

    [Fact]
    public void AThreadWithoutARuntime_FailsFast_InsteadOfBorrowingAnother()
    {
        using var scene = new TestScene();
        var (has, failure) = OnNewThread(() => (Runtime.HasCurrent, Record.Exception(() => Runtime.Current)));
        Assert.False(has);
        Assert.IsType<InvalidOperationException>(failure);
        // Scene code on such a thread fails the same way rather than landing in the other runtime.
        Assert.IsType<InvalidOperationException>(OnNewThread(() => Record.Exception(() => new GameObject("stray"))));
        Assert.Same(scene.Runtime, Runtime.Current);
    }

    [Fact]
    public void AWorkerHandedTheRuntime_SeesIt_AndDisposingClearsIt()
    {
        var scene = new TestScene();
        // MakeCurrent acts on the worker's own thread, so the lambda must call it before reading
        // Current.
        Assert.Same(scene.Runtime, OnNewThread(() => { scene.Runtime.MakeCurrent(); return Runtime.Current; }));
        scene.Dispose();
        Assert.False(Runtime.HasCurrent);
    }
}
