/*
 * Tests the scripts that fill a floor with blocks, the slots of the start area, and the levels
 * that stack floors beneath it. A floor is assembled while inactive, given its block template and
 * palette, then activated, and a frame is run before its blocks are examined. Children are created
 * row by row, so a child index identifies a cell and its expected position and colour. The last
 * test builds each level through the game and checks that racers have ground under each slot on
 * each floor.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Tests.Race;

namespace Crumble.Game.Tests.Course;

public class FloorLayoutTests
{
    private static Material[] Palette(int n) => Enumerable.Range(0, n).Select(i => new Material("M" + i)).ToArray();

    /// <summary>
    /// The least a floor needs to copy: a renderer to take the palette material, and the Block
    /// script.
    /// </summary>
    private static GameObject BlockTemplate()
    {
        var block = Templates.Create("Block");
        block.tag = "Block";
        block.AddComponent<MeshRenderer>();
        block.AddComponent<Block>();
        return block;
    }

    /// <summary>
    /// The floor stays inactive until setUp has run, so its script cannot start building before the
    /// template and palette are assigned. Callers still run a frame before looking at the children.
    /// </summary>
    private static GameObject Floor<T>(Vector3 position, Material[] palette, Action<T> setUp, Quaternion? rotation = null) where T : Script, new()
    {
        var floor = new GameObject("Floor");
        floor.SetActive(false);
        floor.transform.position = position;
        floor.transform.rotation = rotation ?? Quaternion.Identity;
        setUp(floor.AddComponent<T>());
        floor.SetActive(true);
        return floor;
    }

    /// <summary>
    /// Reads the shared material, so the result can be compared by identity with the palette entry.
    /// </summary>
    private static Material MaterialOf(Transform block) => block.GetComponent<MeshRenderer>()!.sharedMaterial!;

    [Fact]
    public void StaggeredFloor_ShiftsOddRowsAndStripesThePalette()
    {
        using var f = new GameFixture();
        var palette = Palette(3);
        var floor = Floor<FloorMap1>(Vector3.Zero, palette, m => { m.blockPrefabs = BlockTemplate(); m.materials = palette; });
        f.Host.Frame();
        var t = floor.transform;
        Assert.Equal(168, t.childCount);
        // With 14 blocks to a row, child 14 is the first of row one; it is moved left by 0.345,
        // half the 0.69 column spacing.
        var rowOne = t.GetChild(14);
        Assert.Equal(new Vector3(-0.345f, 0, 0.597f), rowOne.position);
        // The colours checked here fit (column + row) % 3: this cell gives (0 + 1) % 3 = 1, and
        // the last gives (13 + 11) % 3 = 0.
        Assert.Same(palette[1], MaterialOf(rowOne));
        // Column 13 of row 11: 11 * 14 + 13 = 167. Its X is 13 * 0.69 - 0.345 = 8.625 and its Z is
        // 11 * 0.597 = 6.567. The map is indexed by column first.
        var last = t.GetChild(167);
        Assert.Equal(8.625f, last.position.X, 4);
        Assert.Equal(6.567f, last.position.Z, 4);
        Assert.Same(palette[0], MaterialOf(last));
        Assert.Same(last.gameObject, floor.GetComponent<FloorMap1>()!.map[13, 11]);
    }

    [Fact]
    public void InterlockingFloor_TurnsOddRowsWithoutShiftingThem()
    {
        using var f = new GameFixture();
        var palette = Palette(2);
        var floor = Floor<FloorMap4>(new Vector3(1, -4, 2), palette, m => { m.blockPrefabs = BlockTemplate(); m.materials = palette; });
        f.Host.Frame();
        var t = floor.transform;
        Assert.Equal(336, t.childCount);
        var even = t.GetChild(3);
        // Rows hold 16 blocks, so this is column 3 again, one row on; only the facing may differ,
        // by a half turn.
        var odd = t.GetChild(16 + 3);
        Assert.Equal(even.position.X, odd.position.X);
        Assert.Equal(-4f, odd.position.Y);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, odd.forward) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, even.forward) < 1e-4f);
    }

    [Fact]
    public void SquareFloors_HaveNoRowShift_AndATurnedFloorKeepsAWorldGrid()
    {
        using var f = new GameFixture();
        var palette = Palette(2);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        // If the grid turned with the floor, child 1 would sit at X = 0.82 * cos 0.7, about 0.63,
        // instead of 0.82.
        var square = Floor<FloorMap3>(Vector3.Zero, palette, m => { m.blockPrefabs = BlockTemplate(); m.materials = palette; }, turned);
        var small = Floor<FloorMap5>(Vector3.Zero, palette, m => { m.blockPrefabs = BlockTemplate(); m.materials = palette; });
        f.Host.Frame();
        Assert.Equal(0f, square.transform.GetChild(12).position.X);
        Assert.Equal(0.82f, square.transform.GetChild(12).position.Z, 5);
        Assert.Equal(0.82f, square.transform.GetChild(1).position.X, 5);
        Assert.Equal(0f, small.transform.GetChild(14).position.X);
        Assert.Equal(108, square.transform.childCount);
        Assert.Equal(154, small.transform.childCount);
    }

    [Fact]
    public void HandPlacedFloor_ColoursItsBlocksInChildOrder()
    {
        using var f = new GameFixture();
        var palette = Palette(2);
        var floor = new GameObject("Floor");
        floor.SetActive(false);
        var template = BlockTemplate();
        // The blocks are placed before the floor script is added, since this variant colours
        // existing children instead of creating them.
        for (int i = 0; i < 5; i++) EngineObject.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity, floor.transform);
        floor.AddComponent<FloorMap0>().materials = palette;
        floor.SetActive(true);
        f.Host.Frame();
        // Turns each block's material into its palette index; a material from elsewhere would show
        // as -1.
        var colours = Enumerable.Range(0, 5).Select(k => Array.IndexOf(palette, MaterialOf(floor.transform.GetChild(k))));
        Assert.Equal([0, 1, 0, 1, 0], colours);
    }

    [Fact]
    public void EmptyPalette_StopsTheBuildAtTheFirstCell()
    {
        using var f = new GameFixture();
        // Lets the script's exception end up in the log, where the test looks for it, instead of
        // being thrown out of Frame.
        f.Host.Runtime.rethrowScriptExceptions = false;
        var floor = Floor<FloorMap5>(Vector3.Zero, [], m => m.blockPrefabs = BlockTemplate());
        f.Host.Frame();
        // One child exists because the first block is created before its colour is looked up.
        Assert.Equal(1, floor.transform.childCount);
        Assert.Contains(f.Log.Errors, e => e.Contains("empty palette"));
    }

    [Fact]
    public void StartArea_HasTwentySlotsInFiveColumnsAndFourRows()
    {
        using var f = new GameFixture();
        var area = f.Game.startMap.transform;
        Assert.Equal(20, area.childCount);
        var origin = area.position;
        // Slots are measured from the area's origin. Slot k lies at X = 1.4 * (k % 5 + 1) and Z =
        // 1.266 * (k / 5 + 1), so slot 19 is at 7.0 and 5.064.
        Vector3 Slot(int k) => area.GetChild(k).position - origin;
        Assert.Equal(new Vector3(1.4f, 0, 1.266f), Slot(0));
        Assert.Equal(new Vector3(7.0f, 0, 1.266f), Slot(4));
        Assert.Equal(new Vector3(1.4f, 0, 2.532f), Slot(5));
        Assert.Equal(7.0f, Slot(19).X, 5);
        Assert.Equal(5.064f, Slot(19).Z, 5);
    }

    [Fact]
    public void EveryLevel_StacksFourToSixFloorsUnderTheStartArea_AndAllVariantsAreUsed()
    {
        using var f = new GameFixture();
        var used = new HashSet<Type>();
        // World positions of the start slots, compared with blocks in X and Z only. For a square
        // cell 0.82 wide the half diagonal is 0.58, just inside the 0.6 allowed below.
        var slots = Enumerable.Range(0, 20).Select(k => f.Game.startMap.transform.GetChild(k).position).ToArray();
        Assert.True(f.Game.arrayLevel.Length >= 5);
        for (int l = 0; l < f.Game.arrayLevel.Length; l++)
        {
            f.Game.numberMap = l;
            f.Game.InitMap();
            // The floors need a frame to create their blocks; without it the ground check would
            // run too early.
            f.Host.Frame();
            var course = f.Game.Map!.transform;
            Assert.InRange(course.childCount, 4, 6);
            for (int i = 0; i < course.childCount; i++)
            {
                var floor = course.GetChild(i);
                // Single also requires that each floor carries exactly one script, the one that
                // lays it out.
                used.Add(floor.GetComponents<Script>().Single().GetType());
                Assert.True(floor.position.Y < slots[0].Y && floor.position.Y > Water.SurfaceHeight);
                // Ground under every slot: a block centre within a cell's half diagonal.
                foreach (var slot in slots)
                    Assert.True(Enumerable.Range(0, floor.childCount).Select(floor.GetChild)
                        .Any(b => new Vector2(b.position.X - slot.X, b.position.Z - slot.Z).Length() < 0.6f), $"level {l} floor {i} slot {slot}");
            }
        }
        Assert.Equal(6, used.Count);
    }
}
