using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumble.Engine;

/// <summary>
/// The rigid-body world of a runtime, on Jitter2: stepped by the frame loop, asked for ray casts.
/// <para>A step: colliders added, removed or changed since the last step are (re)built; transforms moved by
/// scripts or tweens are pushed to their bodies (a moved static collider turns kinematic and is driven by
/// velocity, so what stands on it rides along); gravity and the summed forces are applied to the velocities;
/// the world is stepped once, single-threaded; dynamic poses are written back to the transforms; contacts
/// are collected for <see cref="DispatchContacts"/>. (Gravity arriving as a velocity change every step keeps
/// a body under gravity awake; bodies without gravity or pushes may still fall asleep, and a push wakes them.)</para>
/// <para>Fast bodies: a dynamic body faster than <see cref="SweptSpeed"/> uses Jitter's continuous collision
/// detection for the step (contacts swept over the step), and this layer sweeps it against the blocks before the
/// step (<see cref="SweepToFirstBlock"/>), so a body falling or thrown at any speed stops at the first block in its
/// path instead of passing through it; speeds are capped at <see cref="maxSpeed"/> so a huge one-step force cannot
/// push a body to absurd distances or blow up the broad phase.</para>
/// </summary>
public sealed partial class PhysicsWorld : IDisposable, ITransformWatcher
{
    private readonly Runtime? runtime;
    private readonly World world;
    private readonly ContactFilter filter;
    private readonly ContactTracker contacts;
    private readonly List<PhysicsBody> movingBodies = new();
    private readonly List<PhysicsBody> staticBodies = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<Collider> scratchColliders = new();
    /// <summary>Trigger colliders of rigid bodies: kept out of the Jitter world and tested by this layer.</summary>
    private readonly List<Collider> movingTriggers = new();
    /// <summary>Trigger colliders without a rigid body: kept out of Jitter's tree too.</summary>
    private readonly List<Collider> staticTriggers = new();
    private int nextColliderId = 1;
    /// <summary>Every static collider, for short ray casts and the trigger scan.</summary>
    private readonly StaticGrid grid = new();
    private readonly List<PhysicsBody> movedStatics = new();
    private readonly List<PhysicsBody> drivenStatics = new();
    private int stepIndex;

    internal PhysicsWorld(Runtime? runtime)
    {
        this.runtime = runtime;
        world = new World
        {
            // Gravity is applied by this layer with the forces, so it lands in the same step.
            Gravity = JVector.Zero,
            AllowDeactivation = true,
            SubstepCount = 1,
            CcdVelocityThreshold = SweptSpeed,
            // The regular solver's order follows object hash codes, which differ from run to run: the same
            // scene would end differently in two processes.
            SolveMode = SolveMode.Deterministic,
        };
        filter = new ContactFilter(this);
        contacts = new ContactTracker(this);
        world.NarrowPhaseFilter = filter;
        world.BroadPhaseFilter = filter;
        world.DynamicTree.Filter = ContactFilter.TreePair;
        PairTable.Shrink(world.DynamicTree);
        MakeRoom();
    }

    /// <summary>Moving bodies the world has room for beyond those registered: copies with a rigid body made during play.</summary>
    private const int SpareMovers = 8;
    private int roomMovers = -1, roomBodies = -1;

    /// <summary>
    /// Room in Jitter's bookkeeping and in this layer's lists for the bodies registered so far, made as they
    /// come (at set-up) so a step allocates nothing (see <see cref="ContactRoom"/>). Static bodies come by the
    /// thousand, so their room doubles.
    /// </summary>
    private void MakeRoom()
    {
        int movers = movingBodies.Count, bodies = movers + staticBodies.Count;
        if (movers <= roomMovers && bodies <= roomBodies) return;
        roomMovers = Math.Max(roomMovers, movers + SpareMovers);
        roomBodies = Math.Max(bodies, 2 * roomBodies);
        ContactRoom.Make(world, roomMovers, roomBodies);
        // Every static collider may move in one step (a crowd landing dips hundreds of blocks).
        movedStatics.EnsureCapacity(roomBodies);
        drivenStatics.EnsureCapacity(roomBodies);
    }

