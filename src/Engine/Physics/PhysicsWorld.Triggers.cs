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

    private readonly List<PhysicsBody> gridHits = new(64);

    /// <summary>World bounds of every rigid body's colliders at the poses the step ended with (for triggers and rays).</summary>
    private void UpdateMovingBounds()
    {
        var list = movingBodies;
        for (int i = 0; i < list.Count; i++) list[i].RefreshBounds();
    }

    /// <summary>
    /// The rigid bodies' triggers, which the Jitter world does not hold: each is checked against the static
    /// colliders near it (the grid), the other rigid bodies' shapes, and the other rigid bodies' triggers.
    /// </summary>
    private void ScanMovingTriggers()
    {
        UpdateMovingBounds();
        var triggers = movingTriggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            var c = triggers[i];
            var pb = c.body!;
            var body = pb.body;
            var box = c.worldBox;
            gridHits.Clear();
            if (grid.Query(ToVector(box.Min), ToVector(box.Max), gridHits))
            {
                for (int n = 0; n < gridHits.Count; n++)
                {
                    var other = gridHits[n];
                    var oc = other.single!;
                    if (Overlaps(c, c.shape!, body, oc, oc.shape!, other.body))
                        contacts.RecordTrigger(c, oc);
                }
            }
            else
            {
                // A huge trigger: every static collider.
                for (int n = 0; n < staticBodies.Count; n++)
                {
                    var oc = staticBodies[n].single!;
                    if (Overlaps(c, c.shape!, body, oc, oc.shape!, staticBodies[n].body))
                        contacts.RecordTrigger(c, oc);
                }
            }
            var movers = movingBodies;
            for (int m = 0; m < movers.Count; m++)
            {
                var other = movers[m];
                if (other == pb) continue;
                var colliders = other.colliders;
                for (int k = 0; k < colliders.Count; k++)
                {
                    var oc = colliders[k];
                    // Trigger against trigger once, from the one listed first.
                    if (oc.shape is null || (oc.isTrigger && oc.id < c.id)) continue;
                    if (BoxesOverlap(box, oc.worldBox) && Overlaps(c, c.shape!, body, oc, oc.shape, other.body))
                        contacts.RecordTrigger(c, oc);
                }
            }
        }
        gridHits.Clear();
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
