using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumble.Engine;

/// <summary>
/// The world's contact filters. Broad phase: two colliders without a rigid body never meet (a dipping,
/// kinematic block beside its static neighbours), and a racer's capsule against a block's prism or an upright box (the
/// water) gets its contact worked out here and handed to the world (<see cref="UprightContact"/>). Trigger shapes are not in the Jitter world at all. Narrow phase: solid pairs are recorded for the first-contact messages; a solid contact on the top rim of a block is turned vertical while the body stands
/// over a block top, so a body walking across the seams between blocks does not hop.
/// Runs on the stepping thread only (the world steps single-threaded).
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter, IBroadPhaseFilter
{
    /// <summary>Contacts this close below a block's top face count as on its rim.</summary>
    private const float RimBand = 0.02f;
    /// <summary>How far below a body's lowest point the ground probe still finds a block top.</summary>
    private const float ProbeMargin = 0.05f;
    /// <summary>
    /// Side offset of the extra probes tried when the centre one misses: a body straddling the seam between two
    /// blocks has its centre over the gap (2–3 cm on the game's grids), yet it stands on both.
    /// </summary>
    private const float ProbeSpread = 0.05f;
    /// <summary>
    /// A contact normal whose height part is below this is not vertical yet. A rim contact of a racer crossing a
    /// seam tilts by 2–3 degrees (0.9986–0.9993), so anything short of vertical within float rounding counts.
    /// </summary>
    private const float NotVertical = 0.99999f;

    private readonly PhysicsWorld world;

    public ContactFilter(PhysicsWorld world) => this.world = world;

    /// <summary>The seam smoothing can be switched off to compare against the raw contacts.</summary>
    internal bool smoothSeams = true;

    /// <summary>
    /// The tree's own pair rule: the default one (two shapes of one body never pair), and two colliders without
    /// a rigid body are not kept as a pair at all. The blocks of a floor stand close enough for the tree to pair
    /// every dipping block with its neighbours, and those pairs were looked up each step only to be dropped by
    /// <see cref="Filter(IDynamicTreeProxy, IDynamicTreeProxy)"/>.
    /// </summary>
    internal static bool TreePair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape a && proxyB is RigidBodyShape b)
        {
            var ba = a.RigidBody;
            var bb = b.RigidBody;
            if (ba == bb) return false;
            return !(ba?.Tag is PhysicsBody { IsStatic: true } && bb?.Tag is PhysicsBody { IsStatic: true });
        }
        return true;
    }

    /// <summary>Racer–block contacts are worked out here instead of by the general convex test (switch off to compare).</summary>
    internal bool directContacts = true;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape a && proxyB is RigidBodyShape b
            && a.RigidBody?.Tag is PhysicsBody pa && b.RigidBody?.Tag is PhysicsBody pb)
        {
            if (pa.IsStatic && pb.IsStatic) return false;
            // A pair settled here is not offered to the general test.
            if (directContacts && (pa.IsStatic ? Direct(b, pb, a, pa) : pb.IsStatic && Direct(a, pa, b, pb))) return false;
        }
        return true;
    }

    /// <summary>
    /// An upright racer capsule against an upright block prism or box (the water, where fallen racers lie): the
    /// contact is worked out by <see cref="UprightContact"/>, passed through the same narrow-phase rules and given
    /// to the world with the contact set the general manifold search finds for it (a point, or the ends and middle
    /// of a line along a side). False leaves the pair to the general test (any other shapes or poses, and bodies
    /// fast enough for swept contacts, whose pairs the swept pass offers here too).
    /// </summary>
    private bool Direct(RigidBodyShape moverShape, PhysicsBody mover, RigidBodyShape blockShape, PhysicsBody block)
    {
        var jm = mover.body;
        var jb = block.body;
        if (moverShape is not CapsuleShape || mover.ColliderOf(moverShape) is not CapsuleCollider capsule) return false;
        if (jm.MotionType != MotionType.Dynamic || jm.EnableCcd) return false;
        UprightSolid solid;
        if (block.single is PrismCollider prism) solid = prism.Upright;
        else if (block.single is BoxCollider box) solid = box.upright;
        else return false;
        var moverTurn = PhysicsWorld.ToQuaternion(jm.Orientation);
        var blockTurn = PhysicsWorld.ToQuaternion(jb.Orientation);
        if (!UprightContact.IsUpright(moverTurn) || !UprightContact.IsUpright(blockTurn)) return false;
        // As the general test: nothing between two resting bodies.
        if (!jm.IsActive && !jb.IsActive) return true;
        if (!UprightContact.CapsuleUpright(PhysicsWorld.ToVector(jm.Position), capsule.worldHalfLength, capsule.worldRadius, solid,
                PhysicsWorld.ToVector(jb.Position), blockTurn, out var onPrism, out var onCapsule, out var towardMover, out float depth, out float along))
            return true;
        // The world orders a pair by shape id; the normal runs from the first shape towards the second.
        bool blockFirst = blockShape.ShapeId < moverShape.ShapeId;
        var shapeA = blockFirst ? blockShape : moverShape;
        var shapeB = blockFirst ? moverShape : blockShape;
        var pointA = PhysicsWorld.J(blockFirst ? onPrism : onCapsule);
        var pointB = PhysicsWorld.J(blockFirst ? onCapsule : onPrism);
        var normal = PhysicsWorld.J(blockFirst ? towardMover : -towardMover);
        if (!Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref depth)) return true;
        // The contact set is known here, without the general manifold search (most of a direct contact's cost): a
        // point, or against a side a vertical line, given by its two ends and its middle in the order the search
        // gives them.
        var jitter = world.JitterWorld;
        jitter.GetOrCreateArbiter(shapeA.ShapeId, shapeB.ShapeId, shapeA.RigidBody, shapeB.RigidBody, out var arbiter);
        if (jitter.EnableAuxiliaryContactPoints && along >= UprightContact.LineContactMinimum)
        {
            var up = new JVector(0, along, 0);
            jitter.RegisterContact(arbiter, pointA - up, pointB - up, normal);
            jitter.RegisterContact(arbiter, pointA + up, pointB + up, normal);
        }
        jitter.RegisterContact(arbiter, pointA, pointB, normal);
        return true;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA.RigidBody?.Tag is not PhysicsBody ba || shapeB.RigidBody?.Tag is not PhysicsBody bb) return true;
        var ca = ba.ColliderOf(shapeA);
        var cb = bb.ColliderOf(shapeB);
        if (ca is null || cb is null) return true;
        if (ca.isTrigger || cb.isTrigger) return false;
        if (smoothSeams && MathF.Abs(normal.Y) < NotVertical)
        {
            // The normal pushes B along it and A against it.
            if (ca is PrismCollider prismA && ba.IsStatic && !bb.IsStatic && OnRim(bb, ba, prismA, pointA))
                normal = JVector.UnitY;
            else if (cb is PrismCollider prismB && bb.IsStatic && !ba.IsStatic && OnRim(ba, bb, prismB, pointB))
                normal = -JVector.UnitY;
        }
        world.Contacts.RecordSolid(ca, cb, pointA, pointB, normal, penetration);
        return true;
    }

    private bool OnRim(PhysicsBody mover, PhysicsBody block, PrismCollider prism, in JVector pointOnBlock)
    {
        float top = block.body.Position.Y + prism.worldTop;
        if (pointOnBlock.Y < top - RimBand || mover.body.Position.Y <= top) return false;
        return GroundBelow(mover);
    }

    /// <summary>A block top straight below the body's centre, within reach of its lowest point (once per body per step).</summary>
    private bool GroundBelow(PhysicsBody mover)
    {
        if (mover.groundProbeStep == world.StepIndex) return mover.groundBelow;
        mover.groundProbeStep = world.StepIndex;
        var centre = PhysicsWorld.ToVector(mover.body.Position);
        float reach = mover.reachBelow + ProbeMargin;
        bool found = world.BlockTopBelow(centre, reach, ProbeSpread);
        mover.groundBelow = found;
        return found;
    }
}
