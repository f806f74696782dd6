using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Counts the race frames in which the course hides the player's racer from the camera: frames, while the
/// race is PLAYING, in which a course block drawn solid crosses the line from the camera to the racer's head
/// or the box between the camera and its near plane (a block there would fill the screen). Looked at after
/// the frame, as it is drawn.
/// </summary>
public sealed class SightMonitor
{
    private readonly Dictionary<Mesh, (Vector3 centre, Vector3 extents)> meshBounds = new(ReferenceEqualityComparer.Instance);

    /// <summary>Frames seen with the racer hidden since the last <see cref="Reset"/>.</summary>
    public int HiddenFrames { get; private set; }

    public void Reset() => HiddenFrames = 0;

    public void Observe(GameController game)
    {
        if (game.gameState != GameState.PLAYING || !game.playerController || !game.Map) return;
        var cam = Camera.main;
        if (cam is null) return;
        var head = game.playerController!.transform.position + new Vector3(0, Tuning.CapsuleHeight / 2f, 0);
        if (Hidden(game.Map!.transform, cam, head)) HiddenFrames++;
    }

    /// <summary>True when a solid block of the course crosses the sight line to <paramref name="head"/> or the camera's near box.</summary>
    public bool Hidden(Transform course, Camera cam, Vector3 head)
    {
        var near = NearBox.Of(cam);
        var eye = cam.transform.position;
        // Anything that can meet either lies in this box: most of the course is rejected by it alone.
        var reachMin = Vector3.Min(Vector3.Min(eye, head), near.centre - near.Reach);
        var reachMax = Vector3.Max(Vector3.Max(eye, head), near.centre + near.Reach);
        for (int f = 0; f < course.childCount; f++)
        {
            var floor = course.GetChild(f);
            // Blocks stand within a dip and their own height of their floor's level.
            float level = floor.position.Y;
            if (level + BlockShapes.Top < reachMin.Y || level + BlockShapes.Bottom - Block.DipDepth > reachMax.Y) continue;
            for (int b = 0; b < floor.childCount; b++)
            {
                var block = floor.GetChild(b);
                var go = block.gameObject;
                if (go.IsDestroyed || !go.activeInHierarchy) continue;
                var renderer = go.GetComponent<MeshRenderer>();
                if (renderer is null || !renderer.enabled || renderer.mesh is null || !renderer.drawnOpaque) continue;
                var (centre, extents) = WorldBox(renderer.mesh, block.localToWorldMatrix);
                if (Apart(centre - extents, centre + extents, reachMin, reachMax)) continue;
                if (SegmentMeetsBox(eye, head, centre, extents) || near.Meets(centre, extents)) return true;
            }
        }
        return false;
    }

    private static bool Apart(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X > maxB.X || minB.X > maxA.X || minA.Y > maxB.Y || minB.Y > maxA.Y || minA.Z > maxB.Z || minB.Z > maxA.Z;

    private (Vector3 centre, Vector3 extents) WorldBox(Mesh mesh, in Matrix4x4 world)
    {
        if (!meshBounds.TryGetValue(mesh, out var local))
        {
            var (min, max) = mesh.bounds;
            local = ((min + max) / 2f, (max - min) / 2f);
            meshBounds[mesh] = local;
        }
        var e = local.extents;
        var extents = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        return (Vector3.Transform(local.centre, world), extents);
    }

    /// <summary>The segment from <paramref name="a"/> to <paramref name="b"/> meets the axis-aligned box (slab test).</summary>
    public static bool SegmentMeetsBox(Vector3 a, Vector3 b, Vector3 centre, Vector3 extents)
    {
        float enter = 0f, leave = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis] - centre[axis], along = d[axis], half = extents[axis];
            if (MathF.Abs(along) < 1e-9f)
            {
                if (MathF.Abs(start) > half) return false;
                continue;
            }
            float t0 = (-half - start) / along, t1 = (half - start) / along;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }

    /// <summary>The box from the camera's eye to its near plane, as wide and high as the near plane.</summary>
    public readonly struct NearBox
    {
        public readonly Vector3 centre, right, up, forward;
        public readonly Vector3 half;

        private NearBox(Vector3 centre, Vector3 right, Vector3 up, Vector3 forward, Vector3 half)
        {
            this.centre = centre; this.right = right; this.up = up; this.forward = forward; this.half = half;
        }

        public static NearBox Of(Camera cam)
        {
            var t = cam.transform;
            float near = cam.nearClipPlane;
            float h = cam.orthographic ? cam.orthographicSize : near * MathF.Tan(cam.fieldOfView * Angles.Deg2Rad / 2f);
            var forward = t.forward;
            return new NearBox(t.position + forward * (near / 2f), t.right, t.up, forward, new Vector3(h * cam.aspect, h, near / 2f));
        }

        /// <summary>Half the box's size along each world axis.</summary>
        public Vector3 Reach => Abs(right) * half.X + Abs(up) * half.Y + Abs(forward) * half.Z;

        /// <summary>Separating-axis test against an axis-aligned box.</summary>
        public bool Meets(Vector3 boxCentre, Vector3 boxExtents)
        {
            var offset = boxCentre - centre;
            if (Separated(offset, Vector3.UnitX, boxExtents) || Separated(offset, Vector3.UnitY, boxExtents) || Separated(offset, Vector3.UnitZ, boxExtents)) return false;
            if (Separated(offset, right, boxExtents) || Separated(offset, up, boxExtents) || Separated(offset, forward, boxExtents)) return false;
            ReadOnlySpan<Vector3> worldAxes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
            foreach (var w in worldAxes)
            {
                if (Separated(offset, Vector3.Cross(w, right), boxExtents)) return false;
                if (Separated(offset, Vector3.Cross(w, up), boxExtents)) return false;
                if (Separated(offset, Vector3.Cross(w, forward), boxExtents)) return false;
            }
            return true;
        }

        private bool Separated(Vector3 offset, Vector3 axis, Vector3 boxExtents)
        {
            if (axis.LengthSquared() < 1e-12f) return false;
            float mine = MathF.Abs(Vector3.Dot(right, axis)) * half.X + MathF.Abs(Vector3.Dot(up, axis)) * half.Y + MathF.Abs(Vector3.Dot(forward, axis)) * half.Z;
            float theirs = MathF.Abs(axis.X) * boxExtents.X + MathF.Abs(axis.Y) * boxExtents.Y + MathF.Abs(axis.Z) * boxExtents.Z;
            return MathF.Abs(Vector3.Dot(offset, axis)) > mine + theirs;
        }

        private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
    }
}
