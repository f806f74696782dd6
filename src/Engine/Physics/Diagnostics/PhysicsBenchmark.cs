using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumble.Engine;

/// <summary>What <see cref="PhysicsBenchmark.Run"/> measured (milliseconds per step: the median of batch means, wall clock, one thread; rays: the best of fifteen batches).</summary>
public sealed record PhysicsBenchmarkResult(
    int bodies,
    int staticColliders,
    int steps,
    double layerStepMilliseconds,
    double bareStepMilliseconds,
    double bareWithSensorsStepMilliseconds,
    int rays,
    double raysMilliseconds,
    double allocatedBytesPerStep)
{
    /// <summary>Our step divided by the bare Jitter2 step of the same bodies (the trigger spheres left out: a bare world has no triggers).</summary>
    public double overhead => layerStepMilliseconds / bareStepMilliseconds;

    /// <summary>The ray batch divided by one of our steps.</summary>
    public double raysPerStep => raysMilliseconds / layerStepMilliseconds;

    public override string ToString() =>
        $"{bodies} bodies on {staticColliders} static colliders, {steps} steps: layer {layerStepMilliseconds:F3} ms, bare Jitter2 {bareStepMilliseconds:F3} ms " +
        $"(overhead {overhead:F2}x; with the sensors as filtered shapes {bareWithSensorsStepMilliseconds:F3} ms); {rays} rays {raysMilliseconds:F3} ms ({raysPerStep:F2} of a step); {allocatedBytesPerStep:F0} B allocated per step";
}

/// <summary>
/// Measures this layer's physics step against a bare Jitter2 world holding the same bodies and shapes and
/// driven the same way, side by side in one run: the course of <see cref="BuildCourse"/> with racers that run
/// in circles with the game's push-and-damp motion. The bare world gets only what a plain Jitter2 user would need for the same scene:
/// the same world settings, zero damping, the velocity changes applied before the step. It is stepped twice
/// over, each batch from the racers' state in our world at the start of our batch (so both do the same
/// collision work): without the trigger slabs (the strict figure: all our trigger work counts as overhead),
/// and with them as shapes whose contacts a filter drops (the plain way to have sensors in Jitter2).
/// </summary>
public static class PhysicsBenchmark
{
    /// <summary>Racers' push (newtons on a mass of 20: 0.9 units/s per step, about 4 units/s with the damping) and per-step damping, as the game's racers move.</summary>
    private const float Push = 900f;
    private const float RacerMass = 20f;
    private const float Damping = 0.78f;
    private const float FallDamping = 0.96f;

    /// <summary>
    /// Builds the benchmark course in the current runtime, shaped like the game's: <paramref name="floors"/> floors of
    /// hexagonal blocks 4 units apart, each block a solid prism 0.2 thick plus a thin trigger slab over the middle of
    /// its top; racers (a capsule 0.4 × 0.7, mass 20, rotation frozen, no friction) standing on the top floor.
    /// </summary>
    public static List<Rigidbody> BuildCourse(int racers = 20, int blocks = 1000, int floors = 4)
    {
        int perFloor = (blocks + floors - 1) / floors;
        int side = (int)MathF.Ceiling(MathF.Sqrt(perFloor));
        int made = 0;
        const float dx = 0.69f, dz = 0.5976f;
        var outline = MeshFactory.RegularOutline(6, 0.385f);
        var slab = MeshFactory.RegularOutline(6, 0.385f * 0.4f);
        for (int f = 0; f < floors && made < blocks; f++)
        {
            var floor = GameObject.Create($"Floor {f}", new Vector3(0, -4f * f, 0));
            for (int i = 0; i < perFloor && made < blocks; i++, made++)
            {
                int r = i / side, c = i % side;
                float x = (c - (side - 1) / 2f) * dx + (r % 2 == 1 ? dx / 2 : 0);
                float z = (r - (side - 1) / 2f) * dz;
                var block = GameObject.Create("Block", new Vector3(x, 0, z), floor.transform);
                block.tag = "Block";
                var prism = block.AddComponent<PrismCollider>();
                prism.outline = outline;
                prism.friction = 0f;
                var trigger = block.AddComponent<PrismCollider>();
                trigger.outline = slab;
                trigger.bottom = 0.06f;
                trigger.top = 0.14f;
                trigger.isTrigger = true;
            }
        }
        var list = new List<Rigidbody>();
        for (int i = 0; i < racers; i++)
        {
            float a = i * (2 * MathF.PI / Math.Max(racers, 1));
            var go = GameObject.Create($"Racer {i}", new Vector3(MathF.Cos(a) * 2.2f, 0.45f, MathF.Sin(a) * 2.2f));
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.radius = 0.2f;
            capsule.height = 0.7f;
            capsule.friction = 0f;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = RacerMass;
            rb.freezeRotation = true;
            list.Add(rb);
        }
        return list;
    }

