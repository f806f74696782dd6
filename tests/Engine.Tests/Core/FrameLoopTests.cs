/*
 * Checks the order and timing of a frame: fixed steps, Update, LateUpdate, idle scripts,
 * coroutines and tweens. Small scripts record their hooks in lists, and the tests advance a
 * TestScene by whole frames of a known length and compare those lists. Time comes only from the
 * frames asked for, so waits can be counted exactly. Several tests also measure the bytes
 * allocated on the current thread, after a warm-up that takes the one-time costs.
 */
using System.Collections;
using System.Numerics;
using Crumble.Engine;
using TestSupport;

namespace Crumble.Engine.Tests.Core;

public class FrameLoopTests
{
    private sealed class StepCounter : Script
    {
        public int steps;
        public readonly List<string> order = new();
        protected internal override void FixedUpdate() { steps++; order.Add("fixed"); }
        protected internal override void Update() => order.Add("update");
        protected internal override void LateUpdate() => order.Add("late");
    }

    /// <summary>
    /// The expected count is frame length × frames / 0.02 s: 60 frames of 1/60 s make 1 s and 50
    /// steps, 4 frames of 0.05 s make 0.2 s and 10 steps.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.05f, 4, 10)]
    // A frame longer than 1/3 s counts as 1/3 s: 16 steps, the rest carried.
    [InlineData(1f, 1, 16)]
    public void PhysicsSteps_ComeFromAccumulatedGameTime(float frame, int frames, int expectedSteps)
    {
        using var scene = new TestScene(frameSeconds: frame);
        var c = new GameObject("c").AddComponent<StepCounter>();
        scene.Frame(); // creation frame
        c.steps = 0;
        scene.Frames(frames);
        // One step either way is allowed, because the creation frame can leave a remainder in the
        // accumulator and float sums can fall just short of a step.
        Assert.InRange(c.steps, expectedSteps - 1, expectedSteps + 1);
    }

    [Fact]
    public void FrameOrder_IsFixedThenUpdateThenLate()
    {
        // A frame as long as one fixed step gives one FixedUpdate per frame, so the log has a
        // single regular pattern.
        using var scene = new TestScene(frameSeconds: 0.02f);
        var c = new GameObject("c").AddComponent<StepCounter>();
        scene.Frames(2);
        Assert.Equal(new[] { "fixed", "update", "late", "fixed", "update", "late" }, c.order);
    }

    private sealed class Named : Script
    {
        public List<string> log = null!;
        protected internal override void Update() => log.Add(gameObject.name);
        protected internal override void LateUpdate() => log.Add(gameObject.name + " late");
    }

    [Fact]
    public void AnIdleScript_IsPassedByInUpdateOnly_AndWakesInItsOwnPlace()
    {
        using var scene = new TestScene();
        var log = new List<string>();
        var a = new GameObject("a").AddComponent<Named>();
        var b = new GameObject("b").AddComponent<Named>();
        a.log = b.log = log;
        // Idleness is set before the first frame, so "a" gets no Update at all but still gets
        // LateUpdate.
        a.updateIdle = true;
        scene.Frame();
        Assert.Equal(new[] { "b", "a late", "b late" }, log);
        log.Clear();
        a.updateIdle = false;
        scene.Frame();
        Assert.Equal(new[] { "a", "b", "a late", "b late" }, log);
    }

    /// <summary>
    /// Logs its name, then wakes the script it was handed, once: clearing the field keeps later
    /// frames from waking it again.
    /// </summary>
    private sealed class Waking : Script
    {
        public List<string> log = null!;
        public Script? wakes;
        protected internal override void Update()
        {
            log.Add(gameObject.name);
            if (wakes is null) return;
            wakes.updateIdle = false;
            wakes = null;
        }
    }

