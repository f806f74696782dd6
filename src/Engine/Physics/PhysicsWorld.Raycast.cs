using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Crumble.Engine;

public sealed partial class PhysicsWorld
{
    [ThreadStatic] private static int rayLayerMask;

    // Static, non-capturing filters: a capturing lambda would allocate on every cast.
    private static readonly DynamicTree.RayCastFilterPre rayPre = static proxy =>
        proxy is RigidBodyShape s && s.RigidBody?.Tag is PhysicsBody pb && pb.ColliderOf(s) is { } c
        && (rayLayerMask & (1 << c.gameObject.layer)) != 0;

    // A ray that starts inside a collider reports it at lambda 0: skip it and find the next one.
    private static readonly DynamicTree.RayCastFilterPost rayPost = static hit => hit.Lambda > 0;

    /// <summary>
    /// The first collider along a ray (triggers included) within <paramref name="maxDistance"/>; colliders that
    /// contain the origin are not hit. The direction is normalised here; a zero direction hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        CountRay();
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        SyncPending();
        var dir = direction / length;
        rayLayerMask = layerMask;
        float maxLambda = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        var hitBest = new RayBest { lambda = maxLambda };
        var end = origin + dir * MathF.Min(maxLambda, 1e6f);
        var rayMin = Vector3.Min(origin, end);
        var rayMax = Vector3.Max(origin, end);
        var walk = new StaticRay { origin = origin, dir = dir, layerMask = layerMask, best = hitBest };
        if (grid.CastRay(origin, dir, MathF.Min(maxLambda, 1e6f), ref walk))
        {
            // Short rays (the usual kind): the static colliders along it from the grid, then the rigid bodies.
            hitBest = walk.best;
            RayMovers(origin, dir, rayMin, rayMax, layerMask, ref hitBest);
        }
        else
        {
            if (world.DynamicTree.RayCast(J(origin), J(dir), maxLambda, rayPre, rayPost, out var proxy, out var normal, out float lambda)
                && proxy is RigidBodyShape shape && ColliderOfShape(shape) is { } collider)
                hitBest.Take(collider, lambda, ToVector(normal));
            var triggers = movingTriggers;
            for (int i = 0; i < triggers.Count; i++)
            {
                var c = triggers[i];
                if ((layerMask & (1 << c.gameObject.layer)) == 0) continue;
                if (RayHitsTrigger(c, origin, dir, hitBest.lambda, out float t, out var n)) hitBest.Take(c, t, n);
            }
            // Static triggers are not in the tree either.
            var statics = staticTriggers;
            for (int i = 0; i < statics.Count; i++)
            {
                var c = statics[i];
                var pb = c.body!;
                if ((layerMask & (1 << c.gameObject.layer)) == 0 || !RayMeetsBox(origin, dir, hitBest.lambda, pb.boundsMin, pb.boundsMax)) continue;
                if (RayHitsStatic(pb, c, origin, dir, hitBest.lambda, out float t, out var n)) hitBest.Take(c, t, n);
            }
        }
        if (hitBest.collider is null) return false;
        hit.collider = hitBest.collider;
        hit.distance = hitBest.lambda;
        hit.point = origin + dir * hitBest.lambda;
        hit.normal = hitBest.normal;
        return true;
    }

    /// <summary>The rigid bodies near a short ray, after the static colliders: each may take the nearest hit.</summary>
    private void RayMovers(Vector3 origin, Vector3 dir, Vector3 rayMin, Vector3 rayMax, int layerMask, ref RayBest hitBest)
    {
        var movers = movingBodies;
        if (moverBoundsStale) RefreshMoverBounds();
        var lows = moverMin;
        var highs = moverMax;
        var near = rayMovers.AsSpan(0, moverGrid.Words);
        moverGrid.Query(rayMin, rayMax, near);
        // The caster's own body, found silent by an earlier ray from this very point since the last step.
        int silent = silentStep == stepIndex && silentRefresh == moverRefreshes && silentOrigin == origin ? silentBody : -1;
        // In body order, as a scan of them all would ask them: the nearest hit keeps the first of equals.
        for (int w = 0; w < near.Length; w++)
        {
            for (ulong bits = near[w]; bits != 0; bits &= bits - 1)
            {
                int m = (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                if (m == silent) continue;
                // The bodies' bounds sit side by side in two arrays: most bodies are rejected without touching them.
                var lo = lows[m];
                var hi = highs[m];
                if (lo.X > rayMax.X || hi.X < rayMin.X || lo.Y > rayMax.Y || hi.Y < rayMin.Y || lo.Z > rayMax.Z || hi.Z < rayMin.Z) continue;
                bool around = origin.X >= lo.X && origin.X <= hi.X && origin.Y >= lo.Y && origin.Y <= hi.Y && origin.Z >= lo.Z && origin.Z <= hi.Z;
                if (!around && !RayMeetsBox(origin, dir, hitBest.lambda, lo, hi)) continue;
                var pb = movers[m];
                if (around && SilentFrom(pb, origin))
                {
                    // Nothing of it is hit from here, whatever the direction: the racer's next probes skip it.
                    (silentOrigin, silentStep, silentRefresh, silentBody) = (origin, stepIndex, moverRefreshes, m);
                    continue;
                }
                var colliders = pb.colliders;
                for (int k = 0; k < colliders.Count; k++)
                {
                    var c = colliders[k];
                    if (c.shape is null || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
                    if (!c.inJitter)
                    {
                        if (RayHitsTrigger(c, origin, dir, hitBest.lambda, out float tt, out var tn)) hitBest.Take(c, tt, tn);
                        continue;
                    }
                    if (Contains(c, pb.body, origin)) continue;
                    if (c is CapsuleCollider capsule && c.shape is CapsuleShape)
                    {
                        if (RayHitsCapsule(capsule, pb.body, origin, dir, hitBest.lambda, out float tc, out var nc)) hitBest.Take(c, tc, nc);
                        continue;
                    }
                    if (RayHitsAttached(c.shape, origin, dir, hitBest.lambda, out float t, out var n)) hitBest.Take(c, t, n);
                }
            }
        }
    }

    /// <summary>A ray's walk through the static grid: each collider offered is tested against the nearest hit so far.</summary>
    private struct StaticRay : StaticGrid.IRayVisitor
    {
        public Vector3 origin, dir;
        public int layerMask;
        public RayBest best;

        public readonly float reach => best.lambda;

        public void Visit(PhysicsBody pb)
        {
            var c = pb.single!;
            if ((layerMask & (1 << c.gameObject.layer)) == 0) return;
            if (RayHitsStatic(pb, c, origin, dir, best.lambda, out float t, out var n)) best.Take(c, t, n);
        }
    }

    private struct RayBest
    {
        public Collider? collider;
        public float lambda;
        public Vector3 normal;

        public void Take(Collider c, float t, Vector3 n)
        {
            collider = c;
            lambda = t;
            normal = n;
        }
    }

    private readonly List<PhysicsBody> rayHits = new(32);
    private Vector3[] moverMin = new Vector3[32];
    private Vector3[] moverMax = new Vector3[32];
    private bool moverBoundsStale = true;
    private readonly MoverGrid moverGrid = new();
    /// <summary>The bodies near a ray, a bit each (see <see cref="MoverGrid.Query"/>).</summary>
    private ulong[] rayMovers = new ulong[1];

    /// <summary>
    /// A racer casts its probes one after another from its centre, and its own body (every collider around that
    /// point) meets none of them. The first probe finds that out; the rest, from the same point with the bodies
    /// where they were (no step and no refresh of the bounds since), pass the body over.
    /// </summary>
    private Vector3 silentOrigin;
    private int silentStep = -1, silentRefresh = -1, silentBody = -1;
    /// <summary>Counts the refreshes of the bodies' bounds: bodies added, removed or changed since make a new one.</summary>
    private int moverRefreshes;

    /// <summary>
    /// Whether no ray from <paramref name="origin"/> can hit any of the body's colliders, in any direction and for
    /// any layers: each solid one contains the point, each trigger is a sphere around it (the tests below make
    /// exactly the checks the ray's own tests make first).
    /// </summary>
    private static bool SilentFrom(PhysicsBody pb, Vector3 origin)
    {
        var colliders = pb.colliders;
        for (int k = 0; k < colliders.Count; k++)
        {
            var c = colliders[k];
            if (c.shape is null) continue;
            if (c.inJitter)
            {
                if (!Contains(c, pb.body, origin)) return false;
                continue;
            }
            if (c is not SphereCollider sphere) return false;
            var m = origin - SphereCentre(c, c.body!.body);
            float r = sphere.worldRadius;
            float cc = m.LengthSquared() - r * r;
            if (!(cc <= 0)) return false;
        }
        return true;
    }

    /// <summary>Copies the rigid bodies' bounds into the arrays the ray casts scan.</summary>
    private void RefreshMoverBounds()
    {
        moverRefreshes++;
        var movers = movingBodies;
        if (moverMin.Length < movers.Count)
        {
            moverMin = new Vector3[movers.Count * 2];
            moverMax = new Vector3[movers.Count * 2];
        }
        for (int i = 0; i < movers.Count; i++)
        {
            moverMin[i] = movers[i].boundsMin;
            moverMax[i] = movers[i].boundsMax;
        }
        moverGrid.Build(moverMin, moverMax, movers.Count);
        if (rayMovers.Length < moverGrid.Words) rayMovers = new ulong[moverGrid.Words];
        moverBoundsStale = false;
    }

    /// <summary>
    /// A block's top face straight below a point within <paramref name="reach"/>, or below one of four points
    /// <paramref name="spread"/> to its sides (the seam filter's ground probe): one grid query for all five.
    /// </summary>
    internal bool BlockTopBelow(Vector3 origin, float reach, float spread)
    {
        var side = new Vector3(spread, 0, spread);
        rayHits.Clear();
        bool found = false;
        if (grid.Query(origin - side - new Vector3(0, reach, 0), origin + side, rayHits, triggers: false))
        {
            var down = -Vector3.UnitY;
            for (int probe = 0; probe < 5 && !found; probe++)
            {
                var from = probe switch
                {
                    0 => origin,
                    1 => origin + new Vector3(spread, 0, 0),
                    2 => origin - new Vector3(spread, 0, 0),
                    3 => origin + new Vector3(0, 0, spread),
                    _ => origin - new Vector3(0, 0, spread),
                };
                for (int i = 0; i < rayHits.Count && !found; i++)
                {
                    var pb = rayHits[i];
                    if (pb.single is PrismCollider prism
                        && prism.RayCast(from, down, reach, pb.posePosition, pb.poseRotation, out _, out var n)
                        && n.Y > 0.7f)
                        found = true;
                }
            }
        }
        rayHits.Clear();
        return found;
    }

    private static bool RayHitsStatic(PhysicsBody pb, Collider c, Vector3 origin, Vector3 dir, float maxLambda, out float lambda, out Vector3 normal)
    {
        if (c is PrismCollider prism)
            return prism.RayCast(origin, dir, maxLambda, pb.posePosition, pb.poseRotation, out lambda, out normal);
        if (!c.inJitter) return RayHitsTrigger(c, origin, dir, maxLambda, out lambda, out normal);
        return RayHitsAttached(c.shape!, origin, dir, maxLambda, out lambda, out normal);
    }

    /// <summary>
    /// Whether a rigid body's round collider contains a point, worked out directly: the general ray test of
    /// a shape around its own origin (a racer casting from its centre) is the dearest case there is.
    /// </summary>
    private static bool Contains(Collider c, RigidBody body, Vector3 point)
    {
        var centre = ToVector(body.Position);
        var rotation = ToQuaternion(body.Orientation);
        if (c.shape is TransformedShape)
        {
            centre += Vector3.Transform(c.bodyLocalPosition, rotation);
            rotation *= c.bodyLocalRotation;
        }
        switch (c)
        {
            case SphereCollider sphere:
                return Vector3.DistanceSquared(point, centre) <= sphere.worldRadius * sphere.worldRadius;
            case CapsuleCollider capsule:
            {
                var axis = Vector3.Transform(new Vector3(0, capsule.worldHalfLength, 0), rotation);
                var rel = point - centre;
                float t = axis.LengthSquared() > 0 ? Math.Clamp(Vector3.Dot(rel, axis) / axis.LengthSquared(), -1f, 1f) : 0f;
                return Vector3.DistanceSquared(rel, axis * t) <= capsule.worldRadius * capsule.worldRadius;
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// A ray from outside against a capsule on its body's own pose, worked out directly (the general ray test of a
    /// shape iterates towards it): the first entry into the side or into one of the end spheres.
    /// </summary>
    private static bool RayHitsCapsule(CapsuleCollider capsule, RigidBody body, Vector3 origin, Vector3 dir, float maxLambda, out float lambda, out Vector3 normal)
    {
        lambda = 0;
        normal = default;
        float r = capsule.worldRadius;
        var centre = ToVector(body.Position);
        var axis = Vector3.Transform(new Vector3(0, capsule.worldHalfLength, 0), ToQuaternion(body.Orientation));
        var a = centre - axis;
        var ab = axis * 2;
        float best = maxLambda;
        bool found = false;
        float abab = ab.LengthSquared();
        if (abab > 1e-12f)
        {
            var ao = origin - a;
            float abd = Vector3.Dot(ab, dir), abao = Vector3.Dot(ab, ao);
            float qa = abab - abd * abd;
            if (qa > 1e-12f)
            {
                float qb = abab * Vector3.Dot(ao, dir) - abao * abd;
                float qc = abab * (ao.LengthSquared() - r * r) - abao * abao;
                float disc = qb * qb - qa * qc;
                if (disc >= 0)
                {
                    float t = (-qb - MathF.Sqrt(disc)) / qa;
                    float along = abao + t * abd;
                    if (t > 0 && t < best && along > 0 && along < abab)
                    {
                        best = t;
                        found = true;
                        var p = origin + dir * t;
                        normal = (p - (a + ab * (along / abab))) / r;
                    }
                }
            }
        }
        for (int end = 0; end < 2; end++)
        {
            if (!RaySphere(end == 0 ? a : a + ab, r, origin, dir, best, out float t, out var n)) continue;
            best = t;
            found = true;
            normal = n;
        }
        if (!found) return false;
        lambda = best;
        return true;
    }

    /// <summary>A shape in the Jitter world, at its body's pose; one that contains the origin reports lambda 0 and is skipped.</summary>
    private static bool RayHitsAttached(RigidBodyShape shape, Vector3 origin, Vector3 dir, float maxLambda, out float lambda, out Vector3 normal)
    {
        normal = default;
        var o = J(origin);
        var d = J(dir);
        if (!shape.RayCast(o, d, out var n, out lambda) || !(lambda > 0) || lambda >= maxLambda) return false;
        normal = ToVector(n);
        return true;
    }

    /// <summary>Slab test: the ray within [0, maxLambda] meets the box.</summary>
    private static bool RayMeetsBox(Vector3 o, Vector3 d, float maxLambda, Vector3 min, Vector3 max)
    {
        float lo = 0, hi = maxLambda;
        return Slab(o.X, d.X, min.X, max.X, ref lo, ref hi)
            && Slab(o.Y, d.Y, min.Y, max.Y, ref lo, ref hi)
            && Slab(o.Z, d.Z, min.Z, max.Z, ref lo, ref hi);
    }

    private static bool Slab(float o, float d, float min, float max, ref float lo, ref float hi)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float t0 = (min - o) / d, t1 = (max - o) / d;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > lo) lo = t0;
        if (t1 < hi) hi = t1;
        return lo <= hi;
    }

    /// <summary>A sphere collider's centre at its body's pose.</summary>
    private static Vector3 SphereCentre(Collider c, RigidBody body)
    {
        var centre = ToVector(body.Position);
        if (c.shape is TransformedShape) centre += Vector3.Transform(c.bodyLocalPosition, ToQuaternion(body.Orientation));
        return centre;
    }

    /// <summary>The ray within (0, maxLambda) meets the sphere from outside; a sphere holding the origin is not hit.</summary>
    private static bool RaySphere(Vector3 centre, float r, Vector3 origin, Vector3 dir, float maxLambda, out float lambda, out Vector3 normal)
    {
        lambda = 0;
        normal = default;
        var m = origin - centre;
        float b = Vector3.Dot(m, dir);
        float cc = m.LengthSquared() - r * r;
        if (cc <= 0 || b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        float t = -b - MathF.Sqrt(disc);
        if (!(t > 0) || t >= maxLambda) return false;
        lambda = t;
        normal = (m + dir * t) / r;
        return true;
    }

    /// <summary>A ray against a trigger (not in the tree), at its body's pose; a trigger containing the origin is not hit.</summary>
    private static bool RayHitsTrigger(Collider c, Vector3 origin, Vector3 dir, float maxLambda, out float lambda, out Vector3 normal)
    {
        lambda = 0;
        normal = default;
        var body = c.body!.body;
        if (c is SphereCollider sphere) return RaySphere(SphereCentre(c, body), sphere.worldRadius, origin, dir, maxLambda, out lambda, out normal);
        var o = J(origin);
        var d = J(dir);
        if (!NarrowPhase.RayCast(c.shape!, body.Orientation, body.Position, o, d, out float l, out var jn) || !(l > 0) || l >= maxLambda) return false;
        lambda = l;
        normal = ToVector(jn);
        return true;
    }

    private void CountRay()
    {
        int frame = runtime?.Time.frameCount ?? 0;
        if (frame != stats.rayFrame)
        {
            stats.rayFrame = frame;
            stats.raysThisFrame = 0;
        }
        stats.raysThisFrame++;
        stats.raysTotal++;
    }
}
