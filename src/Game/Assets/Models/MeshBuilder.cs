using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Collects triangles for the content's low-poly meshes: surfaces of revolution (domes, cones, eggs, discs),
/// placed copies of other meshes and flat-shaded prisms. Winding follows <see cref="MeshFactory"/>: a ring
/// profile runs from the top down and the angle grows from +x toward +z, as in its spheres.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> triangles = new();
    private readonly List<Color> colors = new();
    private Color tint = Color.white;
    private bool tinted;

    /// <summary>Vertex colour for what is added from now on (the host multiplies it with the material's colour).</summary>
    public MeshBuilder Tint(Color color)
    {
        SyncColors();
        tint = color;
        tinted = true;
        return this;
    }

    public int TriangleCount => triangles.Count / 3;

    /// <summary>
    /// A surface of revolution about y. <paramref name="profile"/> lists (radius, height) from the top down;
    /// a radius of 0 closes the surface at a pole. Normals are smooth around and follow the profile's slope.
    /// </summary>
    public MeshBuilder Lathe(ReadOnlySpan<Vector2> profile, int segments, Matrix4x4? placement = null)
    {
        var m = placement ?? Matrix4x4.Identity;
        int start = vertices.Count;
        int rings = profile.Length - 1;
        for (int r = 0; r <= rings; r++)
        {
            // Slope of the profile at this ring gives the normal's tilt.
            var prev = profile[Math.Max(0, r - 1)];
            var next = profile[Math.Min(rings, r + 1)];
            var along = next - prev;
            var n2 = new Vector2(-along.Y, along.X); // outward for a top-down profile
            if (n2.LengthSquared() < 1e-12f) n2 = new Vector2(1, 0);
            n2 = Vector2.Normalize(n2);
            for (int i = 0; i <= segments; i++)
            {
                float theta = 2 * MathF.PI * i / segments;
                float c = MathF.Cos(theta), s = MathF.Sin(theta);
                var p = new Vector3(profile[r].X * c, profile[r].Y, profile[r].X * s);
                var n = new Vector3(n2.X * c, n2.Y, n2.X * s);
                vertices.Add(Vector3.Transform(p, m));
                normals.Add(SafeNormal(Vector3.TransformNormal(n, m)));
                uvs.Add(new Vector2((float)i / segments, (float)r / Math.Max(1, rings)));
            }
        }
        for (int r = 0; r < rings; r++)
        {
            bool topPole = profile[r].X <= 1e-6f, bottomPole = profile[r + 1].X <= 1e-6f;
            for (int i = 0; i < segments; i++)
            {
                int a = start + r * (segments + 1) + i, b = a + 1, c = a + segments + 1, d = c + 1;
                // Skip the degenerate half of each quad at a pole: a third fewer triangles on small parts.
                if (!topPole) { triangles.Add(a); triangles.Add(b); triangles.Add(c); }
                if (!bottomPole) { triangles.Add(b); triangles.Add(d); triangles.Add(c); }
            }
        }
        return this;
    }

    /// <summary>An ellipsoid of <paramref name="rings"/> latitude bands.</summary>
    public MeshBuilder Ellipsoid(Vector3 radii, int segments, int rings, Matrix4x4? placement = null)
    {
        Span<Vector2> profile = stackalloc Vector2[rings + 1];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            profile[r] = new Vector2(MathF.Sin(phi), MathF.Cos(phi));
        }
        var scale = Matrix4x4.CreateScale(radii);
        return Lathe(profile, segments, scale * (placement ?? Matrix4x4.Identity));
    }

    /// <summary>The top half of an ellipsoid, closed by a flat disc at its base.</summary>
    public MeshBuilder Dome(Vector3 radii, int segments, int rings, Matrix4x4? placement = null)
    {
        Span<Vector2> profile = stackalloc Vector2[rings + 1];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI / 2 * r / rings;
            profile[r] = new Vector2(MathF.Sin(phi), MathF.Cos(phi));
        }
        var m = Matrix4x4.CreateScale(radii) * (placement ?? Matrix4x4.Identity);
        Lathe(profile, segments, m);
        return Disc(1f, segments, down: true, Matrix4x4.CreateScale(radii) * (placement ?? Matrix4x4.Identity));
    }

    /// <summary>A cone from a base of <paramref name="radius"/> at y = 0 to a tip at <paramref name="height"/>, with its base closed.</summary>
    public MeshBuilder Cone(float radius, float height, int segments, Matrix4x4? placement = null)
    {
        Span<Vector2> profile = [new(0, height), new(radius, 0)];
        Lathe(profile, segments, placement);
        return Disc(radius, segments, down: true, placement);
    }

    /// <summary>A closed cylinder (smooth sides) from y = <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public MeshBuilder Cylinder(float radius, float bottom, float top, int segments, Matrix4x4? placement = null, float topRadius = -1)
    {
        float rt = topRadius < 0 ? radius : topRadius;
        Span<Vector2> profile = [new(rt, top), new(radius, bottom)];
        Lathe(profile, segments, placement);
        Disc(rt, segments, down: false, Matrix4x4.CreateTranslation(0, top, 0) * (placement ?? Matrix4x4.Identity));
        return Disc(radius, segments, down: true, Matrix4x4.CreateTranslation(0, bottom, 0) * (placement ?? Matrix4x4.Identity));
    }

    /// <summary>A flat disc in the x–z plane at y = 0, facing up (or down).</summary>
    public MeshBuilder Disc(float radius, int segments, bool down = false, Matrix4x4? placement = null)
    {
        var m = placement ?? Matrix4x4.Identity;
        int centre = vertices.Count;
        var n = SafeNormal(Vector3.TransformNormal(down ? -Vector3.UnitY : Vector3.UnitY, m));
        vertices.Add(Vector3.Transform(Vector3.Zero, m)); normals.Add(n); uvs.Add(new Vector2(0.5f, 0.5f));
        for (int i = 0; i < segments; i++)
        {
            float theta = 2 * MathF.PI * i / segments;
            var p = new Vector3(MathF.Cos(theta) * radius, 0, MathF.Sin(theta) * radius);
            vertices.Add(Vector3.Transform(p, m)); normals.Add(n); uvs.Add(new Vector2(0.5f + MathF.Cos(theta) / 2, 0.5f + MathF.Sin(theta) / 2));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = centre + 1 + i, b = centre + 1 + (i + 1) % segments;
            if (down) { triangles.Add(centre); triangles.Add(a); triangles.Add(b); }
            else { triangles.Add(centre); triangles.Add(b); triangles.Add(a); }
        }
        return this;
    }

    /// <summary>A flat ring in the x–z plane (both faces), for splash rings and glows.</summary>
    public MeshBuilder Ring(float inner, float outer, int segments, Matrix4x4? placement = null)
    {
        var m = placement ?? Matrix4x4.Identity;
        for (int face = 0; face < 2; face++)
        {
            int start = vertices.Count;
            var n = SafeNormal(Vector3.TransformNormal(face == 0 ? Vector3.UnitY : -Vector3.UnitY, m));
            for (int i = 0; i < segments; i++)
            {
                float theta = 2 * MathF.PI * i / segments;
                float c = MathF.Cos(theta), s = MathF.Sin(theta);
                vertices.Add(Vector3.Transform(new Vector3(c * inner, 0, s * inner), m)); normals.Add(n); uvs.Add(new Vector2(0, 0));
                vertices.Add(Vector3.Transform(new Vector3(c * outer, 0, s * outer), m)); normals.Add(n); uvs.Add(new Vector2(1, 0));
            }
            for (int i = 0; i < segments; i++)
            {
                int a = start + 2 * i, b = a + 1, c = start + 2 * ((i + 1) % segments), d = c + 1;
                if (face == 0) { triangles.Add(a); triangles.Add(c); triangles.Add(b); triangles.Add(b); triangles.Add(c); triangles.Add(d); }
                else { triangles.Add(a); triangles.Add(b); triangles.Add(c); triangles.Add(b); triangles.Add(d); triangles.Add(c); }
            }
        }
        return this;
    }

    /// <summary>A flat-shaded vertical prism of a convex (or star-shaped about its first corner) outline.</summary>
    public MeshBuilder Prism(Vector2[] outline, float bottom, float top, Matrix4x4? placement = null) =>
        Add(MeshFactory.Prism(outline, bottom, top), placement ?? Matrix4x4.Identity);

    public MeshBuilder Box(Vector3 size, Matrix4x4? placement = null) =>
        Add(MeshFactory.Box(size), placement ?? Matrix4x4.Identity);

    /// <summary>
    /// A tube of square section bent along an arc in the x–y plane (a smile, a brim line): the arc's centre
    /// at the origin, from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (0 = +x, −90 = down).
    /// </summary>
    public MeshBuilder Arc(float radius, float thickness, float fromDegrees, float toDegrees, int pieces, Matrix4x4? placement = null)
    {
        var m = placement ?? Matrix4x4.Identity;
        float h = thickness / 2;
        for (int k = 0; k < pieces; k++)
        {
            float a0 = (fromDegrees + (toDegrees - fromDegrees) * k / pieces) * MathF.PI / 180f;
            float a1 = (fromDegrees + (toDegrees - fromDegrees) * (k + 1) / pieces) * MathF.PI / 180f;
            var p0 = new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0);
            var p1 = new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0);
            var mid = (p0 + p1) / 2;
            float len = Vector3.Distance(p0, p1) + thickness * 0.5f;
            float angle = MathF.Atan2(p1.Y - p0.Y, p1.X - p0.X);
            var piece = Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation(mid);
            // Only the visible faces: front, top, bottom (the back sits inside the face).
            AddQuadBox(new Vector3(len / 2, h, h), piece * m);
        }
        return this;
    }

    private void AddQuadBox(Vector3 half, Matrix4x4 m)
    {
        // Front (+z, out of the face toward the viewer), top and bottom.
        Quad(new(-half.X, -half.Y, half.Z), new(half.X, -half.Y, half.Z), new(half.X, half.Y, half.Z), new(-half.X, half.Y, half.Z), Vector3.UnitZ, m);
        Quad(new(-half.X, half.Y, half.Z), new(half.X, half.Y, half.Z), new(half.X, half.Y, -half.Z), new(-half.X, half.Y, -half.Z), Vector3.UnitY, m);
        Quad(new(-half.X, -half.Y, -half.Z), new(half.X, -half.Y, -half.Z), new(half.X, -half.Y, half.Z), new(-half.X, -half.Y, half.Z), -Vector3.UnitY, m);
    }

    /// <summary>A flat quad of four corners in order around its edge; it faces along <paramref name="normal"/>.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Matrix4x4? placement = null)
    {
        var m = placement ?? Matrix4x4.Identity;
        int s = vertices.Count;
        var n = SafeNormal(Vector3.TransformNormal(normal, m));
        foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c, d]) { vertices.Add(Vector3.Transform(p, m)); normals.Add(n); uvs.Add(Vector2.Zero); }
        // The engine's winding: for a triangle (p, q, r), (q − p) × (r − p) points outward.
        var pa = vertices[s]; var pb = vertices[s + 1]; var pc = vertices[s + 2];
        bool keep = Vector3.Dot(Vector3.Cross(pc - pa, pb - pa), n) >= 0;
        if (keep)
        {
            triangles.Add(s); triangles.Add(s + 2); triangles.Add(s + 1);
            triangles.Add(s); triangles.Add(s + 3); triangles.Add(s + 2);
        }
        else
        {
            triangles.Add(s); triangles.Add(s + 1); triangles.Add(s + 2);
            triangles.Add(s); triangles.Add(s + 2); triangles.Add(s + 3);
        }
        return this;
    }

    /// <summary>
    /// A flat-shaded frustum over a convex outline (x, z counter-clockwise from above): the top is the outline
    /// scaled by <paramref name="topScale"/> and moved by <paramref name="topShift"/>; a scale of 0 makes a
    /// pointed pyramid. Rocks, peaks and spires.
    /// </summary>
    public MeshBuilder Frustum(Vector2[] outline, float bottom, float top, float topScale, Vector2 topShift, Matrix4x4? placement = null, bool topCap = true)
    {
        var m = placement ?? Matrix4x4.Identity;
        int n = outline.Length;
        Vector3 Low(int i) => new(outline[i % n].X, bottom, outline[i % n].Y);
        Vector3 High(int i) => new(outline[i % n].X * topScale + topShift.X, top, outline[i % n].Y * topScale + topShift.Y);
        for (int i = 0; i < n; i++)
        {
            Vector3 a = Low(i), b = Low(i + 1), c = High(i + 1), d = High(i);
            var normal = Vector3.Cross(c - a, b - a);
            if (normal.LengthSquared() < 1e-12f) normal = Vector3.Cross(d - a, b - a);
            if (topScale <= 1e-4f)
            {
                // Pointed: one triangle per side.
                int s = vertices.Count;
                var nn = SafeNormal(Vector3.TransformNormal(Vector3.Normalize(normal), m));
                foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c]) { vertices.Add(Vector3.Transform(p, m)); normals.Add(nn); uvs.Add(Vector2.Zero); }
                var pa = vertices[s]; var pb = vertices[s + 1]; var pc = vertices[s + 2];
                if (Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), nn) >= 0) { triangles.Add(s); triangles.Add(s + 1); triangles.Add(s + 2); }
                else { triangles.Add(s); triangles.Add(s + 2); triangles.Add(s + 1); }
            }
            else
            {
                Quad(a, b, c, d, Vector3.Normalize(normal), m);
            }
        }
        if (topScale > 1e-4f && topCap)
        {
            // The flat top, fanned like the prism caps of MeshFactory.
            int s = vertices.Count;
            var up = SafeNormal(Vector3.TransformNormal(Vector3.UnitY, m));
            for (int i = 0; i < n; i++) { vertices.Add(Vector3.Transform(High(i), m)); normals.Add(up); uvs.Add(Vector2.Zero); }
            for (int i = 1; i < n - 1; i++) { triangles.Add(s); triangles.Add(s + i + 1); triangles.Add(s + i); }
        }
        return this;
    }

    /// <summary>A flat, upward-facing convex polygon (x, z counter-clockwise from above) at height <paramref name="y"/>.</summary>
    public MeshBuilder Fan(Vector2[] outline, float y, Matrix4x4? placement = null)
    {
        var m = placement ?? Matrix4x4.Identity;
        int s = vertices.Count;
        var up = SafeNormal(Vector3.TransformNormal(Vector3.UnitY, m));
        foreach (var p in outline) { vertices.Add(Vector3.Transform(new Vector3(p.X, y, p.Y), m)); normals.Add(up); uvs.Add(p); }
        for (int i = 1; i < outline.Length - 1; i++) { triangles.Add(s); triangles.Add(s + i + 1); triangles.Add(s + i); }
        return this;
    }

    /// <summary>A flat star in the x–y plane (both faces): <paramref name="points"/> spikes between two radii.</summary>
    public MeshBuilder Star(int points, float inner, float outer, Matrix4x4? placement = null)
    {
        var m = placement ?? Matrix4x4.Identity;
        for (int face = 0; face < 2; face++)
        {
            var n = SafeNormal(Vector3.TransformNormal(face == 0 ? Vector3.UnitZ : -Vector3.UnitZ, m));
            int centre = vertices.Count;
            vertices.Add(Vector3.Transform(Vector3.Zero, m)); normals.Add(n); uvs.Add(new Vector2(0.5f, 0.5f));
            int corners = points * 2;
            for (int i = 0; i < corners; i++)
            {
                float a = MathF.PI / 2 + 2 * MathF.PI * i / corners;
                float r = i % 2 == 0 ? outer : inner;
                vertices.Add(Vector3.Transform(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0), m)); normals.Add(n); uvs.Add(Vector2.Zero);
            }
            for (int i = 0; i < corners; i++)
            {
                int a = centre + 1 + i, b = centre + 1 + (i + 1) % corners;
                var pa = vertices[centre]; var pb = vertices[a]; var pc = vertices[b];
                // Keep the engine's winding: (q − p) × (r − p) along the face's normal.
                if (Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), n) >= 0) { triangles.Add(centre); triangles.Add(a); triangles.Add(b); }
                else { triangles.Add(centre); triangles.Add(b); triangles.Add(a); }
            }
        }
        return this;
    }

    /// <summary>A copy of another mesh, placed by a matrix.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 placement)
    {
        int start = vertices.Count;
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            vertices.Add(Vector3.Transform(mesh.vertices[i], placement));
            normals.Add(SafeNormal(Vector3.TransformNormal(mesh.normals[i], placement)));
            uvs.Add(i < mesh.uv.Length ? mesh.uv[i] : Vector2.Zero);
        }
        foreach (var t in mesh.triangles) triangles.Add(start + t);
        return this;
    }

    public Mesh Build(string name)
    {
        SyncColors();
        var mesh = new Mesh(name) { vertices = vertices.ToArray(), normals = normals.ToArray(), uv = uvs.ToArray(), triangles = triangles.ToArray() };
        if (tinted) mesh.colors = colors.ToArray();
        return mesh;
    }

    // Vertices added since the last call take the tint that was current while they were added.
    private void SyncColors()
    {
        while (colors.Count < vertices.Count) colors.Add(tint);
    }

    private static Vector3 SafeNormal(Vector3 n) => n.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(n);
}
