using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Crumble.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> gridHits = new(64);

    /// <summary>World bounds of every rigid body's colliders at the poses the step ended with (for triggers and rays).</summary>
    private void UpdateMovingBounds()
    {
        var list = movingBodies;
        for (int i = 0; i < list.Count; i++) list[i].RefreshBounds();
        moverBoundsStale = true;
    }

    /// <summary>
    /// Trigger overlaps at the poses the step ended with. No trigger shape is in the Jitter world, so every pair
    /// with a trigger is found here: each rigid body's trigger against the static colliders near it (the grid),
    /// the other rigid bodies' shapes and their triggers; each rigid body's solid shape against the static triggers
    /// near it. Pairs of two static colliders never report.
    /// </summary>
    private void ScanTriggers()
    {
        UpdateMovingBounds();
        var movers = movingBodies;
        for (int m = 0; m < movers.Count; m++)
        {
            var pb = movers[m];
            var body = pb.body;
            var colliders = pb.colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (c.shape is null || (!c.isTrigger && staticTriggers.Count == 0)) continue;
                var box = c.worldBox;
                var min = ToVector(box.Min);
                var max = ToVector(box.Max);
                gridHits.Clear();
                // A solid shape only meets static triggers; a trigger meets every static collider.
                bool listed = grid.Query(min, max, gridHits, solids: c.isTrigger);
                if (!listed)
                {
                    // A huge collider: every static one.
                    gridHits.Clear();
                    for (int n = 0; n < staticBodies.Count; n++) gridHits.Add(staticBodies[n]);
                }
                var shape = new ShapeAt(c, c.shape, body);
                for (int n = 0; n < gridHits.Count; n++)
                {
                    var other = gridHits[n];
                    var oc = other.single!;
                    if (!c.isTrigger && !oc.isTrigger) continue;
                    // The usual case, a racer over a block: the block's pose as the grid keeps it, off Jitter's memory.
                    if (shape.round && oc is PrismCollider prism
                        && TouchesUpright(prism, other.posePosition, other.poseRotation, shape.centre, shape.half, shape.radius, out bool touches))
                    {
                        if (touches) contacts.RecordTrigger(c, oc);
                        continue;
                    }
                    if (Overlaps(shape, new ShapeAt(oc, oc.shape!, other.body))) contacts.RecordTrigger(c, oc);
                }
                if (!c.isTrigger) continue;
                for (int o = 0; o < movers.Count; o++)
                {
                    var other = movers[o];
                    // The body's bounds hold all its colliders' boxes: most racers are nowhere near this one.
                    if (other == pb || !StaticGrid.Overlaps(other.boundsMin, other.boundsMax, min, max)) continue;
                    var others = other.colliders;
                    for (int j = 0; j < others.Count; j++)
                    {
                        var oc = others[j];
                        // Trigger against trigger once, from the one listed first.
                        if (oc.shape is null || (oc.isTrigger && oc.id < c.id)) continue;
                        if (BoxesOverlap(box, oc.worldBox) && Overlaps(shape, new ShapeAt(oc, oc.shape, other.body)))
                            contacts.RecordTrigger(c, oc);
                    }
                }
            }
        }
        gridHits.Clear();
    }

    private static bool BoxesOverlap(in Jitter2.LinearMath.JBoundingBox x, in Jitter2.LinearMath.JBoundingBox y) =>
        x.Min.X <= y.Max.X && y.Min.X <= x.Max.X && x.Min.Y <= y.Max.Y && y.Min.Y <= x.Max.Y && x.Min.Z <= y.Max.Z && y.Min.Z <= x.Max.Z;

    /// <summary>A collider's shape at its body's pose, with a sphere's or capsule's segment worked out once.</summary>
    internal readonly struct ShapeAt
    {
        public readonly Collider collider;
        public readonly RigidBodyShape shape;
        public readonly RigidBody body;
        public readonly bool round;
        public readonly Vector3 centre, half;
        public readonly float radius;

        public ShapeAt(Collider collider, RigidBodyShape shape, RigidBody body)
        {
            this.collider = collider;
            this.shape = shape;
            this.body = body;
            round = collider is SphereCollider or CapsuleCollider;
            centre = half = default;
            radius = 0;
            if (!round) return;
            centre = ToVector(body.Position);
            var rotation = ToQuaternion(body.Orientation);
            if (shape is TransformedShape)
            {
                centre += Vector3.Transform(collider.bodyLocalPosition, rotation);
                rotation *= collider.bodyLocalRotation;
            }
            if (collider is SphereCollider sphere) radius = sphere.worldRadius;
            else
            {
                var capsule = (CapsuleCollider)collider;
                half = Vector3.Transform(new Vector3(0, capsule.worldHalfLength, 0), rotation);
                radius = capsule.worldRadius;
            }
        }
    }

    internal static bool Overlaps(Collider c, RigidBodyShape shape, RigidBody body, Collider oc, RigidBodyShape other, RigidBody otherBody) =>
        Overlaps(new ShapeAt(c, shape, body), new ShapeAt(oc, other, otherBody));

    /// <summary>Whether two colliders' shapes overlap, each at the pose of the body it moves with.</summary>
    private static bool Overlaps(in ShapeAt a, in ShapeAt b)
    {
        if (a.round && b.collider is PrismCollider prismB && TouchesUpright(prismB, b.body, a.centre, a.half, a.radius, out bool touchesB)) return touchesB;
        if (b.round && a.collider is PrismCollider prismA && TouchesUpright(prismA, a.body, b.centre, b.half, b.radius, out bool touchesA)) return touchesA;
        if (a.round && b.round)
        {
            float reach = a.radius + b.radius;
            return SegmentDistanceSquared(a.centre - a.half, a.centre + a.half, b.centre - b.half, b.centre + b.half) <= reach * reach;
        }
        var posA = a.body.Position;
        var posB = b.body.Position;
        var oriA = a.body.Orientation;
        var oriB = b.body.Orientation;
        a.shape.CalculateBoundingBox(oriA, posA, out var x);
        b.shape.CalculateBoundingBox(oriB, posB, out var y);
        if (!BoxesOverlap(x, y)) return false;
        return NarrowPhase.Overlap(a.shape, b.shape, oriA, oriB, posA, posB);
    }

    /// <summary>A round shape against a prism when the shape's axis stands along the prism's (false: not that case).</summary>
    private static bool TouchesUpright(PrismCollider prism, RigidBody prismBody, Vector3 centre, Vector3 half, float radius, out bool touches) =>
        TouchesUpright(prism, ToVector(prismBody.Position), ToQuaternion(prismBody.Orientation), centre, half, radius, out touches);

    private static bool TouchesUpright(PrismCollider prism, Vector3 position, Quaternion rotation, Vector3 centre, Vector3 half, float radius, out bool touches)
    {
        touches = false;
        var up = rotation == Quaternion.Identity ? Vector3.UnitY : Vector3.Transform(Vector3.UnitY, rotation);
        float length = half.Length();
        if (length > 1e-6f && MathF.Abs(Vector3.Dot(half, up)) < 0.9999f * length) return false;
        touches = prism.TouchesUpright(centre - up * length, 2 * length, radius, position, rotation);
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
