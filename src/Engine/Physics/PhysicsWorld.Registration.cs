using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumble.Engine;

// Registration: colliders and rigid bodies join and leave the world, and a body's shapes are (re)built from its colliders.
public sealed partial class PhysicsWorld
{
    internal void Register(Collider c)
    {
        if (c.world is not null) return;
        c.world = this;
        c.id = nextColliderId++;
        contacts.Track(c);
        MarkPending(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.world != this) return;
        Detach(c);
        contacts.Forget(c);
        if (c.pending)
        {
            pendingColliders.Remove(c);
            c.pending = false;
        }
        c.world = null;
        c.id = 0;
    }

    /// <summary>Room for a prepared collider to join later: its place on its body, and among the bodies' triggers.</summary>
    internal void Reserve(Collider c)
    {
        var owner = OwnerOf(c)?.body;
        if (owner is null) return;
        owner.colliders.EnsureCapacity(owner.colliders.Count + 1);
        if (c.isTrigger) movingTriggers.EnsureCapacity(movingTriggers.Count + 1);
    }

    internal void MarkPending(Collider c)
    {
        if (c.world != this || c.pending) return;
        c.pending = true;
        pendingColliders.Add(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.world is not null) return;
        rb.world = this;
        var startVelocity = rb.velocity;
        var jb = world.CreateRigidBody();
        ContactRoom.Make(jb, moving: true);
        var pb = new PhysicsBody(jb, rb, null, rb.transform);
        rb.body = pb;
        jb.Damping = (0f, 0f);
        jb.AffectedByGravity = false;
        pb.ApplyMotionType();
        pb.ApplyConstraints();
        pb.ApplyMass();
        jb.Position = J(rb.transform.position);
        jb.Orientation = J(rb.transform.rotation);
        if (jb.MotionType == MotionType.Dynamic)
        {
            if (startVelocity != Vector3.Zero) jb.Velocity = J(startVelocity);
        }
        pb.index = movingBodies.Count;
        movingBodies.Add(pb);
        MakeRoom();
        moverBoundsStale = true;
        // Colliders already in the world below this body now belong to it.
        scratchColliders.Clear();
        CollectColliders(rb.transform, rb, scratchColliders);
        foreach (var c in scratchColliders) MarkPending(c);
        scratchColliders.Clear();
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.world != this) return;
        var pb = rb.body!;
        // Its colliders fall back to the next rigid body up, or become static.
        scratchColliders.Clear();
        scratchColliders.AddRange(pb.colliders);
        foreach (var c in scratchColliders)
        {
            Detach(c);
            MarkPending(c);
        }
        scratchColliders.Clear();
        rb.KeepVelocity(pb.Velocity);
        RemoveFromList(movingBodies, pb);
        world.Remove(pb.body);
        rb.body = null;
        rb.world = null;
        rb.pendingForce = Vector3.Zero;
        rb.pendingVelocityChange = Vector3.Zero;
    }

    private static void CollectColliders(Transform t, Rigidbody owner, List<Collider> into)
    {
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Rigidbody other && other != owner && other.world is not null) return;
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.world is not null) into.Add(c);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) CollectColliders(children[i], owner, into);
    }

    private void RemoveFromList(List<PhysicsBody> list, PhysicsBody pb)
    {
        moverBoundsStale = true;
        int i = pb.index;
        int last = list.Count - 1;
        var moved = list[last];
        list[i] = moved;
        moved.index = i;
        list.RemoveAt(last);
        pb.index = -1;
    }

    /// <summary>
    /// Removes a collider from a list, keeping the order of the rest, by reference: the list's own search calls
    /// each element's Equals, and a course holds hundreds of static triggers, one of which goes with every
    /// crumbling block.
    /// </summary>
    private static void RemoveInOrder(List<Collider> list, Collider c)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < span.Length; i++)
        {
            if (!ReferenceEquals(span[i], c)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    /// <summary>Takes a collider's shape out of its body (and the body out of the world when it was the collider's own).</summary>
    private void Detach(Collider c)
    {
        var pb = c.body;
        if (pb is null) return;
        if (pb.IsStatic)
        {
            if (!c.inJitter) RemoveInOrder(staticTriggers, c);
            grid.Remove(pb);
            RemoveFromList(staticBodies, pb);
            world.Remove(pb.body);
        }
        else
        {
            if (c.inJitter) pb.body.RemoveShape(c.shape!, MassInertiaUpdateMode.Preserve);
            else movingTriggers.Remove(c);
            pb.colliders.Remove(c);
            RefreshCompound(pb);
        }
        c.body = null;
        c.shape = null;
    }

    /// <summary>Builds the shapes of colliders added or changed since the last call and hangs them on their bodies.</summary>
    private void SyncPending()
    {
        if (pendingColliders.Count == 0) return;
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            c.pending = false;
            if (c.world != this) continue;
            Detach(c);
            Attach(c);
        }
        pendingColliders.Clear();
        MakeRoom();
    }

    private static Rigidbody? OwnerOf(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.world is not null) return rb;
        }
        return null;
    }

    private void Attach(Collider c)
    {
        var t = c.transform;
        var scale = t.lossyScale;
        var shape = c.TakeShape(scale);
        var rb = OwnerOf(c);
        if (rb is null)
        {
            var jb = world.CreateRigidBody();
            ContactRoom.Make(jb, moving: false, inWorld: !c.isTrigger);
            var pb = new PhysicsBody(jb, null, c, t);
            // A static trigger's body only holds its pose: the shape stays out of Jitter's tree, and this layer
            // finds what overlaps it through the grid.
            c.inJitter = !c.isTrigger;
            // Posed before the shape goes in: the tree files it once, where it stands, instead of at the origin
            // and then twice more as position and orientation are set (a course files ~950 blocks).
            jb.MotionType = MotionType.Static;
            jb.Friction = c.friction;
            jb.Position = J(t.TransformPoint(c.center));
            jb.Orientation = J(t.rotation);
            if (c.inJitter) jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            else staticTriggers.Add(c);
            pb.transformVersion = t.version;
            pb.index = staticBodies.Count;
            staticBodies.Add(pb);
            t.watcher = this;
            c.body = pb;
            c.shape = shape;
            grid.Insert(pb);
        }
        else
        {
            var pb = rb.body!;
            bool onChild = c.gameObject != rb.gameObject;
            ComputeBodyLocalPose(c, rb.transform, out var localPos, out var localRot);
            c.bodyLocalPosition = localPos;
            c.bodyLocalRotation = localRot;
            RigidBodyShape placed = shape;
            if (onChild || localPos.LengthSquared() > 1e-12f || !IsIdentity(localRot))
                placed = c.Place(shape, J(localPos), JMatrix.CreateFromQuaternion(J(localRot)));
            // Triggers stay out of the Jitter world: around a resting sensor its broad phase and swept contacts
            // cost more than the rest of the step. This layer tests them itself (and ray casts see them).
            c.inJitter = !c.isTrigger;
            if (c.inJitter) pb.body.AddShape(placed, MassInertiaUpdateMode.Preserve);
            else movingTriggers.Add(c);
            pb.colliders.Add(c);
            c.body = pb;
            c.shape = placed;
            RefreshCompound(pb);
            pb.RefreshBounds();
            moverBoundsStale = true;
        }
    }

    /// <summary>Recomputes what a compound body derives from its colliders: mass, friction, trigger count, reach.</summary>
    private static void RefreshCompound(PhysicsBody pb)
    {
        float friction = 0f;
        int triggers = 0, onChild = 0;
        float reach = 0f;
        bool anySolid = false;
        var rbObject = pb.rigidbody!.gameObject;
        foreach (var c in pb.colliders)
        {
            if (c.gameObject != rbObject) onChild++;
            if (c.isTrigger) { triggers++; continue; }
            anySolid = true;
            friction = MathF.Max(friction, c.friction);
            c.shape!.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            reach = MathF.Max(reach, -box.Min.Y);
        }
        pb.body.Friction = anySolid ? friction : 0.2f;
        pb.triggerCount = triggers;
        pb.childColliderCount = onChild;
        pb.reachBelow = reach;
        pb.ApplyMass();
    }

    private static void ComputeBodyLocalPose(Collider c, Transform bodyTransform, out Vector3 position, out Quaternion rotation)
    {
        var t = c.transform;
        var inv = Quaternion.Inverse(bodyTransform.rotation);
        position = Vector3.Transform(t.TransformPoint(c.center) - bodyTransform.position, inv);
        rotation = Quaternion.Normalize(inv * t.rotation);
    }

    private static bool IsIdentity(Quaternion q) => MathF.Abs(q.W) > 0.999999f;
}
