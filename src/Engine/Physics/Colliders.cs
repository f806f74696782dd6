using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumble.Engine;

/// <summary>
/// A shape that collides. A collider with no rigid body on itself or a parent is static and follows its
/// transform when scripts or tweens move it. A trigger pushes nothing and reports enter and exit.
/// The collider joins the physics world when enabled and leaves it when disabled or destroyed; changing
/// a shape value while it is in the world rebuilds its shape before the next step or ray cast.
/// </summary>
public abstract class Collider : Component
{
    private bool isTriggerValue;
    private Vector3 centerValue;
    private float frictionValue = 0.2f;

    // Run-time link to the world; a template copy starts unlinked.
    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal PhysicsBody? body;
    [NotCopied] internal RigidBodyShape? shape;
    [NotCopied] internal int id;
    [NotCopied] internal bool pending;
    /// <summary>Pose of the collider's centre in its body's frame (compound bodies only).</summary>
    [NotCopied] internal Vector3 bodyLocalPosition;
    [NotCopied] internal Quaternion bodyLocalRotation = Quaternion.Identity;
    /// <summary>The shape is in the Jitter world (a rigid body's triggers are not).</summary>
    [NotCopied] internal bool inJitter;
    /// <summary>World bounds of a rigid body's trigger after the last step.</summary>
    [NotCopied] internal Jitter2.LinearMath.JBoundingBox worldBox;

    public bool isTrigger
    {
        get => isTriggerValue;
        set { if (isTriggerValue != value) { isTriggerValue = value; ShapeChanged(); } }
    }

    public Vector3 center
    {
        get => centerValue;
        set { if (centerValue != value) { centerValue = value; ShapeChanged(); } }
    }

    /// <summary>Surface friction; the larger of two touching surfaces is used.</summary>
    public float friction
    {
        get => frictionValue;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (frictionValue != value) { frictionValue = value; ShapeChanged(); }
        }
    }

    /// <summary>The rigid body this collider moves with: the nearest one on itself or a parent.</summary>
    public Rigidbody? attachedRigidbody => body?.rigidbody ?? GetComponentInParent<Rigidbody>();

    /// <summary>The world-space bounds of the shape as the physics world holds it (zero size before the first step).</summary>
    public Bounds bounds
    {
        get
        {
            if (shape is null || body is null) return default;
            shape.CalculateBoundingBox(body.body.Orientation, body.body.Position, out var box);
            var min = PhysicsWorld.ToVector(box.Min);
            var max = PhysicsWorld.ToVector(box.Max);
            return new Bounds((min + max) / 2, max - min);
        }
    }

    protected internal override void OnEnable() => gameObject.runtime.Physics.Register(this);

    protected internal override void OnDisable() => world?.Unregister(this);

    protected internal override void OnDestroy() => world?.Unregister(this);

    protected void ShapeChanged()
    {
        readyShape = null;
        readyPlacement = null;
        world?.MarkPending(this);
    }

    /// <summary>The shape at the collider's centre, without offset, for a transform of this world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    // Made ahead by Prepare for the collider's next joining; a change of a shape value drops them.
    [NotCopied] private RigidBodyShape? readyShape;
    [NotCopied] private Vector3 readyScale;
    [NotCopied] private TransformedShape? readyPlacement;

    /// <summary>
    /// For a collider made at set-up and first switched on in play (on an object shown later): makes its shape
    /// now, for the scale it has now, with the frame that places it on a body, and room in the world's lists, so
    /// switching it on allocates nothing. It still joins the world (and gets its place in the order) when it
    /// is switched on; a collider already in the world is left as it is.
    /// </summary>
    public void Prepare()
    {
        if (world is not null) return;
        readyScale = transform.lossyScale;
        readyShape = CreateShape(readyScale);
        readyPlacement = new TransformedShape(readyShape, JVector.Zero, JMatrix.Identity);
        gameObject.runtime.Physics.Reserve(this);
    }

    /// <summary>The shape for this scale: the one made ahead if it was made for the same, else a new one.</summary>
    internal RigidBodyShape TakeShape(Vector3 scale)
    {
        var shape = readyShape is not null && readyScale == scale ? readyShape : CreateShape(scale);
        readyShape = null;
        return shape;
    }

    /// <summary>The shape placed in its body's frame: the frame made ahead if it holds this shape, else a new one.</summary>
    internal TransformedShape Place(RigidBodyShape shape, in JVector position, in JMatrix orientation)
    {
        var placement = readyPlacement;
        readyPlacement = null;
        if (placement is null || placement.OriginalShape != shape) return new TransformedShape(shape, position, orientation);
        placement.Translation = position;
        placement.Transformation = orientation;
        return placement;
    }

    protected static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
}

