using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Crumble.Engine;

/// <summary>
/// One simulated body: either a <see cref="Engine.Rigidbody"/> with all its colliders as shapes, or a single
/// static collider. Points the Jitter body's tag back at itself.
/// </summary>
internal sealed class PhysicsBody
{
    internal readonly RigidBody body;
    /// <summary>The rigid body component, or null for a static collider's own body.</summary>
    internal readonly Rigidbody? rigidbody;
    /// <summary>The collider of a static body.</summary>
    internal readonly Collider? single;
    internal readonly List<Collider> colliders = new();
    internal readonly Transform transform;
    internal int index = -1;

    /// <summary>Transform version last pushed to or written from the body.</summary>
    internal int transformVersion = int.MinValue;
    internal Vector3 lastPosition;
    internal Quaternion lastRotation = Quaternion.Identity;

    /// <summary>A static collider that is kinematic while its transform moves, driven by velocity.</summary>
    internal bool driven;
    internal int stillSteps;
    internal int movedStep = -1;
    /// <summary>Waiting in the world's list of moved static colliders.</summary>
    internal bool queued;

    // Filing in the static grid.
    internal bool inGrid;
    internal bool gridWide;
    /// <summary>The grid cell the collider is filed in.</summary>
    internal (int x, int y, int z) gridMin;
    /// <summary>The cells holding room for the collider should it move a little (see the grid's slack), corner to corner.</summary>
    internal (int x, int y, int z) spareMin, spareMax;

    /// <summary>A static collider's pose as last filed in the grid.</summary>
    internal Vector3 posePosition;
    internal Quaternion poseRotation = Quaternion.Identity;

    /// <summary>World bounds of all the body's shapes (triggers included) after the last step or move.</summary>
    internal Vector3 boundsMin, boundsMax;

    /// <summary>Recomputes the bounds of a rigid body from its colliders' boxes.</summary>
    internal void RefreshBounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var jb = body;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.shape is null) continue;
            c.shape.CalculateBoundingBox(jb.Orientation, jb.Position, out c.worldBox);
            min = Vector3.Min(min, PhysicsWorld.ToVector(c.worldBox.Min));
            max = Vector3.Max(max, PhysicsWorld.ToVector(c.worldBox.Max));
        }
        boundsMin = min;
        boundsMax = max;
    }

    /// <summary>Compound colliders on child objects, whose pose in the body frame is checked each step.</summary>
    internal int childColliderCount;
    internal int triggerCount;
    /// <summary>How far the solid shapes reach below the body's position.</summary>
    internal float reachBelow;

    // Downward ground probe of the seam filter, cached per step.
    internal int groundProbeStep = -1;
    internal bool groundBelow;

    internal PhysicsBody(RigidBody body, Rigidbody? rigidbody, Collider? single, Transform transform)
    {
        this.body = body;
        this.rigidbody = rigidbody;
        this.single = single;
        this.transform = transform;
        body.Tag = this;
    }

    internal bool IsStatic => rigidbody is null;

    internal Vector3 Position => PhysicsWorld.ToVector(body.Position);

    internal Vector3 Velocity => PhysicsWorld.ToVector(body.Velocity);

    internal void SetVelocity(Vector3 v)
    {
        if (body.MotionType == MotionType.Static) return;
        body.Velocity = PhysicsWorld.J(v);
    }

    internal void Wake()
    {
        if (body.MotionType != MotionType.Static && !body.IsActive) body.SetActivationState(true);
    }

    internal void ApplyMass()
    {
        if (rigidbody is not null) body.SetMassInertia(rigidbody.mass);
    }

    internal void ApplyMotionType()
    {
        if (rigidbody is null) return;
        var want = rigidbody.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType == want) return;
        body.MotionType = want;
        if (want == MotionType.Kinematic) body.Velocity = Jitter2.LinearMath.JVector.Zero;
        ApplyMass();
        // The transform is the truth for a kinematic body; re-read it at the next step.
        transformVersion = int.MinValue;
    }

    internal void ApplyConstraints()
    {
        if (rigidbody is null) return;
        var axes = MotionAxes.Linear;
        var c = rigidbody.constraints;
        if ((c & RigidbodyConstraints.FreezeRotationX) == 0) axes |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) == 0) axes |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) axes |= MotionAxes.AngularZ;
        if (body.AllowedMotion != axes) body.AllowedMotion = axes;
    }

    internal bool RotationFrozen => rigidbody is not null && rigidbody.constraints == RigidbodyConstraints.FreezeRotation;

    /// <summary>The collider owning a shape of this body.</summary>
    internal Collider? ColliderOf(RigidBodyShape shape)
    {
        if (single is not null) return single;
        var list = colliders;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].shape, shape)) return list[i];
        return null;
    }
}