    /// <summary>
    /// Bodies faster than this (units per second) get swept contacts for the step. The racers run at up to
    /// 10 and fall at about 5 (their own damping); a discrete step still holds a racer falling at 20 on a
    /// 0.2-thick block, and at 30 it would pass through. Sweeping slow bodies costs more than the rest of the step.
    /// </summary>
    internal const float SweptSpeed = 12f;

    public Vector3 gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>
    /// Speed limit of dynamic bodies, units per second. 200 is ten times the fastest fall of the game and still
    /// only 4 units per step, which the swept contacts handle; a punched racer at the limit still flies off the course.
    /// </summary>
    public float maxSpeed { get; set; } = 200f;

    /// <summary>A moved static collider that jumps farther than this in one step is teleported, not driven (it would fling what stands on it).</summary>
    public float teleportDistance { get; set; } = 0.5f;

    public PhysicsStats stats { get; } = new();

    /// <summary>
    /// Makes runs repeat exactly from the same start, also from one process to the next (simulations): contacts
    /// are solved in a sorted order, and nothing sleeps, since islands fall asleep in an order that follows the
    /// broad phase's pair set, which hashes with a per-process seed. Costs about a quarter more per step.
    /// </summary>
    public bool repeatable
    {
        get => world.SolveMode == SolveMode.Deterministic && !world.AllowDeactivation;
        set
        {
            world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
            world.AllowDeactivation = !value;
        }
    }

    /// <summary>The underlying Jitter world (diagnostics and benchmarks).</summary>
    internal World JitterWorld => world;

    internal IReadOnlyList<PhysicsBody> MovingBodies => movingBodies;
    internal IReadOnlyList<PhysicsBody> StaticBodies => staticBodies;
    internal IReadOnlyList<Collider> MovingTriggers => movingTriggers;
    internal int StepIndex => stepIndex;
    internal ContactTracker Contacts => contacts;
    internal ContactFilter Filter => filter;
    internal StaticGrid Grid => grid;

    /// <summary>One step: moved transforms pushed to bodies, forces applied, world stepped, poses written back.</summary>
    internal void Step(float dt)
    {
#pragma warning disable RS0030 // a diagnostics figure (PhysicsStats.lastStepMilliseconds); nothing the game decides reads it
        long started = Stopwatch.GetTimestamp();
#pragma warning restore RS0030
        stepIndex++;
        SyncPending();
        PushStaticTransforms(dt);
        PushBodies(dt);
        contacts.BeginStep();
        world.Step(dt, multiThread: false);
        lastWorldDt = dt;
        RefileDriven();
        WriteBack();
        ScanTriggers();
        contacts.EndStep();
#pragma warning disable RS0030 // the same diagnostics figure
        stats.lastStepMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
#pragma warning restore RS0030
        stats.bodies = movingBodies.Count;
        stats.staticColliders = staticBodies.Count;
        stats.triggerPairs = contacts.TriggerPairCount;
        stats.steps++;
    }

