/*
 * FloorGrid.Build, run from Start, makes 12 × 9 = 108 blocks under this object and stores each in
 * map as [column, row].
 */
using Crumble.Engine;

/// <summary>A square grid of large tiles. Built just before its first frame.</summary>
public sealed class FloorMap3 : Script
{
    public GameObject blockPrefabs = null!;
    public Material[] materials = [];
    public const int colunms = 12;
    public const int rows = 9;
    private float spaceColunms = 0.82f;
    private float spaceRows = 0.82f;
    /// <summary>
    /// Zero keeps odd rows in line with even ones; the last column lies at 11 × 0.82 = 9.02 from
    /// the origin.
    /// </summary>
    private float deviationRows = 0f;
    public GameObject?[,] map = new GameObject?[colunms, rows];

    protected override void Start() => InitBlock();

    public void InitBlock() =>
        FloorGrid.Build(transform, blockPrefabs, materials, colunms, rows, spaceColunms, spaceRows, deviationRows, turnOddRows: false, map);

    public void ClearBlock() => FloorGrid.Clear(transform);
}
