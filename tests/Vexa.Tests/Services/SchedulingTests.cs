/*
 * Checks delayed callbacks, queued callbacks, the timed Scheduler component and the WhileLoop
 * yield instruction by stepping a headless host through simulated time. A test creates the host
 * first, then a script that carries the coroutines, starts the work and advances by seconds or
 * frames. Assertions sit shortly before and shortly after the expected moment, which fixes the
 * delay from both sides. Setting Time.timeScale to 0 separates work that counts real time from
 * work that counts game time.
 */
using System.Collections;
using Crumble.Engine;
using Vexa.YieldInstruction;

namespace Vexa.Tests.Services;

public class SchedulingTests
{
    [Fact]
    public void Schedule_CountsRealTime_WhileTheGameIsPaused()
    {
        using var host = new HeadlessHost(seed: 1);
        var script = HostScript.On();
        int calls = 0;
        Time.timeScale = 0;
        Delegate.Schedule(script, 1f, () => calls++);
        host.Seconds(0.9f);
        Assert.Equal(0, calls);
        host.Seconds(0.2f);
        Assert.Equal(1, calls);
        // Two more seconds show that the callback runs once and does not repeat.
        host.Seconds(2f);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Names are passed instead of delegates, so the test cases show up as readable strings; the
    /// test maps each name back to its call.
    /// </summary>
    public static TheoryData<string> GameTimeKinds => new() { nameof(Delegate.ScheduleNormal), nameof(Delegate.ScheduleScaled) };

    [Theory]
    [MemberData(nameof(GameTimeKinds))]
    public void GameTimeSchedules_WaitUntilGameTimeHasAdvancedByTheDelay(string kind)
    {
        using var host = new HeadlessHost(seed: 1);
        var script = HostScript.On();
        int calls = 0;
        Action schedule = kind == nameof(Delegate.ScheduleNormal)
            ? () => Delegate.ScheduleNormal(script, 1f, () => calls++)
            : () => Delegate.ScheduleScaled(script, 1f, () => calls++);
        Time.timeScale = 0;
        schedule();
        // Three paused seconds add nothing to a one-second delay. Once time runs again, 0.9
        // seconds are still too few and 1.1 are enough.
        host.Seconds(3f);
        Assert.Equal(0, calls);
        Time.timeScale = 1;
        host.Seconds(0.9f);
        Assert.Equal(0, calls);
        host.Seconds(0.2f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void SwitchingTheHostOff_DropsThePendingCallback_AndSwitchingOnDoesNotResumeIt()
    {
        using var host = new HeadlessHost(seed: 1);
        var script = HostScript.On();
        int calls = 0;
        Delegate.Schedule(script, 1f, () => calls++);
        host.Seconds(0.5f);
        // Half of the delay is still left here. The three seconds after switching on again would
        // be more than enough for it, so a count of 0 means the callback is gone and not merely
        // late.
        script.gameObject.SetActive(false);
        host.Seconds(0.2f);
        script.gameObject.SetActive(true);
        host.Seconds(3f);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void AbsentCallbacks_AreSkipped()
    {
        using var host = new HeadlessHost(seed: 1);
        var script = HostScript.On();
        // There is no assertion below: the test passes when no exception comes out of the frames,
        // which needs script exceptions to be rethrown.
        host.Runtime.rethrowScriptExceptions = true;
        Delegate.Schedule(script, 0.1f, null);
        Delegate.QueueSchedule(script, 0.1f, null, null, () => false);
        host.Seconds(0.5f);
    }

    [Fact]
    public void QueueSchedule_WithAFreeQueue_RunsOnQueueInsideTheCall_ThenTheCallbackAfterGameSeconds()
    {
        using var host = new HeadlessHost(seed: 1);
        var script = HostScript.On();
        var events = new List<string>();
        Delegate.QueueSchedule(script, 0.5f, () => events.Add("callback"), () => events.Add("queue"), () => false);
        // No frame has run yet, so the queue callback must have been called inside QueueSchedule
        // itself.
        Assert.Equal(new[] { "queue" }, events);
        host.Seconds(0.4f);
        Assert.Equal(new[] { "queue" }, events);
        host.Seconds(0.2f);
        Assert.Equal(new[] { "queue", "callback" }, events);
    }

    [Fact]
    public void QueueSchedule_WaitsFrameByFrameWhileThePredicateHolds()
    {
        using var host = new HeadlessHost(seed: 1);
        var script = HostScript.On();
        bool busy = true;
        int asked = 0, queued = 0, called = 0;
        Delegate.QueueSchedule(script, 0.25f, () => called++, () => queued++, () => { asked++; return busy; });
        host.Frames(10);
        Assert.Equal((0, 0), (queued, called));
        // The predicate is asked about once per frame. The range leaves open whether the check
        // made inside the call adds one to the ten frames.
        Assert.InRange(asked, 10, 11);
        // The delay starts only when the queue becomes free: the next frame runs the queue
        // callback, and the 0.25 seconds count from there.
        busy = false;
        host.Frame();
        Assert.Equal((1, 0), (queued, called));
        host.Seconds(0.3f);
        Assert.Equal((1, 1), (queued, called));
    }

    [Fact]
    public void QueueSchedule_WithoutAPredicate_FailsWithANullReferenceOnItsFirstStep()
    {
        using var host = new HeadlessHost(seed: 1);
        var script = HostScript.On();
        host.Runtime.rethrowScriptExceptions = true;
        // The first step runs inside the call, so with rethrowing on, the exception comes straight
        // out of QueueSchedule and no frame is needed.
        Assert.Throws<NullReferenceException>(() => Delegate.QueueSchedule(script, 0.1f, null, null, null!));
    }

    [Fact]
    public void CorountineInvoke_StartsTheRoutineOnTheScript_AndReturnsItsHandle()
    {
        using var host = new HeadlessHost(seed: 1);
        var script = HostScript.On();
        int steps = 0;
        IEnumerator Body() { steps++; yield return null; steps++; }
        var routine = Corountine.Invoke(Body(), script);
        // The routine has already run up to its first yield when Invoke returns; the second step
        // needs a frame.
        Assert.Equal(1, steps);
        Assert.Same(script, routine.owner);
        host.Frames(3);
        Assert.Equal(2, steps);
        Assert.True(routine.isDone);
    }

    /// <summary>
    /// The object is switched off while the component is added, because activation starts the
    /// timer. Switching it on last makes the timer start with the given time and kind in place.
    /// </summary>
    private static Scheduler MakeScheduler(Scheduler.Event kind, float time)
    {
        var go = new GameObject("timed");
        go.SetActive(false);
        var s = go.AddComponent<Scheduler>();
        s.scheduler.time = time;
        s.scheduler.Event = kind;
        go.SetActive(true);
        return s;
    }

    [Fact]
    public void Scheduler_Destroy_DestroysItsObjectAfterTheDelayInRealTime()
    {
        using var host = new HeadlessHost(seed: 1);
        Time.timeScale = 0;
        var s = MakeScheduler(Scheduler.Event.Destroy, 2f);
        host.Seconds(1.9f);
        // An engine object used as a condition is true while it lives and false once destroyed, so
        // this pair of checks tells destruction from mere switching off.
        Assert.True(s.gameObject);
        host.Seconds(0.2f);
        Assert.False(s.gameObject);
    }

    [Fact]
    public void Scheduler_Deactive_SwitchesItsObjectOff_AndEveryActivationStartsAFullDelay()
    {
        using var host = new HeadlessHost(seed: 1);
        var s = MakeScheduler(Scheduler.Event.Deactive, 2f);
        host.Seconds(2.1f);
        Assert.False(s.gameObject.activeSelf);

        s.gameObject.SetActive(true);
        host.Seconds(1.5f);
        // Switching off and on restarts the count. After 1.5 + 1.5 seconds the object is still
        // active although 3 exceeds the delay of 2; it goes off only when 2.1 seconds have passed
        // since the second activation.
        s.gameObject.SetActive(false);
        s.gameObject.SetActive(true);
        host.Seconds(1.5f);
        Assert.True(s.gameObject.activeSelf);
        host.Seconds(0.6f);
        Assert.False(s.gameObject.activeSelf);
        // The object is only inactive and has not been destroyed.
        Assert.True(s.gameObject);
    }

    [Fact]
    public void WhileLoop_OfZeroDuration_EndsAfterOneFrame_HavingReportedZeroOnce()
    {
        using var host = new HeadlessHost(seed: 1);
        var script = HostScript.On();
        var seen = new List<float>();
        int framesWaited = 0;
        IEnumerator Body()
        {
            // Waiting one frame first makes the frame count start inside a regular frame step and
            // not inside StartCoroutine.
            yield return null;
            int before = Time.frameCount;
            yield return new WhileLoop(0, seen.Add);
            framesWaited = Time.frameCount - before;
        }
        script.StartCoroutine(Body());
        host.Frames(5);
        Assert.Equal(new[] { 0f }, seen);
        Assert.Equal(1, framesWaited);
    }

    [Fact]
    public void WhileLoop_ReportsProgressBelowOne_ThenLetsTheRoutineGoOn()
    {
        using var host = new HeadlessHost(seed: 1, frameSeconds: 0.25f);
        var script = HostScript.On();
        var seen = new List<float>();
        bool after = false;
        IEnumerator Body()
        {
            yield return new WhileLoop(1, seen.Add);
            after = true;
        }
        script.StartCoroutine(Body());
        host.Frames(10);
        // Frames of 0.25 seconds and a duration of 1 give four reports. The value 1 is not
        // reported, so a user of WhileLoop who needs the end state has to set it after the yield.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f }, seen);
        Assert.True(after);
    }

    [Fact]
    public void WhileLoop_StandsStillWhileGameTimeDoes()
    {
        using var host = new HeadlessHost(seed: 1, frameSeconds: 0.25f);
        var script = HostScript.On();
        var seen = new List<float>();
        IEnumerator Body() { yield return new WhileLoop(1, seen.Add); }
        Time.timeScale = 0;
        var routine = script.StartCoroutine(Body());
        host.Frames(5);
        // With game time stopped, progress stays at 0 and the routine keeps waiting, however many
        // frames pass.
        Assert.False(routine.isDone);
        Assert.All(seen, v => Assert.Equal(0f, v));
    }
}
