using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumble.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A fast body is stopped this far short of the block it would meet: close enough for the solver's contact
    /// to take over, far enough that the next step's sweep still sees the block ahead (a body already touching
    /// it is the solver's alone, and the solver lets a fast body sink into a block it only touches).
    /// </summary>
    private const float SweepGap = 0.01f;
    /// <summary>
    /// Slides along a block met on the way at most this many times per step (a fast body landing on a top may
    /// glide on into the side of a raised neighbour).
    /// </summary>
    private const int SweepPasses = 3;
    /// <summary>A sweep meeting a block this close below its top meets its top rim (the seam between two blocks).</summary>
    private const float SweepRimBand = 0.02f;

    [ThreadStatic] private static float sweepBottom;
    [ThreadStatic] private static float sweepFall;

    // Static, non-capturing filters: a capturing lambda would allocate on every sweep.
    private static readonly DynamicTree.SweepCastFilterPre sweepPre = static proxy =>
        proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody { IsStatic: true } };

    // A block the body already touches is the solver's (met at lambda 0). The rim of a block top the body
    // glides over is a seam, not a wall: it only stops a body on its way down.
    private static readonly DynamicTree.SweepCastFilterPost sweepPost = static hit =>
        hit.Lambda > 0 && !(OnTopRim(hit) && sweepFall <= 0);

    private static bool OnTopRim(in DynamicTree.SweepCastResult hit) =>
        MathF.Abs(hit.Normal.Y) < 0.999f && hit.Entity is RigidBodyShape { RigidBody.Tag: PhysicsBody { single: PrismCollider prism } pb }
        && hit.PointB.Y >= pb.body.Position.Y + prism.worldTop - SweepRimBand && sweepBottom >= pb.body.Position.Y + prism.worldTop - SweepRimBand;

    /// <summary>
    /// The velocity a fast body may keep this step without entering a block. Its solid shapes are swept along the
    /// step's motion; where one would meet a block first, the part of the velocity toward the block is cut so
    /// the body stops just short of it (on a block's top rim, the part downward), and the rest of the path is
    /// swept again. The engine's own swept contacts miss a body thrown along a block's top rim at any speed.
    /// </summary>
    private Vector3 SweepToFirstBlock(PhysicsBody pb, Vector3 velocity, float dt)
    {
        var jb = pb.body;
        var position = jb.Position;
        var orientation = jb.Orientation;
        var colliders = pb.colliders;
        sweepBottom = position.Y - pb.reachBelow;
        for (int pass = 0; pass < SweepPasses; pass++)
        {
            float length = velocity.Length() * dt;
            if (!(length > SweepGap)) break;
            sweepFall = -velocity.Y;
            var motion = J(velocity * dt);
            float first = 1f;
            var toward = Vector3.Zero;
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (!c.inJitter || c.shape is not { } shape) continue;
                if (world.DynamicTree.SweepCast(shape, orientation, position, motion, first, sweepPre, sweepPost,
                        out var proxy, out _, out var pointB, out var n, out float lambda) && lambda < first)
                {
                    first = lambda;
                    var hit = new DynamicTree.SweepCastResult { Entity = proxy, PointB = pointB, Normal = n, Lambda = lambda };
                    toward = OnTopRim(hit) ? -Vector3.UnitY : Vector3.Normalize(ToVector(n));
                }
            }
            if (first >= 1f) break;
            float approach = Vector3.Dot(velocity, toward);
            if (!(approach > 0)) break;
            // The distance to the block along the normal, less the gap, is all the body may close this step.
            float allowed = MathF.Max(0f, approach * first * dt - SweepGap) / dt;
            velocity -= toward * (approach - allowed);
        }
        return velocity;
    }
}
