using System.Collections;
using Crumble.Engine;

namespace Vexa;

/// <summary>
/// One-shot delays run as timed routines on a host script. The host owns the routine: switching its object
/// off or destroying it stops the routine for good, so a pending callback never runs. Absent callbacks are skipped.
/// </summary>
public static class Delegate
{
    /// <summary>Runs <paramref name="callback"/> after <paramref name="time"/> real seconds, whatever the time scale.</summary>
    public static void Schedule(Script behaviour, float time, Action? callback) =>
        behaviour.StartCoroutine(ISchedule(time, callback));

    /// <summary>Runs <paramref name="callback"/> after <paramref name="time"/> seconds of game time.</summary>
    public static void ScheduleNormal(Script behaviour, float time, Action? callback) =>
        behaviour.StartCoroutine(IScheduleNormal(time, callback));

    /// <summary>Same as <see cref="ScheduleNormal"/>: game time.</summary>
    public static void ScheduleScaled(Script behaviour, float time, Action? callback) =>
        behaviour.StartCoroutine(IScheduleScaled(time, callback));

    /// <summary>
    /// Waits frame by frame while <paramref name="predicate"/> says something ahead is still busy, then runs
    /// <paramref name="onQueue"/> and, <paramref name="t"/> game seconds later, <paramref name="callback"/>.
    /// The predicate is asked inside this call first, so a free queue runs <paramref name="onQueue"/> before it returns.
    /// </summary>
    public static void QueueSchedule(Script behaviour, float t, Action? callback, Action? onQueue, Func<bool> predicate) =>
        behaviour.StartCoroutine(IQueueSchedule(t, callback, onQueue, predicate));

    private static IEnumerator ISchedule(float time, Action? callback)
    {
        yield return new WaitForSecondsRealtime(time);
        callback?.Invoke();
    }

    private static IEnumerator IScheduleNormal(float time, Action? callback)
    {
        yield return new WaitForSeconds(time);
        callback?.Invoke();
    }

    private static IEnumerator IScheduleScaled(float time, Action? callback)
    {
        yield return new WaitForSeconds(time);
        callback?.Invoke();
    }

    private static IEnumerator IQueueSchedule(float t, Action? callback, Action? onQueue, Func<bool> predicate)
    {
        // A missing predicate fails here, on the first step, as a null-reference error of the routine.
        while (predicate())
            yield return null;
        onQueue?.Invoke();
        yield return new WaitForSeconds(t);
        callback?.Invoke();
    }
}
