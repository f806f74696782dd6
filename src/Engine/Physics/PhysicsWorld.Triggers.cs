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
    internal static bool Overlaps(Collider c, RigidBodyShape shape, RigidBody body, Collider oc, RigidBodyShape other, RigidBody otherBody)
    {
        bool roundA = Round(c, shape, body, out var centreA, out var halfA, out float radiusA);
        bool roundB = Round(oc, other, otherBody, out var centreB, out var halfB, out float radiusB);
        if (roundA && oc is PrismCollider prismB && TouchesUpright(prismB, otherBody, centreA, halfA, radiusA, out bool touchesB)) return touchesB;
        if (roundB && c is PrismCollider prismA && TouchesUpright(prismA, body, centreB, halfB, radiusB, out bool touchesA)) return touchesA;
        if (roundA && roundB)
        {
            float reach = radiusA + radiusB;
            return SegmentDistanceSquared(centreA - halfA, centreA + halfA, centreB - halfB, centreB + halfB) <= reach * reach;
        }
        var posA = body.Position;
        var posB = otherBody.Position;
        var oriA = body.Orientation;
        var oriB = otherBody.Orientation;
        shape.CalculateBoundingBox(oriA, posA, out var x);
        other.CalculateBoundingBox(oriB, posB, out var y);
        if (!BoxesOverlap(x, y)) return false;
        return NarrowPhase.Overlap(shape, other, oriA, oriB, posA, posB);
    }

    /// <summary>A sphere or capsule as a segment (centre ± half) swept by a radius, in world space.</summary>
    private static bool Round(Collider c, RigidBodyShape shape, RigidBody body, out Vector3 centre, out Vector3 half, out float radius)
    {
        centre = ToVector(body.Position);
        var rotation = ToQuaternion(body.Orientation);
        if (shape is TransformedShape)
        {
            centre += Vector3.Transform(c.bodyLocalPosition, rotation);
            rotation *= c.bodyLocalRotation;
        }
        switch (c)
        {
            case SphereCollider sphere:
                half = Vector3.Zero;
                radius = sphere.worldRadius;
                return true;
            case CapsuleCollider capsule:
                half = Vector3.Transform(new Vector3(0, capsule.worldHalfLength, 0), rotation);
                radius = capsule.worldRadius;
                return true;
            default:
                half = Vector3.Zero;
                radius = 0;
                return false;
        }
    }

    /// <summary>A round shape against a prism when the shape's axis stands along the prism's (false: not that case).</summary>
    private static bool TouchesUpright(PrismCollider prism, RigidBody prismBody, Vector3 centre, Vector3 half, float radius, out bool touches)
    {
        touches = false;
        var rotation = ToQuaternion(prismBody.Orientation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float length = half.Length();
        if (length > 1e-6f && MathF.Abs(Vector3.Dot(half, up)) < 0.9999f * length) return false;
        touches = prism.TouchesUpright(centre - up * length, 2 * length, radius, ToVector(prismBody.Position), rotation);
        return true;
    }

    /// <summary>Squared distance between segments p1–q1 and p2–q2 (either may be a point).</summary>
    private static float SegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return r.LengthSquared();
        if (a <= 1e-12f)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }
}
