using System.Numerics;
using Crumble.Engine;

/// <summary>
/// The level templates: each a stack of floors 4 units apart from y = 0 down, every floor covering the
/// start slots (x 1.4 … 7.0, z 1.27 … 5.06) so the racers land on the top floor wherever they start, and the
/// lowest floor above the water at −23.94. Between them they use every floor variant.
/// </summary>
public static class LevelTemplates
{
    /// <summary>Floor variants of each level, top to bottom; 0 is a hand-placed floor.</summary>
    public static readonly int[][] Layouts =
    [
        [1, 3, 5, 2, 4],
        [2, 4, 0, 1, 3, 5],
        [3, 1, 4, 5, 0, 2],
        [5, 0, 2, 4, 1, 3],
        [4, 2, 3, 0, 5, 1],
    ];

    public static GameObject[] Build()
    {
        var blocks = new GameObject[BlockShapes.VariantCount];
        for (int v = 0; v < blocks.Length; v++) blocks[v] = BlockTemplates.ForVariant(v);
        var levels = new GameObject[Layouts.Length];
        for (int l = 0; l < Layouts.Length; l++)
        {
            var level = Templates.Create("Level" + l);
            var layout = Layouts[l];
            int handPlaced = 0;
            for (int f = 0; f < layout.Length; f++)
            {
                var position = new Vector3(0, -Tuning.FloorSpacing * f, 0);
                var floor = GameObject.Create("Floor" + f, position, level.transform);
                var palette = Palettes.ForFloor(l + f);
                AddLayout(floor, layout[f], blocks[layout[f]], palette, handPlaced++);
            }
            levels[l] = level;
        }
        return levels;
    }

    private static void AddLayout(GameObject floor, int variant, GameObject block, Material[] palette, int pattern)
    {
        switch (variant)
        {
            case 0:
                HandPlacedFloors.Place(floor.transform, block, pattern);
                floor.AddComponent<FloorMap0>().materials = palette;
                break;
            case 1: var m1 = floor.AddComponent<FloorMap1>(); m1.blockPrefabs = block; m1.materials = palette; break;
            case 2: var m2 = floor.AddComponent<FloorMap2>(); m2.blockPrefabs = block; m2.materials = palette; break;
            case 3: var m3 = floor.AddComponent<FloorMap3>(); m3.blockPrefabs = block; m3.materials = palette; break;
            case 4: var m4 = floor.AddComponent<FloorMap4>(); m4.blockPrefabs = block; m4.materials = palette; break;
            default: var m5 = floor.AddComponent<FloorMap5>(); m5.blockPrefabs = block; m5.materials = palette; break;
        }
    }
}
