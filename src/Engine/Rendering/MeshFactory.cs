/*
 * Turns a few size parameters into vertex, normal, uv and index lists, which Build copies into a
 * new Mesh. Box and Cylinder only prepare an outline and leave the work to Prism, whose faces
 * share no vertices, so its edges stay sharp. Sphere and Capsule lay out rows of vertices from the
 * top pole down and let AddGrid join them, sharing vertices for smooth shading. Combine takes
 * finished meshes and merges them. No state is kept between calls, so the order of calls is free.
 */
using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// Low-poly meshes built in code: prisms of any convex outline (course blocks), boxes, spheres, capsules,
/// cylinders and planes. Flat normals on prisms and boxes keep block edges crisp and the triangle count low.
/// Triangles wind clockwise seen from outside.
/// </summary>
public static class MeshFactory
{
    /// <summary>A regular polygon outline in the x–z plane, first corner at <paramref name="startDegrees"/> from +x.</summary>
    public static Vector2[] RegularOutline(int corners, float radius, float startDegrees = 30f)
    {
        var pts = new Vector2[corners];
        for (int i = 0; i < corners; i++)
        {
            // The angle grows from +x towards +z, which is the counter-clockwise order Prism
            // needs. Four corners of radius 1 from 0 degrees give (1,0), (0,1), (-1,0), (0,-1).
            float a = (startDegrees + 360f * i / corners) * Angles.Deg2Rad;
            pts[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        return pts;
    }

    /// <summary>
    /// A vertical prism: the outline (x, z) in counter-clockwise order seen from above, from y = <paramref name="bottom"/>
    /// to y = <paramref name="top"/>.
    /// </summary>
    public static Mesh Prism(Vector2[] outline, float bottom, float top, string name = "Prism")
    {
        // The result has 6n vertices: n for each cap and four for each side. A box outline (n = 4)
        // gives 24 vertices and 12 triangles.
        int n = outline.Length;
        var v = new List<Vector3>(); var nn = new List<Vector3>(); var uv = new List<Vector2>(); var tri = new List<int>();
        // Top cap.
        int topStart = v.Count;
        foreach (var p in outline) { v.Add(new Vector3(p.X, top, p.Y)); nn.Add(Vector3.UnitY); uv.Add(new Vector2(p.X, p.Y)); }
        // A fan from the first corner, which covers the cap properly only if the outline is
        // convex. With n = 4 it adds (0,2,1) and (0,3,2); the last two indices are swapped against
        // outline order so that the cap faces up.
        for (int i = 1; i < n - 1; i++) { tri.Add(topStart); tri.Add(topStart + i + 1); tri.Add(topStart + i); }
        // Bottom cap.
        int botStart = v.Count;
        foreach (var p in outline) { v.Add(new Vector3(p.X, bottom, p.Y)); nn.Add(-Vector3.UnitY); uv.Add(new Vector2(p.X, p.Y)); }
        // Same fan in outline order, so this cap faces down.
        for (int i = 1; i < n - 1; i++) { tri.Add(botStart); tri.Add(botStart + i); tri.Add(botStart + i + 1); }
        // Sides.
        for (int i = 0; i < n; i++)
        {
            // The modulo closes the outline: the last side runs back to corner 0.
            var a = outline[i]; var b = outline[(i + 1) % n];
            var edge = new Vector3(b.X - a.X, 0, b.Y - a.Y);
            // The edge turned a quarter outwards: from (1,-1) to (1,1) the edge is +z and the
            // normal +x. A clockwise outline would turn it inwards, and two equal neighbouring
            // corners leave no direction to normalise.
            var normal = Vector3.Normalize(new Vector3(edge.Z, 0, -edge.X));
            int s = v.Count;
            v.Add(new Vector3(a.X, bottom, a.Y)); v.Add(new Vector3(b.X, bottom, b.Y));
            v.Add(new Vector3(b.X, top, b.Y)); v.Add(new Vector3(a.X, top, a.Y));
            for (int k = 0; k < 4; k++) nn.Add(normal);
            uv.Add(new Vector2(0, 0)); uv.Add(new Vector2(1, 0)); uv.Add(new Vector2(1, 1)); uv.Add(new Vector2(0, 1));
            tri.Add(s); tri.Add(s + 2); tri.Add(s + 1);
            tri.Add(s); tri.Add(s + 3); tri.Add(s + 2);
        }
        return Build(name, v, nn, uv, tri);
    }

    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size / 2;
        // Counter-clockwise from above as Prism requires, as long as the sizes are positive.
        var outline = new[] { new Vector2(-h.X, -h.Z), new Vector2(h.X, -h.Z), new Vector2(h.X, h.Z), new Vector2(-h.X, h.Z) };
        var m = Prism(outline, -h.Y, h.Y, name);
        return m;
    }

    public static Mesh Plane(float width, float depth, int divisions = 1, string name = "Plane")
    {
        var v = new List<Vector3>(); var nn = new List<Vector3>(); var uv = new List<Vector2>(); var tri = new List<int>();
        // Zero or negative divisions count as one, which also keeps the divisions by d below
        // valid.
        int d = Math.Max(1, divisions);
        for (int j = 0; j <= d; j++)
            for (int i = 0; i <= d; i++)
            {
                float u = (float)i / d, w = (float)j / d;
                v.Add(new Vector3((u - 0.5f) * width, 0, (w - 0.5f) * depth));
                nn.Add(Vector3.UnitY);
                uv.Add(new Vector2(u, w));
            }
        for (int j = 0; j < d; j++)
            for (int i = 0; i < d; i++)
            {
                // Rows hold d + 1 vertices, so c lies one row further in z than a. With d = 1 the
                // corners are 0, 1, 2, 3 and the triangles (0,2,1) and (1,2,3), facing up.
                int a = j * (d + 1) + i, b = a + 1, c = a + d + 1, e = c + 1;
                tri.Add(a); tri.Add(c); tri.Add(b);
                tri.Add(b); tri.Add(c); tri.Add(e);
            }
        return Build(name, v, nn, uv, tri);
    }

    /// <summary>A sphere of latitude rings; <paramref name="scale"/> stretches it into an ellipsoid.</summary>
    public static Mesh Sphere(float radius, int segments = 12, int rings = 8, Vector3? scale = null, string name = "Sphere")
    {
        var s = scale ?? Vector3.One;
        var v = new List<Vector3>(); var nn = new List<Vector3>(); var uv = new List<Vector2>(); var tri = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // Runs to segments inclusive: the last column repeats the first one's positions with u
            // = 1 instead of 0, so the texture does not run backwards across the seam.
            for (int i = 0; i <= segments; i++)
            {
                float theta = 2 * MathF.PI * i / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                v.Add(n * radius * s);
                // Normals divide by the scale where positions multiply, which keeps them
                // perpendicular to the stretched surface; no scale component may be zero.
                nn.Add(Vector3.Normalize(n / s));
                uv.Add(new Vector2((float)i / segments, (float)r / rings));
            }
        }
        AddGrid(tri, rings, segments);
        return Build(name, v, nn, uv, tri);
    }

