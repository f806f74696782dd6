using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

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
        Collider? best = null;
        float bestLambda = maxLambda;
        var bestNormal = Vector3.Zero;
        if (world.DynamicTree.RayCast(J(origin), J(dir), maxLambda, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            && proxy is RigidBodyShape shape && ColliderOfShape(shape) is { } collider)
        {
            best = collider;
            bestLambda = lambda;
            bestNormal = ToVector(normal);
        }
        var triggers = movingTriggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            var c = triggers[i];
            if ((layerMask & (1 << c.gameObject.layer)) == 0) continue;
            if (RayHitsTrigger(c, origin, dir, bestLambda, out float t, out var n))
            {
                best = c;
                bestLambda = t;
                bestNormal = n;
            }
        }
        if (best is null) return false;
        hit.collider = best;
        hit.distance = bestLambda;
        hit.point = origin + dir * bestLambda;
        hit.normal = bestNormal;
        return true;
    }

    /// <summary>A ray against a rigid body's trigger (not in the tree); a trigger containing the origin is not hit.</summary>
    private static bool RayHitsTrigger(Collider c, Vector3 origin, Vector3 dir, float maxLambda, out float lambda, out Vector3 normal)
    {
        lambda = 0;
        normal = default;
        var body = c.body!.body;
        if (c is SphereCollider sphere)
        {
            var centre = ToVector(body.Position);
            if (c.shape is TransformedShape) centre += Vector3.Transform(c.bodyLocalPosition, ToQuaternion(body.Orientation));
            var m = origin - centre;
            float r = sphere.worldRadius;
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