    /// <summary>Idle from its start, "b" is woken in the second frame's Update by a script before it or after it.</summary>
    [Theory]
    [InlineData("a", "a b c d")]
    [InlineData("c", "a c d")]
    [InlineData("d", "a c d")]
    public void AScriptWokenDuringUpdate_RunsThisFrameOnlyIfItsPlaceIsAhead_ThenKeepsItsPlace(string waker, string firstFrame)
    {
        using var scene = new TestScene();
        var log = new List<string>();
        var scripts = new Dictionary<string, Waking>();
        foreach (var name in new[] { "a", "b", "c", "d" }) scripts[name] = new GameObject(name).AddComponent<Waking>();
        foreach (var s in scripts.Values) s.log = log;
        scripts["b"].updateIdle = true;
        scene.Frame();
        Assert.Equal("a c d", string.Join(' ', log));
        log.Clear();
        // With "a" as waker, "b" is still ahead in the pass and runs in the same frame. With "c"
        // or "d" its place has gone by, so it waits for the next frame, where it runs between "a"
        // and "c" again.
        scripts[waker].wakes = scripts["b"];
        scene.Frame();
        Assert.Equal(firstFrame, string.Join(' ', log));
        log.Clear();
        scene.Frame();
        Assert.Equal("a b c d", string.Join(' ', log));
    }