    /// <summary>The heading of racer <paramref name="i"/> at step <paramref name="step"/>: circles of about 1 unit radius.</summary>
    public static Vector3 Heading(int i, int step)
    {
        float a = i * 0.7f + step * 0.08f;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    /// <summary>One step's worth of the racers' own motion: damp the velocity, push along the heading.</summary>
    public static void Drive(List<Rigidbody> racers, int step)
    {
        for (int i = 0; i < racers.Count; i++)
        {
            var rb = racers[i];
            var v = rb.velocity;
            rb.velocity = new Vector3(v.X * Damping, v.Y * FallDamping, v.Z * Damping);
            rb.AddForce(Heading(i, step) * Push);
        }
    }

    /// <summary>
    /// Builds the course in a fresh headless runtime, warms it up, then steps our layer and the bare mirror
    /// alternately and times each; then times <paramref name="rays"/> ray casts of length 1–2 from the racers.
    /// </summary>
    public static PhysicsBenchmarkResult Run(int racers = 20, int blocks = 1000, int warmupSteps = 400, int steps = 600, int rays = 300)
    {
        using var host = new HeadlessHost(seed: 1, frameSeconds: TimeState.fixedDeltaTime);
        var physics = host.Runtime.Physics;
        var list = BuildCourse(racers, blocks);
        const float dt = TimeState.fixedDeltaTime;
        int step = 0;
        // Warm-up: the racers settle, Jitter's pools grow, and the step and ray code is compiled at its final tier.
        for (; step < warmupSteps; step++)
        {
            Drive(list, step);
            physics.Step(dt);
            physics.DispatchContacts();
            for (int i = 0; i < list.Count; i++)
                physics.Raycast(list[i].transform.position, Heading(i, step) / 5f + new Vector3(0.05f, -0.5f, 0.05f), out _, 1f, Physics.DefaultRaycastLayers);
        }

        using var mirror = new BareMirror(physics, withSensors: false);
        using var sensorMirror = new BareMirror(physics, withSensors: true);
        for (int i = 0; i < 20; i++)
        {
            mirror.Step(step + i, physics.gravity, physics.maxSpeed);
            sensorMirror.Step(step + i, physics.gravity, physics.maxSpeed);
        }
        // The runtime recompiles hot code in the background only once no new code has been compiled for a
        // while, and then after a few more calls: pause, run everything again, pause again. Without this the
        // first run in a process times half-optimised code (rays came out five times dearer than in a long game).
        for (int settle = 0; settle < 2; settle++)
        {
            Thread.Sleep(250);
            for (int i = 0; i < 60; i++)
            {
                Drive(list, step);
                physics.Step(dt);
                physics.DispatchContacts();
                mirror.Step(step, physics.gravity, physics.maxSpeed);
                sensorMirror.Step(step, physics.gravity, physics.maxSpeed);
                for (int r = 0; r < rays / list.Count; r++)
                    for (int k = 0; k < list.Count; k++)
                        physics.Raycast(list[k].transform.position, Heading(k, step) / 5f + new Vector3(0.05f, -0.5f, 0.05f), out _, 1f + (r % 5) * 0.25f, Physics.DefaultRaycastLayers);
                step++;
            }
        }

        // Rounds of a batch each, so the three worlds do not evict each other's data from the caches every step;
        // the figure per world is the median of its batch means, which shrugs off the batches another process disturbed.
        const int batch = 25;
        int rounds = Math.Max(1, steps / batch);
        var ours = new double[rounds];
        var bare = new double[rounds];
        var bareSensors = new double[rounds];
        long allocated = 0;
        var snapshot = new (JVector position, JQuaternion orientation, JVector velocity)[physics.MovingBodies.Count];
        for (int round = 0; round < rounds; round++)
        {
            // Each world runs the batch from the same state, so both do the same collision work.
            for (int i = 0; i < snapshot.Length; i++)
            {
                var b = physics.MovingBodies[i].body;
                snapshot[i] = (b.Position, b.Orientation, b.Velocity);
            }
            long t = 0;
            for (int s = 0; s < batch; s++)
            {
                Drive(list, step + s);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Now();
                physics.Step(dt);
                physics.DispatchContacts();
                t += Now() - t0;
                allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            }
            ours[round] = Milliseconds(t) / batch;
            mirror.Restore(snapshot);
            sensorMirror.Restore(snapshot);
            t = 0;
            for (int s = 0; s < batch; s++) t += mirror.Step(step + s, physics.gravity, physics.maxSpeed);
            bare[round] = Milliseconds(t) / batch;
            t = 0;
            for (int s = 0; s < batch; s++) t += sensorMirror.Step(step + s, physics.gravity, physics.maxSpeed);
            bareSensors[round] = Milliseconds(t) / batch;
            step += batch;
        }

        var origins = new Vector3[rays];
        var directions = new Vector3[rays];
        var lengths = new float[rays];
        for (int i = 0; i < rays; i++)
        {
            var rb = list[i % list.Count];
            var forward = Heading(i % list.Count, step);
            // Like the racers' ground probes: ahead and down, from the racer's centre.
            var offset = new Vector3((i & 1) == 0 ? 0.05f : -0.05f, -0.5f, (i & 2) == 0 ? 0.05f : -0.05f);
            origins[i] = rb.transform.position;
            directions[i] = forward / 5f + offset;
            lengths[i] = 1f + (i % 5) * 0.25f;
        }
        long raysTicks = long.MaxValue;
        for (int round = 0; round < 15; round++)
        {
            long r0 = Now();
            for (int i = 0; i < rays; i++) physics.Raycast(origins[i], directions[i], out _, lengths[i], Physics.DefaultRaycastLayers);
            raysTicks = Math.Min(raysTicks, Now() - r0);
        }

        return new PhysicsBenchmarkResult(physics.MovingBodies.Count, physics.StaticBodies.Count, rounds * batch,
            Median(ours), Median(bare), Median(bareSensors), rays, Milliseconds(raysTicks), (double)allocated / (rounds * batch));
    }

#pragma warning disable RS0030 // a benchmark measures wall time: its one reading of it
    private static long Now() => Stopwatch.GetTimestamp();
    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
#pragma warning restore RS0030

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>
    /// Times a bare Jitter2 copy of a world's bodies and shapes as they are now, stepped <paramref name="steps"/>
    /// times from their present state: velocities carried on, gravity and the given per-step damping applied the
    /// way this layer applies the scripts' changes, no forces. For comparing a running game's step
    /// (<see cref="PhysicsStats.lastStepMilliseconds"/>) with the bare engine's; the world itself is untouched.
    /// Returns the milliseconds of each step.
    /// </summary>
    public static double[] StepBareCopy(PhysicsWorld world, int steps = 50, float horizontalDamping = 1f, float verticalDamping = 1f, bool withTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(steps);
        using var mirror = new BareMirror(world, withTriggers);
        var times = new double[steps];
        for (int i = 0; i < steps; i++)
            times[i] = Milliseconds(mirror.Step(i, world.gravity, world.maxSpeed, drive: false, horizontalDamping, verticalDamping));
        return times;
    }

    /// <summary>A bare Jitter2 world holding copies of a physics world's bodies and shapes.</summary>
    private sealed class BareMirror : IDisposable
    {
        private readonly World world = new();
        private readonly List<RigidBody> racers = new();
        private readonly List<float> masses = new();
        private readonly bool withSensors;

        public BareMirror(PhysicsWorld source, bool withSensors)
        {
            this.withSensors = withSensors;
            var settings = source.JitterWorld;
            world.Gravity = JVector.Zero;
            world.AllowDeactivation = settings.AllowDeactivation;
            world.SubstepCount = settings.SubstepCount;
            world.CcdVelocityThreshold = settings.CcdVelocityThreshold;
            world.CcdIterations = settings.CcdIterations;
            world.SolveMode = settings.SolveMode;
            var sensors = new HashSet<RigidBodyShape>(ReferenceEqualityComparer.Instance);
            if (withSensors) world.NarrowPhaseFilter = new SensorFilter(sensors);
            foreach (var pb in source.StaticBodies)
                if (withSensors || !pb.single!.isTrigger) Copy(pb, sensors);
            foreach (var pb in source.MovingBodies)
            {
                racers.Add(Copy(pb, sensors));
                masses.Add(pb.rigidbody!.mass);
            }
        }

        private RigidBody Copy(PhysicsBody pb, HashSet<RigidBodyShape> sensors)
        {
            var src = pb.body;
            var body = world.CreateRigidBody();
            var colliders = pb.single is not null ? new List<Collider> { pb.single } : pb.colliders;
            foreach (var c in colliders)
            {
                if (c.isTrigger && !withSensors) continue;
                var shape = Clone(c.shape!);
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                if (c.isTrigger) sensors.Add(shape);
            }
            body.MotionType = src.MotionType;
            body.Position = src.Position;
            body.Orientation = src.Orientation;
            body.Damping = (0f, 0f);
            body.AffectedByGravity = false;
            body.Friction = src.Friction;
            body.EnableCcd = src.EnableCcd;
            if (src.MotionType != MotionType.Static)
            {
                body.SetMassInertia(src.Mass);
                body.AllowedMotion = src.AllowedMotion;
                body.DeactivationTime = src.DeactivationTime;
                body.Velocity = src.Velocity;
            }
            return body;
        }

        private static RigidBodyShape Clone(RigidBodyShape shape) => shape switch
        {
            TransformedShape t => new TransformedShape(Clone(t.OriginalShape), t.Translation, t.Transformation),
            PointCloudShape p => p.Clone(),
            CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
            SphereShape s => new SphereShape(s.Radius),
            BoxShape b => new BoxShape(b.Size),
            _ => throw new NotSupportedException(shape.GetType().Name),
        };

        /// <summary>The same motion as <see cref="Drive"/> plus gravity, applied the way our layer does; returns the step's ticks.</summary>
        public long Step(int step, Vector3 gravity, float maxSpeed, bool drive = true, float horizontalDamping = Damping, float verticalDamping = FallDamping)
        {
            const float dt = TimeState.fixedDeltaTime;
            var g = PhysicsWorld.J(gravity * dt);
            for (int i = 0; i < racers.Count; i++)
            {
                var b = racers[i];
                if (b.MotionType != MotionType.Dynamic) continue;
                var v = b.Velocity;
                var push = drive ? Heading(i, step) * (Push * dt / masses[i]) : Vector3.Zero;
                v = new JVector(v.X * horizontalDamping, v.Y * verticalDamping, v.Z * horizontalDamping) + PhysicsWorld.J(push) + g;
                float speed = v.Length();
                if (speed > maxSpeed) v *= maxSpeed / speed;
                b.Velocity = v;
            }
            long t0 = Now();
            world.Step(dt, multiThread: false);
            return Now() - t0;
        }

        public void Restore((JVector position, JQuaternion orientation, JVector velocity)[] state)
        {
            for (int i = 0; i < racers.Count; i++)
            {
                var b = racers[i];
                b.Position = state[i].position;
                b.Orientation = state[i].orientation;
                b.Velocity = state[i].velocity;
            }
        }

        public void Dispose() => world.Dispose();
    }

    private sealed class SensorFilter(HashSet<RigidBodyShape> sensors) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            !sensors.Contains(shapeA) && !sensors.Contains(shapeB);
    }
}
