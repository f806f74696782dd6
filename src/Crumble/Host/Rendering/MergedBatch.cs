using System.Numerics;
using Raylib_cs;
using EngineMesh = Crumble.Engine.Mesh;

namespace Crumble.Host.Rendering;

/// <summary>
/// Small meshes with only a few copies this frame (the characters' hats and faces come in many kinds) put
/// into world space on the CPU and drawn together in one call, instead of one instanced call per kind.
/// Two GPU buffers take turns, so writing this frame's vertices never waits for the last frame's drawing.
/// </summary>
internal sealed unsafe class MergedBatch : IDisposable
{
    /// <summary>Batches of at most this many copies are merged.</summary>
    public const int MaxCopies = 8;
    /// <summary>Only meshes of at most this many vertices are merged: transforming them costs less than a call.</summary>
    public const int MaxVertices = 2048;

    private Vector3[] positions = new Vector3[4096];
    private Vector3[] normals = new Vector3[4096];
    private Raylib_cs.Color[] colors = new Raylib_cs.Color[4096];
    private ushort[] indices = new ushort[8192];
    private readonly Raylib_cs.Mesh[] gpu = new Raylib_cs.Mesh[2];
    private readonly int[] vertexCapacity = new int[2], indexCapacity = new int[2];
    private int turn;

    public int vertexCount { get; private set; }
    public int indexCount { get; private set; }
    public int triangleCount => indexCount / 3;
    internal ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, vertexCount);
    internal ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, vertexCount);
    internal ReadOnlySpan<Raylib_cs.Color> Colors => colors.AsSpan(0, vertexCount);
    internal ReadOnlySpan<ushort> Indices => indices.AsSpan(0, indexCount);

    public static bool Suits(EngineMesh mesh, int copies) => copies <= MaxCopies && mesh.vertices.Length <= MaxVertices;

    public void Clear() { vertexCount = 0; indexCount = 0; }

    /// <summary>Adds one copy; false when the merged mesh is full (16-bit indices), and nothing was added.</summary>
    public bool TryAdd(EngineMesh mesh, in Matrix4x4 world, Crumble.Engine.Color tint)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        int whole = t.Length / 3 * 3;
        if (vertexCount + v.Length > ushort.MaxValue) return false;
        Grow(vertexCount + v.Length, indexCount + whole);
        var n = mesh.normals;
        var c = mesh.colors;
        int start = vertexCount;
        for (int i = 0; i < v.Length; i++)
        {
            positions[start + i] = Vector3.Transform(v[i], world);
            var normal = i < n.Length ? Vector3.TransformNormal(n[i], world) : Vector3.UnitY;
            float len = normal.Length();
            normals[start + i] = len > 0 ? normal / len : Vector3.UnitY;
            var vc = c is not null && i < c.Length ? c[i] * tint : tint;
            colors[start + i] = RaylibValues.ToRaylib(vc);
        }
        for (int i = 0; i < whole; i++) indices[indexCount + i] = (ushort)(start + t[i]);
        vertexCount += v.Length;
        indexCount += whole;
        return true;
    }

    private void Grow(int vertices, int indexTotal)
    {
        if (vertices > positions.Length)
        {
            int size = Math.Max(vertices, positions.Length * 2);
            Array.Resize(ref positions, size);
            Array.Resize(ref normals, size);
            Array.Resize(ref colors, size);
        }
        if (indexTotal > indices.Length) Array.Resize(ref indices, Math.Max(indexTotal, indices.Length * 2));
    }

    /// <summary>Uploads what was added and draws it with the material (its shader places nothing: the vertices are in world space).</summary>
    public void Draw(Raylib_cs.Material material)
    {
        if (indexCount == 0) return;
        turn ^= 1;
        ref var mesh = ref gpu[turn];
        if (vertexCapacity[turn] < vertexCount || indexCapacity[turn] < indexCount)
        {
            if (vertexCapacity[turn] > 0) Raylib.UnloadMesh(mesh);
            vertexCapacity[turn] = Math.Max(positions.Length, vertexCount);
            indexCapacity[turn] = Math.Max(indices.Length, indexCount) / 3 * 3 + 3;
            mesh = new Raylib_cs.Mesh(vertexCapacity[turn], indexCapacity[turn] / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            mesh.AllocIndices();
            Raylib.UploadMesh(ref mesh, true);
        }
        fixed (Vector3* p = positions) Raylib.UpdateMeshBuffer(mesh, 0, p, vertexCount * sizeof(Vector3), 0);
        fixed (Vector3* p = normals) Raylib.UpdateMeshBuffer(mesh, 2, p, vertexCount * sizeof(Vector3), 0);
        fixed (Raylib_cs.Color* p = colors) Raylib.UpdateMeshBuffer(mesh, 3, p, vertexCount * sizeof(Raylib_cs.Color), 0);
        fixed (ushort* p = indices) Raylib.UpdateMeshBuffer(mesh, 6, p, indexCount * sizeof(ushort), 0);
        var draw = mesh;
        draw.TriangleCount = indexCount / 3;
        Raylib.DrawMesh(draw, material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        for (int i = 0; i < gpu.Length; i++)
            if (vertexCapacity[i] > 0) Raylib.UnloadMesh(gpu[i]);
    }
}
