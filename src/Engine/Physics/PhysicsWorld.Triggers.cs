using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Crumble.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<(RigidBodyShape a, RigidBodyShape b)> triggerCandidates = new(256);

    /// <summary>
    /// A pair with a trigger whose bounds overlap in the broad phase. The world's own narrow phase never sees
    /// trigger pairs: its contact generation (and its swept pass) around a resting sensor costs several times
    /// a plain overlap test. The pair is tested after the step, at the poses the step ended with.
    /// </summary>
    internal void AddTriggerCandidate(RigidBodyShape a, RigidBodyShape b) => triggerCandidates.Add((a, b));

    /// <summary>Tests the trigger candidates of the step and records the overlapping ones.</summary>
    private void ResolveTriggers()
    {
        var list = triggerCandidates;
        for (int i = 0; i < list.Count; i++)
        {
            var (a, b) = list[i];
            if (a.RigidBody?.Tag is not PhysicsBody pa || b.RigidBody?.Tag is not PhysicsBody pb) continue;
            var ca = pa.ColliderOf(a);
            var cb = pb.ColliderOf(b);
            if (ca is null || cb is null) continue;
            if (Overlaps(ca, a, pa.body, cb, b, pb.body)) contacts.RecordTrigger(ca, cb);
        }
        list.Clear();
    }

    private readonly List<IDynamicTreeProxy> candidates = new(64);

    /// <summary>
    /// The rigid bodies' triggers, which the Jitter world does not hold: each is checked against the tree
    /// (blocks, other bodies' solid shapes, static triggers) and against the other rigid bodies' triggers.
    /// </summary>
    private void ScanMovingTriggers()
    {
        var triggers = movingTriggers;
        if (triggers.Count == 0) return;
        var tree = world.DynamicTree;
        for (int i = 0; i < triggers.Count; i++)
        {
            var c = triggers[i];
            var body = c.body!.body;
            c.shape!.CalculateBoundingBox(body.Orientation, body.Position, out c.worldBox);
            candidates.Clear();
            tree.Query(candidates, c.worldBox);
            for (int n = 0; n < candidates.Count; n++)
            {
                if (candidates[n] is not RigidBodyShape other) continue;
                var otherBody = other.RigidBody;
                if (otherBody is null || otherBody == body || otherBody.Tag is not PhysicsBody opb) continue;
                var oc = opb.ColliderOf(other);
                if (oc is not null && Overlaps(c, c.shape, body, oc, other, otherBody)) contacts.RecordTrigger(c, oc);
            }
        }
        candidates.Clear();
        for (int i = 0; i < triggers.Count; i++)
        {
            var c = triggers[i];
            for (int k = i + 1; k < triggers.Count; k++)
            {
                var oc = triggers[k];
                if (oc.body == c.body || !BoxesOverlap(c.worldBox, oc.worldBox)) continue;
                if (Overlaps(c, c.shape!, c.body!.body, oc, oc.shape!, oc.body!.body)) contacts.RecordTrigger(c, oc);
            }
        }
    }

    private static bool BoxesOverlap(in Jitter2.LinearMath.JBoundingBox x, in Jitter2.LinearMath.JBoundingBox y) =>
        x.Min.X <= y.Max.X && y.Min.X <= x.Max.X && x.Min.Y <= y.Max.Y && y.Min.Y <= x.Max.Y && x.Min.Z <= y.Max.Z && y.Min.Z <= x.Max.Z;

    /// <summary>Whether two colliders' shapes overlap, each at the pose of the body it moves with.</summary>
    private static bool Overlaps(Collider c, RigidBodyShape shape, RigidBody body, Collider oc, RigidBodyShape other, RigidBody otherBody)
    {
        if (c is PrismCollider && oc is SphereCollider) return Overlaps(oc, other, otherBody, c, shape, body);
        var posA = body.Position;
        var posB = otherBody.Position;
        var oriA = body.Orientation;
        var oriB = otherBody.Orientation;
        if (c is SphereCollider sphere && oc is PrismCollider prism)
        {
            var centre = ToVector(posA);
            if (shape is TransformedShape) centre += Vector3.Transform(c.bodyLocalPosition, ToQuaternion(oriA));
            return prism.TouchesSphere(centre, sphere.worldRadius, ToVector(posB), ToQuaternion(oriB));
        }
        shape.CalculateBoundingBox(oriA, posA, out var x);
        other.CalculateBoundingBox(oriB, posB, out var y);
        if (!BoxesOverlap(x, y)) return false;
        return NarrowPhase.Overlap(shape, other, oriA, oriB, posA, posB);
    }
}