/// <summary>An axis-aligned box in the collider's frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 sizeValue = Vector3.One;

    public Vector3 size
    {
        get => sizeValue;
        set { if (sizeValue != value) { sizeValue = value; ShapeChanged(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Max(Vector3.Abs(sizeValue * scale), new Vector3(1e-4f));
        upright = UprightSolid.Box(s);
        return new BoxShape(s.X, s.Y, s.Z);
    }

    /// <summary>The box as built, for the direct contacts.</summary>
    [NotCopied] internal UprightSolid upright;
}

public sealed class SphereCollider : Collider
{
    private float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set { if (radiusValue != value) { radiusValue = value; ShapeChanged(); } }
    }

    /// <summary>The radius as built, in world units.</summary>
    [NotCopied] internal float worldRadius;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        worldRadius = MathF.Max(radiusValue * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-4f);
        return new SphereShape(worldRadius);
    }
}

/// <summary>A capsule along the local y axis; <see cref="height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radiusValue = 0.5f;
    private float heightValue = 2f;

    public float radius
    {
        get => radiusValue;
        set { if (radiusValue != value) { radiusValue = value; ShapeChanged(); } }
    }

    public float height
    {
        get => heightValue;
        set { if (heightValue != value) { heightValue = value; ShapeChanged(); } }
    }

    [NotCopied] internal float worldRadius;
    [NotCopied] internal float worldHalfLength;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float r = MathF.Max(radiusValue * MathF.Max(s.X, s.Z), 1e-4f);
        float h = heightValue * s.Y;
        worldRadius = r;
        worldHalfLength = MathF.Max(h - 2 * r, 0f) / 2;
        return new CapsuleShape(r, worldHalfLength * 2);
    }
}

/// <summary>A vertical convex prism: an outline in the local x–z plane from <see cref="bottom"/> to <see cref="top"/> (course blocks).</summary>
public sealed class PrismCollider : Collider
{
    /// <summary>Null until read or set: a copy takes its template's outline, and a default made for every copy was thrown away.</summary>
    private Vector2[]? outlineValue;
    private float bottomValue = -0.1f;
    private float topValue = 0.1f;

    /// <summary>Convex, counter-clockwise seen from above. Assign a new array to change it.</summary>
    public Vector2[] outline
    {
        get => outlineValue ??= MeshFactory.RegularOutline(6, 0.4f);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length < 3) throw new ArgumentException("A prism outline needs at least three corners.", nameof(value));
            outlineValue = value;
            ShapeChanged();
        }
    }

    public float bottom
    {
        get => bottomValue;
        set { if (bottomValue != value) { bottomValue = value; ShapeChanged(); } }
    }

    public float top
    {
        get => topValue;
        set { if (topValue != value) { topValue = value; ShapeChanged(); } }
    }

    /// <summary>Height of the top face above the body's position in world units (blocks stand upright).</summary>
    [NotCopied] internal float worldTop;
    [NotCopied] internal float worldBottom;
    /// <summary>The outline as built, scaled, in the collider's frame; shared with colliders built alike, never changed.</summary>
    [NotCopied] internal Vector2[] worldOutline = [];

    /// <summary>
    /// Makes the physics shape of a prism of these sides at this scale before any collider needs it (a worker at
    /// start-up): the colliders filed later copy it instead of working out its mass properties themselves.
    /// </summary>
    public static void PrepareShape(Vector2[] outline, float bottom, float top, Vector3 scale)
    {
        ArgumentNullException.ThrowIfNull(outline);
        if (outline.Length < 3) throw new ArgumentException("A prism outline needs at least three corners.", nameof(outline));
        PrismShapes.Prepare(PrismForm.For(outline, bottom, top, scale).corners);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var form = PrismForm.For(outline, bottomValue, topValue, scale);
        worldTop = form.top;
        worldBottom = form.bottom;
        worldOutline = form.outline;
        sideNormals = form.sideNormals;
        sideOffsets = form.sideOffsets;
        return PrismShapes.For(form.corners);
    }

    /// <summary>Shared like <see cref="worldOutline"/>.</summary>
    [NotCopied] internal Vector2[] sideNormals = [];
    [NotCopied] internal float[] sideOffsets = [];

    /// <summary>The prism as built, for the direct contacts.</summary>
    internal UprightSolid Upright => new(worldTop, worldBottom, worldOutline, sideNormals, sideOffsets);

    /// <summary>
    /// A ray against this prism at its body's pose (clipping against its faces): the entry distance along the
    /// ray and the face normal. A ray that starts inside does not hit.
    /// </summary>
    internal bool RayCast(Vector3 origin, Vector3 direction, float maxLambda, Vector3 bodyPosition, Quaternion bodyRotation, out float lambda, out Vector3 normal)
    {
        lambda = 0;
        normal = default;
        // Blocks mostly stand unturned: skip the rotation then.
        bool turned = bodyRotation != Quaternion.Identity;
        var o = origin - bodyPosition;
        var d = direction;
        if (turned)
        {
            var inverse = Quaternion.Conjugate(bodyRotation);
            o = Vector3.Transform(o, inverse);
            d = Vector3.Transform(d, inverse);
        }
        float enter = float.NegativeInfinity, leave = maxLambda;
        int face = -1; // -1 top, -2 bottom, else a side
        // Top and bottom first: most probes come down onto a top face or miss the block's height altogether.
        if (d.Y == 0)
        {
            if (o.Y > worldTop || o.Y < worldBottom) return false;
        }
        else
        {
            float tTop = (worldTop - o.Y) / d.Y, tBottom = (worldBottom - o.Y) / d.Y;
            if (d.Y < 0) { enter = tTop; leave = MathF.Min(leave, tBottom); face = -1; }
            else { enter = tBottom; leave = MathF.Min(leave, tTop); face = -2; }
            if (enter > leave) return false;
        }
        var normals = sideNormals;
        var offsets = sideOffsets;
        for (int i = 0; i < normals.Length; i++)
        {
            var n = normals[i];
            float denom = n.X * d.X + n.Y * d.Z;
            float room = offsets[i] - (n.X * o.X + n.Y * o.Z);
            if (denom == 0)
            {
                if (room < 0) return false;
                continue;
            }
            float t = room / denom;
            if (denom < 0)
            {
                if (t > enter) { enter = t; face = i; }
            }
            else if (t < leave) leave = t;
            if (enter > leave) return false;
        }
        if (!(enter > 0) || enter >= maxLambda) return false;
        lambda = enter;
        var local = face == -1 ? Vector3.UnitY : face == -2 ? -Vector3.UnitY : new Vector3(normals[face].X, 0, normals[face].Y);
        normal = turned ? Vector3.Transform(local, bodyRotation) : local;
        return true;
    }

    /// <summary>
    /// Whether a round shape standing upright touches this prism at its body's pose: a vertical segment
    /// from <paramref name="low"/> to <paramref name="low"/> + <paramref name="length"/> up, swept by
    /// <paramref name="radius"/> (a sphere has length 0, an upright capsule its straight part). Both are vertical
    /// extrusions, so the distance splits into a horizontal part (point to outline) and a vertical gap. Exact,
    /// and far cheaper than a general convex overlap test for the racers resting in the blocks' trigger slabs.
    /// </summary>
    internal bool TouchesUpright(Vector3 low, float length, float radius, Vector3 bodyPosition, Quaternion bodyRotation)
    {
        var local = bodyRotation == Quaternion.Identity ? low - bodyPosition : Vector3.Transform(low - bodyPosition, Quaternion.Conjugate(bodyRotation));
        float segLow = local.Y, segHigh = local.Y + length;
        float dy = segLow > worldTop ? segLow - worldTop : segHigh < worldBottom ? worldBottom - segHigh : 0f;
        if (dy > radius) return false;
        var p = new Vector2(local.X, local.Z);
        var poly = worldOutline;
        bool outside = false;
        for (int i = 0; i < sideNormals.Length; i++)
            if (sideNormals[i].X * p.X + sideNormals[i].Y * p.Y > sideOffsets[i]) { outside = true; break; }
        if (!outside) return true;
        float best = float.MaxValue;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var edge = poly[i] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, edge) / MathF.Max(edge.LengthSquared(), 1e-12f), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + edge * t));
        }
        return best + dy * dy <= radius * radius;
    }
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 extents => size / 2;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;
}

