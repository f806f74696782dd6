using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Builds a generated floor: rows along world z, cells along world x, odd rows shifted toward −x, every block
/// a child of the floor object, coloured in diagonal stripes of the palette.
/// </summary>
public static class FloorGrid
{
    /// <summary>Where cell (column j, row i) of a floor at <paramref name="origin"/> lies, in single precision.</summary>
    public static Vector3 CellPosition(Vector3 origin, int i, int j, float spaceColunms, float spaceRows, float deviationRows)
    {
        float x = i % 2 == 0 ? origin.X + spaceColunms * j : (origin.X - deviationRows) + spaceColunms * j;
        return new Vector3(x, origin.Y, origin.Z + spaceRows * i);
    }

    /// <summary>The palette entry of cell (j, i): stripes that step by one along a row and one per row.</summary>
    public static int StripeIndex(int i, int j, int paletteLength) => (i + j) % paletteLength;

    public static void Build(Transform floor, GameObject blockPrefabs, Material[] materials, int colunms, int rows,
        float spaceColunms, float spaceRows, float deviationRows, bool turnOddRows, GameObject?[,] map)
    {
        ArgumentNullException.ThrowIfNull(blockPrefabs);
        var origin = floor.position;
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var own = blockPrefabs.transform.rotation;
        for (int i = 0; i < rows; i++)
        {
            for (int j = 0; j < colunms; j++)
            {
                var rotation = turnOddRows && i % 2 == 1 ? turned : own;
                var block = EngineObject.Instantiate(blockPrefabs, CellPosition(origin, i, j, spaceColunms, spaceRows, deviationRows), rotation, floor);
                map[j, i] = block;
                Colour(block, materials, StripeIndex(i, j, Math.Max(1, materials.Length)), floor);
            }
        }
    }

    /// <summary>Gives one block its palette entry; a floor without palette or a block without behaviour stops the build.</summary>
    public static void Colour(GameObject block, Material[] materials, int index, Transform floor)
    {
        if (materials.Length == 0) throw new InvalidOperationException($"Floor '{floor.gameObject.name}' has an empty palette.");
        var behaviour = block.GetComponent<Block>() ?? throw new InvalidOperationException($"Block '{block.name}' of floor '{floor.gameObject.name}' has no Block behaviour.");
        behaviour.SetMaterial(materials[index]);
    }

    /// <summary>Removes every block of a layout object at the end of the frame.</summary>
    public static void Clear(Transform layout)
    {
        for (int i = 0; i < layout.childCount; i++) EngineObject.Destroy(layout.GetChild(i).gameObject);
    }
}