    [Fact]
    public void WakingIdleScripts_AllocatesNothing_TheListHasRoomForEveryStartedScript()
    {
        using var scene = new TestScene();
        var log = new List<string>();
        var idle = new List<Named>();
        for (int i = 0; i < 300; i++)
        {
            var s = new GameObject("s").AddComponent<Named>();
            s.log = log;
            s.updateIdle = true;
            idle.Add(s);
        }
        scene.Frame();
        // Waking one script before measuring keeps first-call costs out of the count.
        idle[0].updateIdle = false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Wakes the other 299 from last to first, so they come back in the reverse of their
        // creation order. Any growth of the update list would show up as allocated bytes.
        for (int i = idle.Count - 1; i > 0; i--) idle[i].updateIdle = false;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// One routine for each kind of wait, with log entries showing when it resumed. Nested yields
    /// another routine, so "outer" can only follow "inner".
    /// </summary>
    private sealed class Waiter : Script
    {
        public readonly List<string> log = new();
        public IEnumerator Game(float s) { yield return new WaitForSeconds(s); log.Add("game"); }
        public IEnumerator Real(float s) { yield return new WaitForSecondsRealtime(s); log.Add("real"); }
        public IEnumerator OneFrame() { log.Add("f0"); yield return null; log.Add("f1"); }
        public IEnumerator Nested() { yield return Inner(); log.Add("outer"); }
        private IEnumerator Inner() { yield return new WaitForSeconds(0.1f); log.Add("inner"); }
        public bool flag;
        public IEnumerator Until() { yield return new WaitUntil(() => flag); log.Add("until"); }
    }

    [Fact]
    public void TimeScaleZero_StopsGameTimeWaitsAndSteps_ButNotRealTimeWaits()
    {
        using var scene = new TestScene(frameSeconds: 0.02f);
        var w = new GameObject("w").AddComponent<Waiter>();
        var steps = w.gameObject.AddComponent<StepCounter>();
        scene.Frame();
        w.StartCoroutine(w.Game(0.1f));
        w.StartCoroutine(w.Real(0.1f));
        Time.timeScale = 0;
        steps.steps = 0;
        // Ten frames of 0.02 s are 0.2 s of real time, enough for the 0.1 s real-time wait, while
        // game time stands still and the fixed-step count stays at 0.
        scene.Frames(10);
        Assert.Equal(new[] { "real" }, w.log);
        Assert.Equal(0, steps.steps);
        Time.timeScale = 1;
        // Six frames give 0.12 s of game time, just past the 0.1 s wait, which kept its full
        // length during the stop.
        scene.Frames(6);
        Assert.Equal(new[] { "real", "game" }, w.log);
    }

    [Fact]
    public void Routines_WaitFramesSecondsConditionsAndNestedRoutines()
    {
        using var scene = new TestScene();
        var w = new GameObject("w").AddComponent<Waiter>();
        scene.Frame();
        w.StartCoroutine(w.OneFrame());
        // StartCoroutine runs the routine up to its first yield at once, so "f0" is there before a
        // frame has passed.
        Assert.Equal(new[] { "f0" }, w.log);
        scene.Frame();
        Assert.Equal(new[] { "f0", "f1" }, w.log);

        w.log.Clear();
        w.StartCoroutine(w.Nested());
        w.StartCoroutine(w.Until());
        // At the default frame of 1/60 s, 0.1 s is about 6 frames: after 5 nothing has resumed,
        // after 7 both the inner and the outer routine have finished.
        scene.Frames(5);
        Assert.Empty(w.log);
        scene.Frames(2);
        Assert.Equal(new[] { "inner", "outer" }, w.log);
        w.flag = true;
        scene.Frame();
        Assert.Equal("until", w.log[^1]);
    }

    /// <summary>
    /// Frames are seconds × 60: 0.05 s takes 3 and 0.5 s takes 30. The test checks both sides,
    /// nothing one frame early and the entry in the very next frame.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 3)]
    [InlineData(0.5f, 30)]
    public void WaitForSeconds_ResumesInTheFrameTheTimeIsReached(float seconds, int frames)
    {
        using var scene = new TestScene();
        var w = new GameObject("w").AddComponent<Waiter>();
        scene.Frame();
        w.StartCoroutine(w.Game(seconds));
        scene.Frames(frames - 1);
        Assert.Empty(w.log);
        scene.Frame();
        Assert.Equal(new[] { "game" }, w.log);
    }

    [Fact]
    public void StopCoroutine_EndsThatRoutine_AndStopAll_EndsOnlyTheScriptsOwn()
    {
        using var scene = new TestScene();
        var a = new GameObject("a").AddComponent<Waiter>();
        var b = new GameObject("b").AddComponent<Waiter>();
        scene.Frame();
        var one = a.StartCoroutine(a.Game(0.1f));
        a.StartCoroutine(a.Real(0.1f));
        a.StopCoroutine(one);
        // Stopping null must be accepted and leave the running routines alone.
        a.StopCoroutine(null);
        scene.Frames(20);
        Assert.Equal(["real"], a.log);

        a.StartCoroutine(a.Game(0.1f));
        a.StartCoroutine(a.Real(0.1f));
        b.StartCoroutine(b.Game(0.1f));
        a.StopAllCoroutines();
        scene.Frames(20);
        // The single "real" is left from the first half; a second one would mean StopAllCoroutines
        // had missed a routine.
        Assert.Equal(["real"], a.log);
        Assert.Equal(["game"], b.log);
    }

    [Fact]
    public void Routines_StopForGood_WhenTheirScriptIsDisabledOrDestroyed()
    {
        using var scene = new TestScene();
        var a = new GameObject("a").AddComponent<Waiter>();
        var b = new GameObject("b").AddComponent<Waiter>();
        scene.Frame();
        a.StartCoroutine(a.Game(0.1f));
        b.StartCoroutine(b.Game(0.1f));
        a.enabled = false;
        EngineObject.Destroy(b.gameObject);
        // "a" spends this frame disabled and is enabled again before its 0.1 s is up. The 20
        // frames that follow would be enough for a paused routine to finish, so an empty log
        // proves it ended.
        scene.Frame();
        a.enabled = true;
        scene.Frames(20);
        Assert.Empty(a.log);
        Assert.Empty(b.log);
    }

    [Fact]
    public void Tweens_MoveColourAndAddRotation_WithOutQuadraticEasing()
    {
        using var scene = new TestScene(frameSeconds: 0.1f);
        var go = new GameObject("t");
        go.transform.MoveTo(new Vector3(10, 0, 0), 1f);
        var m = new Material("m") { color = Color.black };
        m.ColorTo(Color.white, 1f, go);
        // Two rotations on one transform add up to 120 degrees, unlike moves, which aim at an
        // absolute position.
        go.transform.RotateBy(new Vector3(0, 60, 0), 1f);
        go.transform.RotateBy(new Vector3(0, 60, 0), 1f);
        // Five frames of 0.1 s bring the tweens to t = 0.5, where 1 − (1 − 0.5)² = 0.75 puts the
        // move at 7.5 of 10.
        scene.Frames(5);
        // Out-quadratic at t = 0.5 is 0.75.
        Assert.Equal(7.5f, go.transform.position.X, 3);
        Assert.Equal(0.75f, m.color.r, 3);
        // Eleven frames in all make 1.1 s, past the 1 s length, so the end values are reached and
        // the tweens are gone.
        scene.Frames(6);
        Assert.Equal(10f, go.transform.position.X, 3);
        Assert.Equal(120f, go.transform.eulerAngles.Y, 1);
        Assert.Equal(0, scene.Runtime.Tweens.Count);
    }

    [Fact]
    public void AbsoluteTweensOnOneProperty_TheNewestWins()
    {
        using var scene = new TestScene(frameSeconds: 0.1f);
        var go = new GameObject("t");
        go.transform.MoveTo(new Vector3(10, 0, 0), 1f);
        scene.Frame();
        // The newer move lasts a single frame and ends at -10, while the older one still has 0.9 s
        // to run and would pull X back if it were kept.
        go.transform.MoveTo(new Vector3(-10, 0, 0), 0.1f);
        scene.Frame();
        Assert.Equal(-10f, go.transform.position.X, 3);
    }

    [Fact]
    public void TweensOfADestroyedObject_End()
    {
        using var scene = new TestScene();
        var go = new GameObject("t");
        go.transform.MoveTo(new Vector3(10, 0, 0), 1f);
        EngineObject.Destroy(go);
        scene.Frames(2);
        Assert.Equal(0, scene.Runtime.Tweens.Count);
    }

    /// <summary>
    /// Starts another one-second tween on the same colour in every Update. Start runs before the
    /// first Update, so the material is there by then.
    /// </summary>
    private sealed class Fader : Script
    {
        public Material? mat;
        protected internal override void Start() => mat = new Material("m");
        protected internal override void Update() => mat!.ColorTo(Color.white, 1f, gameObject);
    }

    [Fact]
    public void RoomReservedWhileTweensRun_HoldsThemAllOnceTheyEnd() => Allocations.NoneOnceWarm(TweensOutlastingTheirRoom);

    /// <summary>A fresh runtime's tweens reserved for while 300 still run: bytes allocated by the next 512.</summary>
    private static long TweensOutlastingTheirRoom()
    {
        using var scene = new TestScene(frameSeconds: 0.1f);
        var go = new GameObject("t");
        var tweens = scene.Runtime.Tweens;
        // Runs one tween from start to end first, so that the code paths are warm before anything
        // is measured.
        go.transform.MoveTo(Vector3.One, 0.1f);
        scene.Frames(2);
        // A course being cleared: tweens still running when the next race reserves its room.
        for (int i = 0; i < 300; i++) go.transform.MoveTo(new Vector3(i, 0, 0), 0.2f);
        // The reservation must give room for 512 new tweens although 300 are still running at this
        // moment.
        tweens.Reserve(512);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Three frames are 0.3 s, longer than the 0.2 s tweens, so the 300 end inside the measured
        // stretch and handing their room back must not allocate either.
        scene.Frames(3);
        for (int i = 0; i < 512; i++) go.transform.MoveTo(new Vector3(i, 0, 0), 0.2f);
        scene.Frames(3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, tweens.Count);
        return allocated;
    }

    [Fact]
    public void ColourTweensStartedEveryFrame_AllocateNothingOnceWarm() => Allocations.NoneOnceWarm(() =>
    {
        using var scene = new TestScene();
        for (int i = 0; i < 200; i++) new GameObject("f" + i).AddComponent<Fader>();
        // 120 frames are about 2 s, twice a tween's length, so starts and ends have settled before
        // the measuring begins.
        scene.Frames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Frames(60);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    });
}
