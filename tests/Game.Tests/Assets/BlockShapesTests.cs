using System.Numerics;
using Crumble.Engine;
using static Crumble.Game.Tests.Assets.MeshChecks;

namespace Crumble.Game.Tests.Assets;

public class BlockShapesTests
{
    // The floor grids: cell distance along x, row distance along z, shift of odd rows toward −x, odd rows turned.
    public static TheoryData<int, float, float, float, bool> Grids => new()
    {
        { 0, 0.69f, 0.597f, 0.345f, false },
        { 1, 0.69f, 0.597f, 0.345f, false },
        { 2, 0.67f, 0.58f, 0.34f, false },
        { 3, 0.82f, 0.82f, 0f, false },
        { 4, 0.59f, 0.34f, 0f, true },
        { 5, 0.66f, 0.66f, 0f, false },
    };

    private static List<Vector2[]> PartsOfCell(BlockShape shape, int column, int row, float dx, float dz, float shift, bool turnOdd)
    {
        bool odd = row % 2 == 1;
        var at = new Vector2(dx * column - (odd ? shift : 0), dz * row);
        return shape.colliders.Select(c => Place(c.outline, at, turnOdd && odd)).ToList();
    }

    [Theory]
    [MemberData(nameof(Grids))]
    public void Blocks_TileTheirGrid_WithNarrowSeamsAndNoOverlap(int variant, float dx, float dz, float shift, bool turnOdd)
    {
        var shape = BlockShapes.ForVariant(variant);
        // A 6 × 6 patch: every kind of neighbour pair (same row, row above, shifted or turned) occurs inside it.
        var cells = new List<(int c, int r, List<Vector2[]> parts)>();
        for (int r = 0; r < 6; r++)
            for (int c = 0; c < 6; c++)
                cells.Add((c, r, PartsOfCell(shape, c, r, dx, dz, shift, turnOdd)));

        float closest = float.MaxValue;
        foreach (var a in cells)
            foreach (var b in cells)
            {
                if (a.c == b.c && a.r == b.r) continue;
                foreach (var pa in a.parts)
                    foreach (var pb in b.parts)
                        closest = MathF.Min(closest, Separation(pa, pb));
            }
        Assert.True(closest > 0.005f, $"neighbouring blocks overlap or touch: separation {closest:F4}");

        // No holes: every point inside the patch lies within a seam's width of some block.
        float worst = 0;
        for (float x = 1.5f * dx; x < 4.5f * dx; x += 0.013f)
            for (float z = 1.5f * dz; z < 4.5f * dz; z += 0.011f)
            {
                float d = float.MaxValue;
                foreach (var cell in cells)
                    foreach (var part in cell.parts)
                        d = MathF.Min(d, Distance(new Vector2(x, z), part));
                worst = MathF.Max(worst, d);
            }
        Assert.True(worst < 0.05f / 2, $"a point lies {worst:F3} from the nearest block");
    }

    public static TheoryData<string> AllShapes => new() { "0", "1", "2", "3", "4", "5", "start" };

    private static BlockShape Shape(string which) => which == "start" ? BlockShapes.StartPlatform : BlockShapes.ForVariant(int.Parse(which));

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Shapes_AreThinFlatPrisms_WithConvexCounterClockwiseColliders(string which)
    {
        var shape = Shape(which);
        var (min, max) = shape.mesh.bounds;
        Assert.Equal(0.1f, max.Y, 4);
        Assert.Equal(-0.1f, min.Y, 4);
        Assert.Equal(0, InsideOutTriangles(shape.mesh));
        // Course blocks come by the hundred: a hexagonal prism's twenty triangles at most. The twenty start
        // pads may spend a few more on their rim.
        Assert.True(shape.mesh.triangles.Length / 3 <= (which == "start" ? 32 : 20), "too many triangles");
        // Flat top: every top vertex has an upward normal.
        for (int i = 0; i < shape.mesh.vertices.Length; i++)
            if (shape.mesh.normals[i].Y > 0.5f) Assert.Equal(Vector3.UnitY, shape.mesh.normals[i]);
        foreach (var (outline, bottom, top) in shape.colliders)
        {
            Assert.True(IsConvex(outline));
            Assert.True(SignedArea(outline) > 0, "collider outlines run counter-clockwise seen from above");
            Assert.Equal(-0.1f, bottom);
            Assert.Equal(0.1f, top);
        }
        // The colliders cover exactly the visible top.
        float colliderArea = shape.colliders.Sum(c => SignedArea(c.outline));
        Assert.Equal(TopArea(shape.mesh), colliderArea, 3);
    }

    private static float TopArea(Mesh mesh)
    {
        float area = 0;
        for (int i = 0; i < mesh.triangles.Length; i += 3)
        {
            var p = mesh.vertices[mesh.triangles[i]]; var q = mesh.vertices[mesh.triangles[i + 1]]; var r = mesh.vertices[mesh.triangles[i + 2]];
            if (mesh.normals[mesh.triangles[i]].Y < 0.5f) continue;
            area += Vector3.Cross(q - p, r - p).Length() / 2;
        }
        return area;
    }

    [Fact]
    public void HandPlacedAndStaggeredFloors_ShareOneMesh_AndBadVariantsAreRefused()
    {
        Assert.Same(BlockShapes.ForVariant(1).mesh, BlockShapes.ForVariant(0).mesh);
        Assert.Same(BlockShapes.ForVariant(3), BlockShapes.ForVariant(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => BlockShapes.ForVariant(6));
        Assert.Throws<ArgumentOutOfRangeException>(() => BlockShapes.ForVariant(-1));
    }

    [Fact]
    public void StartPads_LeaveRoomBetweenSlots_AndHoldACharacter()
    {
        // Slots are 1.4 apart along x and 1.266 along z.
        var pad = BlockShapes.StartPlatform.colliders[0].outline;
        var right = Place(pad, new Vector2(1.4f, 0), false);
        var ahead = Place(pad, new Vector2(0, 1.266f), false);
        Assert.InRange(Separation(pad, right), 0.01f, 0.6f);
        Assert.InRange(Separation(pad, ahead), 0.01f, 0.2f);
        // A character is 0.45 wide: its feet fit well inside.
        Assert.Equal(0f, Distance(new Vector2(0.3f, 0), pad));
        Assert.Equal(0f, Distance(new Vector2(0, 0.3f), pad));
    }
}
