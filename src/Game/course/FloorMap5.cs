/*
 * FloorGrid.Build, run from Start, makes 14 × 11 = 154 blocks under this object and stores each in
 * map as [column, row].
 */
using Crumble.Engine;

/// <summary>A square grid of small tiles. Built just before its first frame.</summary>
public sealed class FloorMap5 : Script
{
    public GameObject blockPrefabs = null!;
    public Material[] materials = [];
    public const int colunms = 14;
    public const int rows = 11;
    private float spaceColunms = 0.66f;
    private float spaceRows = 0.66f;
    /// <summary>
    /// Zero keeps odd rows in line with even ones; the last row lies at 10 × 0.66 = 6.6 from the
    /// origin.
    /// </summary>
    private float deviationRows = 0f;
    public GameObject?[,] map = new GameObject?[colunms, rows];

    protected override void Start() => InitBlock();

    public void InitBlock() =>
        FloorGrid.Build(transform, blockPrefabs, materials, colunms, rows, spaceColunms, spaceRows, deviationRows, turnOddRows: false, map);

    public void ClearBlock() => FloorGrid.Clear(transform);
}
