using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumble.Engine;

/// <summary>
/// The world's contact filters. Broad phase: two colliders without a rigid body never meet (a dipping,
/// kinematic block beside its static neighbours). Trigger shapes are not in the Jitter world at all. Narrow phase: solid pairs are recorded for the first-contact messages; a solid contact on the top rim of a block is turned vertical while the body stands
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

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape a && proxyB is RigidBodyShape b
            && a.RigidBody?.Tag is PhysicsBody pa && b.RigidBody?.Tag is PhysicsBody pb)
            return !(pa.IsStatic && pb.IsStatic);
        return true;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA.RigidBody?.Tag is not PhysicsBody ba || shapeB.RigidBody?.Tag is not PhysicsBody bb) return true;
        var ca = ba.ColliderOf(shapeA);
        var cb = bb.ColliderOf(shapeB);
        if (ca is null || cb is null) return true;
        if (ca.isTrigger || cb.isTrigger) return false;
        if (smoothSeams && MathF.Abs(normal.Y) < 0.999f)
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
