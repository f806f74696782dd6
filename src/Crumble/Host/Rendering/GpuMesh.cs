using System.Numerics;
using Raylib_cs;
using EngineMesh = Crumble.Engine.Mesh;

namespace Crumble.Host.Rendering;

/// <summary>
/// An engine mesh on the GPU, with the per-instance colour buffer attached to its vertex array so one
/// instanced call can tint every copy differently. Meshes beyond 16-bit indices are uploaded unindexed.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int GlFloat = 0x1406;
    private uint colorBuffer;
    private int colorCapacity;

    public Raylib_cs.Mesh Mesh;
    public int Version { get; }
    /// <summary>The frame it was last drawn in.</summary>
    public int lastUsed;
    public int TriangleCount => Mesh.TriangleCount;
    /// <summary>A sphere around the vertices in the mesh's own space, for view culling.</summary>
    public Vector3 BoundsCentre { get; }
    public float BoundsRadius { get; }

    public GpuMesh(EngineMesh source)
    {
        Version = source.version;
        var (min, max) = source.bounds;
        BoundsCentre = (min + max) / 2f;
        BoundsRadius = (max - min).Length() / 2f;
        Mesh = Build(source);
        Raylib.UploadMesh(ref Mesh, false);
    }

    private static Raylib_cs.Mesh Build(EngineMesh m)
    {
        var tris = m.triangles;
        // Whole triangles only: raylib sizes its index array from the triangle count.
        int indexCount = tris.Length / 3 * 3;
        bool indexed = m.vertices.Length <= ushort.MaxValue;
        int vertexCount = indexed ? m.vertices.Length : indexCount;
        var mesh = new Raylib_cs.Mesh(vertexCount, indexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var col = mesh.ColorsAs<Raylib_cs.Color>();
        for (int i = 0; i < vertexCount; i++)
        {
            int src = indexed ? i : tris[i];
            pos[i] = m.vertices[src];
            nor[i] = src < m.normals.Length ? m.normals[src] : Vector3.UnitY;
            uv[i] = src < m.uv.Length ? m.uv[src] : Vector2.Zero;
            // Every mesh gets colours: with vertex arrays a missing colour attribute reads as black.
            col[i] = m.colors is { } c && src < c.Length ? RaylibValues.ToRaylib(c[src]) : Raylib_cs.Color.White;
        }
        if (indexed)
        {
            mesh.AllocIndices();
            var idx = mesh.IndicesAs<ushort>();
            for (int i = 0; i < indexCount; i++) idx[i] = (ushort)tris[i];
        }
        return mesh;
    }

    /// <summary>
    /// Fills the instance colour buffer with the first <paramref name="count"/> colours. The buffer grows to
    /// the array's length, so callers keep one array per batch and grow it by doubling.
    /// </summary>
    public void SetInstanceColors(Vector4[] colors, int count)
    {
        if (count <= 0) return;
        if (colors.Length > colorCapacity)
        {
            if (colorBuffer != 0) Rlgl.UnloadVertexBuffer(colorBuffer);
            colorCapacity = colors.Length;
            Rlgl.EnableVertexArray(Mesh.VaoId);
            fixed (Vector4* p = colors) colorBuffer = Rlgl.LoadVertexBuffer(p, colorCapacity * sizeof(Vector4), true);
            Rlgl.SetVertexAttribute(ShaderSources.InstanceColorLocation, 4, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(ShaderSources.InstanceColorLocation);
            Rlgl.SetVertexAttributeDivisor(ShaderSources.InstanceColorLocation, 1);
            Rlgl.DisableVertexArray();
            return;
        }
        fixed (Vector4* p = colors) Rlgl.UpdateVertexBuffer(colorBuffer, p, count * sizeof(Vector4), 0);
    }

    public void Dispose()
    {
        if (colorBuffer != 0) Rlgl.UnloadVertexBuffer(colorBuffer);
        colorBuffer = 0;
        Raylib.UnloadMesh(Mesh);
    }
}
