/*
 * Tests how racers move: the animator's states and blends, the allocations of posing and of
 * setting parameters, and the shadow on the ground. The animation tests share a small scene with
 * one built model, set animator parameters or call Play, run frames on the host and then read the
 * state name or the local position of a body part. The allocation tests build and warm everything
 * first and count bytes only around the calls under test.
 */
using System.Numerics;
using Crumble.Engine;
using TestSupport;

namespace Crumble.Game.Tests.Assets;

public class CharacterAnimationTests
{
    /// <summary>
    /// The host is a field initialiser, so the runtime exists before the constructor body creates
    /// game objects in it. Disposing the scene ends that runtime.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly HeadlessHost host = new(seed: 1);
        public readonly GameObject model;
        public readonly Animator animator;

        public Scene()
        {
            model = CharacterModel.Build(CharacterLooks.RivalLooks[1], new GameObject("Racer").transform);
            animator = model.GetComponent<Animator>()!;
        }

        /// <summary>
        /// Finds a part by its name under the model and reads it relative to its parent, so where
        /// the racer stands does not matter.
        /// </summary>
        public Vector3 Local(string part) => model.transform.Find(part)!.localPosition;
        public void Dispose() => host.Dispose();
    }

    [Theory]
    [InlineData(0, "Idle")]
    [InlineData(1, "Run")]
    [InlineData(2, "Air")]
    public void AnimatorParameter_SelectsTheState(int value, string state)
    {
        using var s = new Scene();
        // Starts from the running value, so the Idle and Air cases need a real change of state,
        // which one frame must complete.
        s.animator.SetInteger("Animator", 1);
        s.host.Frames(3);
        s.animator.SetInteger("Animator", value);
        s.host.Frame();
        Assert.Equal(state, s.animator.currentStateName);
    }

    [Fact]
    public void AttackTrigger_PlaysThePunchOnce_ThenReturns()
    {
        using var s = new Scene();
        s.animator.SetInteger("Animator", 1);
        s.host.Frame();
        // The hand's place one frame into the run is the reference for how far the punch reaches.
        var rest = s.Local("Hand Right");
        s.animator.SetTrigger("Attack");
        s.host.Frame();
        Assert.Equal("Attack", s.animator.currentStateName);
        s.host.Seconds(CharacterAnimation.AttackLength * 0.4f);
        Assert.True(s.Local("Hand Right").Z > rest.Z + 0.2f, "the right hand reaches forward");
        // Starting the punch used up the trigger; were it still set, the attack could start again.
        Assert.False(s.animator.IsTriggerSet("Attack"));
        // With the 0.4 lengths before it, this runs well past the punch's end. The integer is
        // still 1, so the animator goes back to Run.
        s.host.Seconds(CharacterAnimation.AttackLength);
        Assert.Equal("Run", s.animator.currentStateName);
    }

    [Fact]
    public void Jump_HeldFromItsMiddle_KeepsArmsUp_AndPlaysOutAfterLanding()
    {
        using var s = new Scene();
        s.host.Seconds(0.5f);
        float idleHand = s.Local("Hand Left").Y;
        s.animator.SetInteger("Animator", 2);
        // The racers play "Jump" at 8/15 every frame while falling fast.
        for (int i = 0; i < 60; i++)
        {
            // Each call puts the state back to 0.533, and the one frame after it adds only a
            // little, so the time stays between 0.53 and 0.58 for all 60 frames. The integer 2
            // alone would select Air, but Play holds Jump.
            s.animator.Play("Jump", -1, 0.53333336f);
            s.host.Frame();
            Assert.Equal("Jump", s.animator.currentStateName);
            Assert.InRange(s.animator.normalizedTime, 0.53f, 0.58f);
        }
        Assert.True(s.Local("Hand Left").Y > idleHand + 0.15f, "arms up while falling");
        s.animator.SetInteger("Animator", 1);
        s.host.Frame();
        Assert.Equal("Jump", s.animator.currentStateName); // the landing plays out first
        // About 0.47 of the jump is left after 0.533, so half a length is just enough to reach its
        // end and let the integer 1 select Run.
        s.host.Seconds(CharacterAnimation.JumpLength * 0.5f);
        Assert.Equal("Run", s.animator.currentStateName);
    }

    [Fact]
    public void Run_SwingsTheFeet_AndStateChangesBlendWithoutJumps()
    {
        using var s = new Scene();
        s.animator.SetInteger("Animator", 1);
        s.host.Frame();
        float lowest = float.MaxValue, highest = float.MinValue, biggestStep = 0;
        // Taken after a first frame, so the first step measured is between two animated poses and
        // not from the pose the model was built in.
        var last = s.Local("Hand Right");
        for (int i = 0; i < 60; i++)
        {
            if (i == 30) s.animator.SetInteger("Animator", 2); // to the air pose, arms up
            s.host.Frame();
            // The foot's swing along z is measured only while running; the hand's largest step
            // covers all 60 frames, including the blend that starts at frame 30.
            if (i < 30)
            {
                lowest = MathF.Min(lowest, s.Local("Foot Left").Z);
                highest = MathF.Max(highest, s.Local("Foot Left").Z);
            }
            var hand = s.Local("Hand Right");
            biggestStep = MathF.Max(biggestStep, Vector3.Distance(hand, last));
            last = hand;
        }
        Assert.True(highest - lowest > 0.15f, $"feet swing {highest - lowest:F3}");
        Assert.True(biggestStep < 0.06f, $"a hand jumped {biggestStep:F3} in one frame");
    }

    [Fact]
    public void CopiesOfATemplate_AnimateOnTheirOwn()
    {
        using var s = new Scene();
        var template = Templates.Create("Racer Template");
        CharacterModel.Build(CharacterLooks.PlayerSkins[2], template.transform);
        // Child 0 of each copy is the model that was built under the template, and it carries the
        // animator.
        var a = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).transform.GetChild(0).gameObject;
        var b = EngineObject.Instantiate(template, Vector3.UnitX, Quaternion.Identity).transform.GetChild(0).gameObject;
        var animA = a.GetComponent<Animator>()!;
        var animB = b.GetComponent<Animator>()!;
        animA.SetInteger("Animator", 2);
        animB.SetTrigger("Attack");
        s.host.Frames(2);

        Assert.Equal("Air", animA.currentStateName);
        Assert.Equal("Attack", animB.currentStateName);
        // References between components must point into the copy itself. If they still led to the
        // template's pose or body, the copies would move the wrong parts.
        Assert.Same(a.GetComponent<CharacterPose>(), animA.pose);
        Assert.Same(a.transform.Find("Body"), a.GetComponent<CharacterPose>()!.body);
        // One copy raises its hands in the air while the other punches, so equal heights would
        // mean that they share a pose.
        Assert.True(a.transform.Find("Hand Right")!.localPosition.Y > b.transform.Find("Hand Right")!.localPosition.Y + 0.1f);
    }
}

