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
        if (!world.DynamicTree.RayCast(J(origin), J(dir), maxLambda, rayPre, rayPost, out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not RigidBodyShape shape || ColliderOfShape(shape) is not { } collider) return false;
        hit.collider = collider;
        hit.distance = lambda;
        hit.point = origin + dir * lambda;
        hit.normal = ToVector(normal);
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