    /// <summary>A capsule along y: total <paramref name="height"/> including the two caps.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 12, int capRings = 4, string name = "Capsule")
    {
        // Half the straight part. A height below twice the radius gives 0, so the shape becomes a
        // sphere of that radius, taller than asked.
        float half = Math.Max(0, height / 2 - radius);
        var v = new List<Vector3>(); var nn = new List<Vector3>(); var uv = new List<Vector2>(); var tri = new List<int>();
        int rings = capRings * 2 + 1;
        for (int r = 0; r <= rings; r++)
        {
            float phi; float offset;
            // The equator row occurs twice, once per cap, and the band between the two is the
            // straight wall. With capRings = 4, rows 0 to 4 go from 0 to 90 degrees at +half, and
            // rows 5 to 9 from 90 to 180 at -half.
            if (r <= capRings) { phi = MathF.PI / 2 * r / capRings; offset = half; }
            else { phi = MathF.PI / 2 + MathF.PI / 2 * (r - capRings - 1) / capRings; offset = -half; }
            for (int i = 0; i <= segments; i++)
            {
                float theta = 2 * MathF.PI * i / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                v.Add(n * radius + new Vector3(0, offset, 0));
                nn.Add(n);
                uv.Add(new Vector2((float)i / segments, (float)r / rings));
            }
        }
        AddGrid(tri, rings, segments);
        return Build(name, v, nn, uv, tri);
    }

    /// <summary>
    /// A prism with flat-shaded sides, so the radius is reached only at the corners.
    /// </summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, string name = "Cylinder") =>
        Prism(RegularOutline(segments, radius, 0), -height / 2, height / 2, name);

    /// <summary>
    /// Expects (rings + 1) rows of (segments + 1) vertices starting at index 0, top row first. As
    /// rows descend, the winding is the reverse of Plane's.
    /// </summary>
    private static void AddGrid(List<int> tri, int rings, int segments)
    {
        for (int r = 0; r < rings; r++)
            for (int i = 0; i < segments; i++)
            {
                int a = r * (segments + 1) + i, b = a + 1, c = a + segments + 1, d = c + 1;
                tri.Add(a); tri.Add(b); tri.Add(c);
                tri.Add(b); tri.Add(d); tri.Add(c);
            }
    }

    /// <summary>Joins meshes placed by matrices into one (composite models drawn in one call).</summary>
    public static Mesh Combine(string name, params (Mesh mesh, Matrix4x4 placement, Color? color)[] parts)
    {
        var v = new List<Vector3>(); var nn = new List<Vector3>(); var uv = new List<Vector2>(); var tri = new List<int>(); var col = new List<Color>();
        foreach (var (mesh, m, color) in parts)
        {
            int start = v.Count;
            for (int i = 0; i < mesh.vertices.Length; i++)
            {
                v.Add(Vector3.Transform(mesh.vertices[i], m));
                // TransformNormal ignores the translation, and normalising undoes uniform scale.
                // Normals must match the vertices in number, while missing uvs become zero.
                nn.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.normals[i], m)));
                uv.Add(i < mesh.uv.Length ? mesh.uv[i] : Vector2.Zero);
                // A colour given for the part wins over the mesh's own vertex colours; white fills
                // in where neither exists.
                col.Add(color ?? (mesh.colors is { } c && i < c.Length ? c[i] : Color.white));
            }
            // Indices shift by the vertices already added: after a 24-vertex box, the next mesh's
            // index 0 becomes 24.
            foreach (var t in mesh.triangles) tri.Add(start + t);
        }
        var result = Build(name, v, nn, uv, tri);
        result.colors = col.ToArray();
        return result;
    }

    private static Mesh Build(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> tri) =>
        new(name) { vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = tri.ToArray() };
}