    /// <summary>A transform with static colliders moved: push them at the next step.</summary>
    void ITransformWatcher.TransformChanged(Transform t)
    {
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider { body: { IsStatic: true, queued: false } pb })
            {
                pb.queued = true;
                movedStatics.Add(pb);
            }
        }
    }

    private void PushStaticTransforms(float dt)
    {
        for (int i = 0; i < movedStatics.Count; i++)
        {
            var pb = movedStatics[i];
            pb.queued = false;
            if (pb.index >= 0) MoveStatic(pb, dt);
        }
        movedStatics.Clear();
        for (int i = drivenStatics.Count - 1; i >= 0; i--)
        {
            var pb = drivenStatics[i];
            if (pb.index < 0 || !pb.driven) { RemoveDriven(i); continue; }
            if (pb.movedStep == stepIndex) continue;
            var jb = pb.body;
            if (jb.Velocity.LengthSquared() > 0) jb.Velocity = JVector.Zero;
            // A few quiet steps and it is plain static again (cheaper, and what stands on it may sleep).
            if (++pb.stillSteps >= 10)
            {
                jb.MotionType = MotionType.Static;
                pb.driven = false;
                RemoveDriven(i);
            }
        }
    }

    /// <summary>Driven static colliders moved during the step: keep the grid in step with them.</summary>
    private void RefileDriven()
    {
        for (int i = 0; i < drivenStatics.Count; i++)
        {
            var pb = drivenStatics[i];
            if (pb.movedStep == stepIndex && pb.index >= 0) grid.Update(pb);
        }
    }

    private void RemoveDriven(int i)
    {
        int last = drivenStatics.Count - 1;
        drivenStatics[i] = drivenStatics[last];
        drivenStatics.RemoveAt(last);
    }

    /// <summary>Follows a moved static collider: driven by velocity over the step when the move is small, else teleported.</summary>
    private void MoveStatic(PhysicsBody pb, float dt)
    {
        var t = pb.transform;
        var c = pb.single!;
        var jb = pb.body;
        var target = t.TransformPoint(c.center);
        var q = J(t.rotation);
        var delta = target - ToVector(jb.Position);
        bool turned = !jb.Orientation.Equals(q);
        if (delta == Vector3.Zero && !turned) return;
        pb.movedStep = stepIndex;
        pb.stillSteps = 0;
        if (delta.Length() > teleportDistance)
        {
            if (pb.driven) jb.Velocity = JVector.Zero;
            jb.Position = J(target);
            if (turned) jb.Orientation = q;
            grid.Update(pb);
            return;
        }
        else
        {
            if (!pb.driven)
            {
                jb.MotionType = MotionType.Kinematic;
                pb.driven = true;
                drivenStatics.Add(pb);
            }
            jb.Velocity = J(delta / dt);
        }
        if (turned) jb.Orientation = q;
    }

    private void PushBodies(float dt)
    {
        var list = movingBodies;
        var g = gravity;
        for (int i = 0; i < list.Count; i++)
        {
            var pb = list[i];
            var rb = pb.rigidbody!;
            var jb = pb.body;
            var t = pb.transform;
            if (pb.childColliderCount > 0) UpdateChildPoses(pb);
            if (rb.isKinematic)
            {
                var target = t.position;
                jb.Velocity = J((target - ToVector(jb.Position)) / dt);
                var q = J(t.rotation);
                if (!jb.Orientation.Equals(q)) jb.Orientation = q;
                pb.transformVersion = t.version;
                rb.pendingForce = Vector3.Zero;
                rb.pendingVelocityChange = Vector3.Zero;
                continue;
            }
            if (t.version != pb.transformVersion)
            {
                // A script moved or turned the body since the last step.
                var pos = t.position;
                var rot = t.rotation;
                if (pos != pb.lastPosition) jb.Position = J(pos);
                if (rot != pb.lastRotation)
                {
                    if (pb.RotationFrozen && jb.MotionType == MotionType.Dynamic) TurnInPlace(jb, J(rot));
                    else jb.Orientation = J(rot);
                }
                pb.lastPosition = pos;
                pb.lastRotation = rot;
                pb.transformVersion = t.version;
            }
            var push = rb.pendingVelocityChange + rb.pendingForce * (dt / rb.mass);
            rb.pendingForce = Vector3.Zero;
            rb.pendingVelocityChange = Vector3.Zero;
            // A body the world put to sleep stays asleep under gravity alone; a push wakes it.
            if (!jb.IsActive)
            {
                if (push == Vector3.Zero) continue;
                jb.SetActivationState(true);
            }
            var dv = rb.useGravity ? push + g * dt : push;
            var v = ToVector(jb.Velocity);
            if (dv != Vector3.Zero)
            {
                v += dv;
                // In double: the square of a huge one-step velocity overflows a float.
                double speed = Math.Sqrt((double)v.X * v.X + (double)v.Y * v.Y + (double)v.Z * v.Z);
                if (speed > maxSpeed) v = new Vector3((float)(v.X * (maxSpeed / speed)), (float)(v.Y * (maxSpeed / speed)), (float)(v.Z * (maxSpeed / speed)));
                jb.Velocity = J(v);
            }
            // Swept contacts only while fast: they are costly around a body's trigger shapes.
            bool fast = v.LengthSquared() > SweptSpeed * SweptSpeed;
            if (jb.EnableCcd != fast) jb.EnableCcd = fast;
            if (fast)
            {
                var kept = SweepToFirstBlock(pb, v, dt);
                if (kept != v) jb.Velocity = J(kept);
            }
        }
    }

    /// <summary>
    /// What setting <c>Orientation</c> does to a dynamic body that cannot rotate (its world inertia is zero
    /// whichever way it faces), less the broad phase's re-filing when its new bounds still lie within the room
    /// the tree gave it: the rivals turn every step, and re-filing each one walked the whole tree twice. The
    /// pairs found are the same, since the tree keeps every pair whose rooms meet.
    /// </summary>
    private void TurnInPlace(RigidBody jb, JQuaternion q)
    {
        jb.Data.Orientation = q;
        jb.ClearContactCache();
        var tree = world.DynamicTree;
        var shapes = jb.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox(lastWorldDt);
            if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) tree.Update(shape, lastWorldDt);
        }
        jb.SetActivationState(true);
    }

    /// <summary>The length of the world's last step (0 before the first), as its own re-filing uses.</summary>
    private float lastWorldDt;

    private static void UpdateChildPoses(PhysicsBody pb)
    {
        var bodyTransform = pb.transform;
        var rbObject = pb.rigidbody!.gameObject;
        foreach (var c in pb.colliders)
        {
            if (c.gameObject == rbObject || c.shape is not TransformedShape ts) continue;
            ComputeBodyLocalPose(c, bodyTransform, out var pos, out var rot);
            if (Vector3.DistanceSquared(pos, c.bodyLocalPosition) < 1e-10f && MathF.Abs(Quaternion.Dot(rot, c.bodyLocalRotation)) > 0.9999999f) continue;
            c.bodyLocalPosition = pos;
            c.bodyLocalRotation = rot;
            ts.Translation = J(pos);
            ts.Transformation = JMatrix.CreateFromQuaternion(J(rot));
        }
    }

    private void WriteBack()
    {
        var list = movingBodies;
        for (int i = 0; i < list.Count; i++)
        {
            var pb = list[i];
            var jb = pb.body;
            if (pb.rigidbody!.isKinematic || !jb.IsActive) continue;
            var t = pb.transform;
            var pos = ToVector(jb.Position);
            if (pb.RotationFrozen)
            {
                if (pos != pb.lastPosition) t.position = pos;
            }
            else
            {
                var rot = ToQuaternion(jb.Orientation);
                if (pos != pb.lastPosition) t.position = pos;
                if (rot != pb.lastRotation) t.rotation = rot;
                pb.lastRotation = t.rotation;
            }
            pb.lastPosition = t.position;
            pb.transformVersion = t.version;
        }
    }

    /// <summary>Trigger enter / exit and first solid contacts of the last step, in a deterministic order.</summary>
    internal void DispatchContacts() => contacts.Dispatch();

    internal Collider? ColliderOfShape(RigidBodyShape shape) =>
        shape.RigidBody?.Tag is PhysicsBody pb ? pb.ColliderOf(shape) : null;


    internal Runtime? Runtime => runtime;

    public void Dispose()
    {
        if (!world.IsDisposed) world.Dispose();
    }

    internal static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Vector3 ToVector(JVector v) => new(v.X, v.Y, v.Z);
    internal static Quaternion ToQuaternion(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
