/*
 * FloorGrid.Build, run from Start, makes 14 × 13 = 182 blocks under this object and stores each in
 * map as [column, row].
 */
using Crumble.Engine;

/// <summary>A finer staggered grid of hexagonal cells. Built just before its first frame.</summary>
public sealed class FloorMap2 : Script
{
    public GameObject blockPrefabs = null!;
    public Material[] materials = [];
    public const int colunms = 14;
    public const int rows = 13;
    private float spaceColunms = 0.67f;
    private float spaceRows = 0.58f;
    /// <summary>
    /// Odd rows start this far toward −x: cell (0, 1) lies at origin.X − 0.34, origin.Z + 0.58.
    /// </summary>
    private float deviationRows = 0.34f;
    public GameObject?[,] map = new GameObject?[colunms, rows];

    protected override void Start() => InitBlock();

    public void InitBlock() =>
        FloorGrid.Build(transform, blockPrefabs, materials, colunms, rows, spaceColunms, spaceRows, deviationRows, turnOddRows: false, map);

    public void ClearBlock() => FloorGrid.Clear(transform);
}
