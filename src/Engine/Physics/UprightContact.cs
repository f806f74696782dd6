using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// The contact between an upright capsule (a racer: its rotation is frozen, so it only ever turns about the
/// vertical) and an upright prism (a block, or a box such as the water), worked out directly. Both are vertical
/// extrusions, so their gap splits into a horizontal part (the capsule's axis to the prism's outline) and a
/// vertical one (its straight part to the prism's top or bottom); the general convex test iterates towards the
/// same answer and was most of the physics step.
/// </summary>
internal static class UprightContact
{
    /// <summary>Turns this close to a pure turn about the vertical still count as upright.</summary>
    private const float UprightSlack = 1e-6f;

    internal static bool IsUpright(Quaternion q) => MathF.Abs(q.X) <= UprightSlack && MathF.Abs(q.Z) <= UprightSlack;

    /// <summary>
    /// Whether the capsule (straight part from <paramref name="centre"/> ± <paramref name="halfLength"/> up,
    /// radius <paramref name="radius"/>) overlaps the upright solid (a block's prism, or an upright box) at its
    /// body's pose; if so the solid's point deepest in the capsule, the capsule's point deepest in the solid, the
    /// unit normal from the solid towards the capsule, the depth, and how far the contact runs up and down from
    /// the deepest pair: against a side, where the straight part meets the side's
    /// height, the contact is a vertical line (half its length); elsewhere it is a point (0).
    /// </summary>
    internal static bool CapsuleUpright(Vector3 centre, float halfLength, float radius, in UprightSolid prism, Vector3 prismPosition, Quaternion prismRotation,
        out Vector3 onPrism, out Vector3 onCapsule, out Vector3 normal, out float depth, out float along)
    {
        onPrism = onCapsule = normal = default;
        depth = 0;
        along = 0;
        bool turned = prismRotation != Quaternion.Identity;
        var rel = centre - prismPosition;
        if (turned) rel = Vector3.Transform(rel, Quaternion.Conjugate(prismRotation));
        float low = rel.Y - halfLength, high = rel.Y + halfLength;
        float top = prism.top, bottom = prism.bottom;
        // Quick rejection on the height alone.
        if (low - radius >= top || high + radius <= bottom) return false;
        var p = new Vector2(rel.X, rel.Z);
        var normals = prism.sideNormals;
        var offsets = prism.sideOffsets;
        int worstSide = -1;
        float worst = float.NegativeInfinity;
        for (int i = 0; i < normals.Length; i++)
        {
            float outside = Vector2.Dot(normals[i], p) - offsets[i];
            if (outside > worst) { worst = outside; worstSide = i; }
        }
        if (worst > radius) return false;
        var closest = p;
        bool beside = worst > 0;
        if (beside)
        {
            var poly = prism.outline;
            float best = float.MaxValue;
            for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            {
                var a = poly[j];
                var edge = poly[i] - a;
                float t = Math.Clamp(Vector2.Dot(p - a, edge) / MathF.Max(edge.LengthSquared(), 1e-12f), 0f, 1f);
                var q = a + edge * t;
                float d = Vector2.DistanceSquared(p, q);
                if (d < best) { best = d; closest = q; }
            }
        }
        float segY, prismY;
        if (low > top) { segY = low; prismY = top; }
        else if (high < bottom) { segY = high; prismY = bottom; }
        else
        {
            // The straight part overlaps the prism's height: the middle of the overlap.
            float overlapLow = MathF.Max(low, bottom), overlapHigh = MathF.Min(high, top);
            segY = prismY = (overlapLow + overlapHigh) * 0.5f;
            along = (overlapHigh - overlapLow) * 0.5f;
            if (!beside)
            {
                // The axis runs inside the prism: out by the shortest way, up, down or through a side.
                float up = top - low, down = high - bottom, side = -worst;
                Vector3 n;
                float pushed;
                if (up <= down && up <= side) { n = Vector3.UnitY; pushed = up; prismY = top; segY = low; along = 0; }
                else if (down <= side) { n = -Vector3.UnitY; pushed = down; prismY = bottom; segY = high; along = 0; }
                else
                {
                    var sn = normals[worstSide];
                    n = new Vector3(sn.X, 0, sn.Y);
                    pushed = side;
                    closest = p + sn * side;
                }
                var sLocal = new Vector3(p.X, segY, p.Y);
                var qLocal = new Vector3(closest.X, prismY, closest.Y);
                depth = pushed + radius;
                Place(qLocal, sLocal - n * radius, n, prismPosition, prismRotation, turned, out onPrism, out onCapsule, out normal);
                return true;
            }
        }
        var s = new Vector3(p.X, segY, p.Y);
        var c = new Vector3(closest.X, prismY, closest.Y);
        var gap = s - c;
        float distance = gap.Length();
        if (distance >= radius || distance < 1e-9f) { along = 0; return false; }
        var unit = gap / distance;
        depth = radius - distance;
        Place(c, s - unit * radius, unit, prismPosition, prismRotation, turned, out onPrism, out onCapsule, out normal);
        return true;
    }

    /// <summary>
    /// Points of a contact set closer than this to one another count as one, as in Jitter's own manifold search
    /// (its duplicate distance is 0.001 squared): a line contact shorter than this on either side of its middle is
    /// a point.
    /// </summary>
    internal const float LineContactMinimum = 0.0317f;

    private static void Place(Vector3 prismPoint, Vector3 capsulePoint, Vector3 n, Vector3 position, Quaternion rotation, bool turned,
        out Vector3 onPrism, out Vector3 onCapsule, out Vector3 normal)
    {
        if (turned)
        {
            prismPoint = Vector3.Transform(prismPoint, rotation);
            capsulePoint = Vector3.Transform(capsulePoint, rotation);
            n = Vector3.Transform(n, rotation);
        }
        onPrism = prismPoint + position;
        onCapsule = capsulePoint + position;
        normal = n;
    }
}

/// <summary>
/// An upright solid as the direct contacts see it, in its body's frame: the outline seen from above, outward side
/// normals with their offsets (inside: n · p ≤ offset), and the heights of its top and bottom faces.
/// </summary>
internal readonly record struct UprightSolid(float top, float bottom, Vector2[] outline, Vector2[] sideNormals, float[] sideOffsets)
{
    /// <summary>A box of the given full size centred on its body.</summary>
    internal static UprightSolid Box(Vector3 size)
    {
        float x = size.X * 0.5f, z = size.Z * 0.5f;
        return new UprightSolid(size.Y * 0.5f, -size.Y * 0.5f,
            [new(x, -z), new(x, z), new(-x, z), new(-x, -z)],
            [new(1, 0), new(0, 1), new(-1, 0), new(0, -1)],
            [x, z, x, z]);
    }
}