public class ContentFramePathTests
{
    [Fact]
    public void PosesAndEffects_AllocateNothingPerFrame()
    {
        using var host = new HeadlessHost(seed: 1);
        var model = CharacterModel.Build(CharacterLooks.PlayerSkins[0], new GameObject("Racer").transform);
        var animator = model.GetComponent<Animator>()!;
        var pose = model.GetComponent<CharacterPose>()!;
        // Live copies, started, so the fades run on their own material instances.
        var splash = EngineObject.Instantiate(EffectTemplates.Splash(), Vector3.Zero, Quaternion.Identity).GetComponent<SplashAnimation>()!;
        var hit = EngineObject.Instantiate(EffectTemplates.Hit(), Vector3.One, Quaternion.Identity).GetComponent<HitBurst>()!;
        host.Frame();
        string[] states = ["Idle", "Run", "Air", "Jump", "Attack"];
        // Warm up every path once (first calls may fill caches).
        foreach (var s in states) pose.Apply(animator, s, 0.3f);
        splash.Pose(0.2f); hit.Pose(0.2f);

        // This counter covers the current thread only. It is read again before the final assertion
        // does work of its own, and the loop only indexes existing strings, so any difference
        // comes from the three pose calls.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // The loop visits the five states in turn with times from 0 to 0.995, while the splash
            // runs up to 1.99 and the hit to 0.4975.
            pose.Apply(animator, states[i % states.Length], i / 200f);
            splash.Pose(i / 100f);
            hit.Pose(i / 400f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public class AnimatorRoomTests
{
    [Fact]
    public void AFreshRacersFirstPunchAndStrides_AllocateNothing()
    {
        using var host = new HeadlessHost(seed: 1);
        Animator Racer() => CharacterModel.Build(CharacterLooks.PlayerSkins[0], new GameObject("Racer").transform).GetComponent<Animator>()!;
        void Play(Animator a)
        {
            a.SetInteger("Run", 1);
            a.SetInteger("Air", 0);
            a.SetTrigger("Attack");
        }
        Allocations.NoneOnceWarm(() =>
        {
            // Each run builds a new racer before the first reading, so the build is not counted
            // but the first write of each parameter is. The animator needs room for them from the
            // start.
            var fresh = Racer();
            long before = GC.GetAllocatedBytesForCurrentThread();
            Play(fresh);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Checked after the count is taken: the writes must really have been stored, or
            // allocating nothing would prove little.
            Assert.True(fresh.TakeTrigger("Attack"));
            Assert.Equal(1, fresh.GetInteger("Run"));
            return allocated;
        });
    }
}

public class GroundShadowTests
{
    [Fact]
    public void Shadow_LiesOnTheGroundBelow_ShrinksWithHeight_AndHidesOverNothing()
    {
        using var host = new HeadlessHost(seed: 1);
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(4, 0.2f, 4);
        // A box 0.2 high centred at -0.1 has its top at y = 0. It reaches 2 units from the centre
        // along x and z.
        ground.transform.position = new Vector3(0, -0.1f, 0);
        var racer = new GameObject("Racer");
        racer.transform.position = new Vector3(0.5f, 0.35f, 0.5f);
        var shadow = CharacterModel.Build(CharacterLooks.PlayerSkins[0], racer.transform).transform.Find("Shadow")!;

        host.Frame();
        Assert.True(Vector3.Distance(new Vector3(0.5f, GroundShadow.Lift, 0.5f), shadow.position) < 1e-4f);
        Assert.Equal(1f, shadow.localScale.X, 3);

        racer.transform.position = new Vector3(0.5f, 4.35f, 0.5f);
        host.Frame();
        // Four units higher, the shadow stays on the ground and only its scale drops, to about
        // half.
        Assert.Equal(GroundShadow.Lift, shadow.position.Y, 4);
        Assert.InRange(shadow.localScale.X, 0.4f, 0.6f);

        racer.transform.position = new Vector3(9f, 1f, 9f); // off the ground's edge
        host.Frame();
        // At (9, 9) there is no ground below, and a zero scale is what hides the shadow.
        Assert.Equal(Vector3.Zero, shadow.localScale);
    }
}