/// <summary>
/// Prism shapes by their corners. Building a point-cloud shape works out its mass properties by tessellation,
/// 0.2-0.8 ms each; a course repeats a handful of block shapes a thousand times, so each distinct shape is
/// built once, kept for the process, and cloned (microseconds) for every block.
/// </summary>
internal static class PrismShapes
{
    private const int MaxShapes = 512;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<CornerKey, PointCloudShape> prototypes = new();

    public static PointCloudShape For(JVector[] corners)
    {
        var key = new CornerKey(corners);
        if (prototypes.TryGetValue(key, out var proto)) return proto.Clone();
        var shape = new PointCloudShape(corners);
        // The first block of a kind gets a copy as well: the kept shape is never put on a body.
        if (prototypes.Count < MaxShapes && prototypes.TryAdd(key, shape)) return shape.Clone();
        return shape;
    }

    /// <summary>Makes the shape of these corners ahead of its first use (see <see cref="PrismCollider.PrepareShape"/>).</summary>
    public static void Prepare(JVector[] corners)
    {
        var key = new CornerKey(corners);
        if (prototypes.Count < MaxShapes && !prototypes.ContainsKey(key)) prototypes.TryAdd(key, new PointCloudShape(corners));
    }

    private readonly struct CornerKey : IEquatable<CornerKey>
    {
        private readonly JVector[] corners;
        private readonly int hash;

        public CornerKey(JVector[] corners)
        {
            this.corners = corners;
            var h = new HashCode();
            foreach (var c in corners) { h.Add(c.X); h.Add(c.Y); h.Add(c.Z); }
            hash = h.ToHashCode();
        }

        public bool Equals(CornerKey other)
        {
            if (hash != other.hash || corners.Length != other.corners.Length) return false;
            for (int i = 0; i < corners.Length; i++)
                if (corners[i].X != other.corners[i].X || corners[i].Y != other.corners[i].Y || corners[i].Z != other.corners[i].Z) return false;
            return true;
        }

        public override bool Equals(object? obj) => obj is CornerKey k && Equals(k);
        public override int GetHashCode() => hash;
    }
}
