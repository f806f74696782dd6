/*
 * Measures meshes and flat outlines so that content tests can assert on numbers. The mesh helpers
 * walk triangle indices or the renderers below a root, inactive ones included, since templates are
 * inactive. The outline helpers treat an array of points as a closed loop, wrapping from the last
 * point to the first. The convexity, separation and distance checks expect counter-clockwise
 * order, which a positive signed area confirms.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Tests.Assets;

/// <summary>Geometry helpers for checking content meshes and block outlines.</summary>
internal static class MeshChecks
{
    /// <summary>Triangles whose winding disagrees with their vertex normals (drawn inside out when culled).</summary>
    public static int InsideOutTriangles(Mesh mesh)
    {
        int bad = 0;
        var v = mesh.vertices; var n = mesh.normals; var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var p = v[t[i]]; var q = v[t[i + 1]]; var r = v[t[i + 2]];
            // With p, q, r at (0,0,0), (1,0,0), (0,1,0) the cross product is (0,0,1); vertex
            // normals along +Z agree with it, while normals along -Z make the dot product negative
            // and the triangle is counted.
            var face = Vector3.Cross(q - p, r - p);
            if (face.LengthSquared() < 1e-14f) continue; // degenerate: draws nothing either way
            // The sum is left unnormalised because only the sign of the dot product matters.
            var normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            if (Vector3.Dot(face, normal) < 0) bad++;
        }
        return bad;
    }

    /// <summary>Bounds of every renderer's mesh under <paramref name="root"/>, in the root's own space.</summary>
    public static (Vector3 min, Vector3 max) Bounds(GameObject root, Func<GameObject, bool>? include = null)
    {
        // Reversed extremes let the first vertex set both ends; if no renderer qualifies they are
        // returned as they are, with min above max.
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        Matrix4x4.Invert(root.transform.localToWorldMatrix, out var toRoot);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.mesh is null || (include is not null && !include(r.gameObject))) continue;
            // System.Numerics multiplies row vectors, so the left matrix applies first: mesh to
            // world, then world to root.
            var m = r.transform.localToWorldMatrix * toRoot;
            foreach (var p in r.mesh.vertices)
            {
                var w = Vector3.Transform(p, m);
                min = Vector3.Min(min, w); max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }

    /// <summary>
    /// Counts what is drawn rather than what is stored: a mesh shared by two renderers counts
    /// twice.
    /// </summary>
    public static int Triangles(GameObject root)
    {
        int n = 0;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.mesh is not null) n += r.mesh.triangles.Length / 3;
        return n;
    }

    /// <summary>
    /// Shoelace sum: the unit square (0,0), (1,0), (1,1), (0,1) gives 2 / 2 = 1, and the same
    /// points in reverse order give -1.
    /// </summary>
    public static float SignedArea(Vector2[] outline)
    {
        float a = 0;
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i]; var q = outline[(i + 1) % outline.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a / 2;
    }

    /// <summary>
    /// Requires a left turn or a straight line at each corner, so a clockwise outline is rejected
    /// even when its shape is convex. The small tolerance lets collinear points pass despite
    /// rounding.
    /// </summary>
    public static bool IsConvex(Vector2[] outline)
    {
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i]; var b = outline[(i + 1) % outline.Length]; var c = outline[(i + 2) % outline.Length];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (cross < -1e-6f) return false;
        }
        return true;
    }

    /// <summary>
    /// The separation of two convex polygons: positive is the width of the gap between them, negative the
    /// depth of their overlap (along the best separating axis).
    /// </summary>
    public static float Separation(Vector2[] a, Vector2[] b)
    {
        float best = float.MinValue;
        foreach (var (poly, other) in new[] { (a, b), (b, a) })
            for (int i = 0; i < poly.Length; i++)
            {
                var e = poly[(i + 1) % poly.Length] - poly[i];
                // For counter-clockwise order this normal points outward: the edge (0,1) on a
                // square's right side gives (1,0). An edge of zero length has no direction to
                // normalise, so neighbouring points must differ.
                var axis = Vector2.Normalize(new Vector2(e.Y, -e.X));
                float maxA = float.MinValue, minB = float.MaxValue;
                foreach (var p in poly) maxA = MathF.Max(maxA, Vector2.Dot(p, axis));
                foreach (var p in other) minB = MathF.Min(minB, Vector2.Dot(p, axis));
                // A unit square and a copy shifted 3 along X give 3 - 1 = 2; shifted 0.75, the
                // largest value over all edges is 0.75 - 1 = -0.25.
                best = MathF.Max(best, minB - maxA);
            }
        return best;
    }

    /// <summary>The distance from a point to a convex polygon (0 inside).</summary>
    public static float Distance(Vector2 p, Vector2[] poly)
    {
        bool inside = true;
        float best = float.MaxValue;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Length];
            var e = b - a;
            // A point right of any edge is outside; one exactly on an edge gives 0 and still
            // counts as inside.
            if (e.X * (p.Y - a.Y) - e.Y * (p.X - a.X) < 0) inside = false;
            // Clamping keeps the nearest point on the edge itself. For the unit square and p = (2,
            // 0.5), the right edge gives t = 0.5 and a distance of 1.
            float t = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + e * t));
        }
        return inside ? 0 : best;
    }

    /// <summary>
    /// Negating both coordinates is a half turn, not a mirror image, so the winding is kept. It
    /// happens before the shift: (1,0) turned and placed at (5,2) becomes (4,2).
    /// </summary>
    public static Vector2[] Place(Vector2[] outline, Vector2 at, bool turned) =>
        outline.Select(p => (turned ? -p : p) + at).ToArray();
}
