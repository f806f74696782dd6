/*
 * Checks how rigid bodies move under gravity, forces, set velocities and off-centre contacts,
 * against values worked out from a step of 0.02 s. Tests build bodies in a PhysicsScene, advance
 * it with Steps and read the velocity and the transform. Pusher applies forces from inside
 * FixedUpdate, while other tests act between steps. The last test runs a whole course twice and
 * demands identical results.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Engine.Tests.PhysicsLayer;

public sealed class BodyMotionTests
{
    /// <summary>
    /// Pushes during the first `remaining` fixed steps and then does nothing, so a test can tell a
    /// single push from a lasting one.
    /// </summary>
    private sealed class Pusher : Script
    {
        public Vector3 force;
        public ForceMode mode;
        public int remaining;

        protected internal override void FixedUpdate()
        {
            if (remaining-- > 0) GetComponent<Rigidbody>()!.AddForce(force, mode);
        }
    }

    [Fact]
    public void Gravity_ChangesVelocityByGTimesStep_FromTheFirstStep()
    {
        using var scene = new PhysicsScene();
        var rb = GameObject.Create("Ball", new Vector3(0, 10, 0)).AddComponent<Rigidbody>();
        // Velocity is updated first and the position then moves with the new velocity. After one
        // step v = -0.1962 and y = 10 - 0.003924 = 9.996076; moving with the old velocity would
        // leave y at 10.
        float v = 0, y = 10;
        for (int i = 0; i < 25; i++)
        {
            scene.Steps(1);
            v += -9.81f * 0.02f;
            y += v * 0.02f;
            Assert.Equal(v, rb.velocity.Y, 4);
            Assert.Equal(y, rb.transform.position.Y, 3);
        }
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 100f, 1f)]          // Δv = F / m × 0.02
    [InlineData(ForceMode.Acceleration, 2f, 100f, 2f)]   // Δv = a × 0.02
    [InlineData(ForceMode.Impulse, 2f, 4f, 2f)]          // Δv = J / m
    [InlineData(ForceMode.VelocityChange, 2f, 3f, 3f)]
    public void AddForce_FromFixedUpdate_LandsInThatStep(ForceMode mode, float mass, float amount, float expectedDv)
    {
        using var scene = new PhysicsScene();
        var go = GameObject.Create("Ball", Vector3.Zero);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = false;
        var pusher = go.AddComponent<Pusher>();
        pusher.force = new Vector3(amount, 0, 0);
        pusher.mode = mode;
        pusher.remaining = 1;
        scene.Steps(1);
        Assert.Equal(expectedDv, rb.velocity.X, 4);
        // The position has already moved by the new velocity, so the force was taken in before the
        // body was moved in that same step.
        Assert.Equal(expectedDv * 0.02f, go.transform.position.X, 4);
        // The velocity must hold over further steps: the push is not applied again, and nothing
        // slows the body down.
        scene.Steps(3);
        Assert.Equal(expectedDv, rb.velocity.X, 4);
    }

    [Fact]
    public void AddForce_BetweenSteps_AddsUpAndIsSpentByTheFirstStepOnly()
    {
        // Frames of 0.04 s hold two steps; forces added outside a step wait for the next one.
        using var scene = new PhysicsScene(frameSeconds: 0.01f);
        var rb = GameObject.Create("Ball", Vector3.Zero).AddComponent<Rigidbody>();
        rb.useGravity = false;
        scene.Steps(2); // start and settle on a step boundary
        long before = scene.World.stats.steps;
        rb.AddForce(new Vector3(50, 0, 0));
        // Steps counts frames here, not physics steps. The force from before this frame has to
        // outlast it, since no step runs to use it.
        scene.Steps(1); // 0.01 s: no step yet
        rb.AddForce(new Vector3(50, 0, 0));
        scene.Host.FrameSeconds = 0.04f;
        scene.Steps(1); // two steps
        Assert.Equal(before + 2, scene.World.stats.steps);
        // Both pushes of 50 add up to 100, which over one step of 0.02 s gives 2. If the second
        // step used them again, the velocity would be 4.
        Assert.Equal(100f / 1f * 0.02f, rb.velocity.X, 4);
    }

    [Fact]
    public void SettingVelocity_IsReadBackAndMovesTheBody()
    {
        using var scene = new PhysicsScene();
        var rb = GameObject.Create("Ball", Vector3.Zero).AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.velocity = new Vector3(0, 0, 5);
        // Read back before any step has run, so the set value must be visible at once.
        Assert.Equal(new Vector3(0, 0, 5), rb.velocity);
        scene.Steps(10);
        // Ten steps of 0.02 s at speed 5 cover 1. The ten at half speed below add 0.5.
        Assert.Equal(1f, rb.transform.position.Z, 3);
        rb.velocity = rb.velocity * 0.5f;
        scene.Steps(10);
        Assert.Equal(1.5f, rb.transform.position.Z, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OffCentreLanding_TipsOnlyABodyWhoseRotationIsFree(bool frozen)
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Block(Vector3.Zero);
        // Capsule bottom lands on the block's rim: most of it hangs over the edge.
        var rb = PhysicsScene.Racer(new Vector3(0.4f, 0.8f, 0), trigger: false);
        rb.freezeRotation = frozen;
        // Starting from a turned pose shows that freezing keeps the given rotation and does not
        // reset it to identity.
        rb.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0);
        var start = rb.transform.rotation;
        scene.Steps(60);
        // The angle between two rotations is twice the arc cosine of their absolute dot product.
        // Min guards against rounding just above 1, for which Acos returns NaN.
        float turned = 2 * MathF.Acos(MathF.Min(1, MathF.Abs(Quaternion.Dot(start, rb.transform.rotation)))) * 180 / MathF.PI;
        if (frozen) Assert.True(turned < 0.01f, $"turned {turned}°");
        else Assert.True(turned > 5f, $"turned only {turned}°");
    }

    [Fact]
    public void ScriptTurningAFrozenBody_KeepsItsRotation()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor(Vector3.Zero, 4, 4);
        var rb = PhysicsScene.Racer(new Vector3(0, 0.46f, 0));
        scene.Steps(5);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        rb.transform.rotation = turned;
        // The body has to be moving, or a rotation that is lost only when the pose is written back
        // after a step could go unnoticed. The last assertion confirms that it did move.
        rb.velocity = new Vector3(2, 0, 0);
        scene.Steps(5);
        Assert.True(MathF.Abs(Quaternion.Dot(turned, rb.transform.rotation)) > 0.99999f);
        Assert.True(rb.transform.position.X > 0.1f);
    }

    [Fact]
    public void SameSceneTwice_GivesTheSamePositions()
    {
        // Twenty racers pushing each other about on the course. (Jitter's regular solver also passes this in one
        // process but differs between processes; the world uses its deterministic solver for that.)
        static Vector3[] Run()
        {
            // Each run gets its own host with the same seed and frame length, so nothing carries
            // over from the first run to the second.
            using var host = new HeadlessHost(seed: 1, frameSeconds: PhysicsScene.Step);
            var racers = PhysicsBenchmark.BuildCourse(racers: 20, blocks: 400, floors: 2);
            for (int step = 0; step < 200; step++)
            {
                // Driving comes before the frame and depends on the step number, so both runs feed
                // in the same input at the same moments.
                PhysicsBenchmark.Drive(racers, step);
                host.Frame();
            }
            // ToArray reads the positions now, before the host is disposed on return; a lazy
            // sequence would read them afterwards.
            return racers.Select(r => r.transform.position).ToArray();
        }

        var first = Run();
        var second = Run();
        // Compared without a tolerance, since even a rounding difference would mean that the runs
        // had parted.
        Assert.Equal(first, second);
    }
}
