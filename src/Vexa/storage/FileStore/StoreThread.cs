using System.Runtime.ExceptionServices;
using Crumble.Engine;

namespace Vexa;

/// <summary>
/// Runs the store's file work on a short-lived worker thread and waits for it. The worker sees the caller's
/// run (settings, log, slots), and what it throws is thrown again to the caller instead of ending the process.
/// </summary>
internal static class StoreThread
{
    public static void Run(Action work)
    {
        var run = Runtime.HasCurrent ? Runtime.Current : null;
        ExceptionDispatchInfo? failure = null;
        var worker = new Thread(() =>
        {
            run?.MakeCurrent();
            try { work(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
        })
        {
            IsBackground = true,
            Name = "record store",
        };
        worker.Start();
        worker.Join();
        failure?.Throw();
    }
}
