/*
 * Checks how MergedBatch joins copies of meshes into one set of vertices and indices. Each TryAdd
 * appends a copy moved to world space and tinted, with its indices shifted past the vertices
 * already there. A copy that does not fit is refused and leaves the batch as it was.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Host.Rendering;

namespace Crumble.Tests.Host;

public class MergedBatchTests
{
    private static readonly Mesh Triangle = new("Triangle")
    {
        vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)],
        normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        colors = [Crumble.Engine.Color.white, new Crumble.Engine.Color(1, 0, 0), Crumble.Engine.Color.white],
        triangles = [0, 2, 1],
    };

    [Fact]
    public void Copies_LandInWorldSpaceWithTheirOwnIndicesAndTints()
    {
        var merged = new MergedBatch();
        var scaledAndMoved = Matrix4x4.CreateScale(2, 3, 2) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        Assert.True(merged.TryAdd(Triangle, Matrix4x4.Identity, Crumble.Engine.Color.white));
        Assert.True(merged.TryAdd(Triangle, scaledAndMoved, new Crumble.Engine.Color(0, 0, 1)));

        // The first copy has three vertices, so the second one's 0, 2, 1 become 3, 5, 4.
        Assert.Equal(new ushort[] { 0, 2, 1, 3, 5, 4 }, merged.Indices.ToArray());
        var p = merged.Positions;
        // Vertex 1 of the second copy: (1, 0, 0) scales to (2, 0, 0), turns to (0, 2, 0) and moves
        // to (10, 2, 0). Matrices apply from left to right.
        Assert.Equal(new Vector3(10, 2, 0), p[4], new Vec3Near());
        var n = merged.Normals[3];
        // The normal turns from +y to -x, and its length must be 1 again despite the scale of 3
        // along y.
        Assert.Equal(1f, n.Length(), 3);
        Assert.Equal(new Vector3(-1, 0, 0), n, new Vec3Near());
        // Vertex colour × tint: the red corner of a blue copy is black, the white ones blue.
        Assert.Equal(new Raylib_cs.Color(0, 0, 0, 255), merged.Colors[4]);
        Assert.Equal(new Raylib_cs.Color(0, 0, 255, 255), merged.Colors[5]);
    }

    [Fact]
    public void A_CopyThatWouldPassSixteenBitIndices_IsRefusedWhole()
    {
        var big = new Mesh("Big") { vertices = new Vector3[40000], normals = new Vector3[40000], triangles = [0, 1, 2] };
        var merged = new MergedBatch();
        Assert.True(merged.TryAdd(big, Matrix4x4.Identity, Crumble.Engine.Color.white));
        // Two copies would need 80000 vertices, and a 16-bit index reaches only 65535. The counts
        // below show that nothing of the refused copy stays behind.
        Assert.False(merged.TryAdd(big, Matrix4x4.Identity, Crumble.Engine.Color.white));
        Assert.Equal(40000, merged.vertexCount);
        Assert.Equal(3, merged.indexCount);
    }

    [Fact]
    public void IndicesOfAnUnfinishedTriangle_AreLeftOut()
    {
        // The fourth index starts a triangle that never ends. If it were kept, the second copy's
        // indices would be grouped into the wrong triangles.
        var ragged = new Mesh("Ragged") { vertices = Triangle.vertices, normals = Triangle.normals, triangles = [0, 2, 1, 0] };
        var merged = new MergedBatch();
        merged.TryAdd(ragged, Matrix4x4.Identity, Crumble.Engine.Color.white);
        merged.TryAdd(ragged, Matrix4x4.Identity, Crumble.Engine.Color.white);
        Assert.Equal(new ushort[] { 0, 2, 1, 3, 5, 4 }, merged.Indices.ToArray());
    }

    private sealed class Vec3Near : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// The quarter turn is computed in floats, so its results miss the exact values slightly.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that count as equal here may differ in their bits, so only a constant hash
        /// agrees with Equals.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
