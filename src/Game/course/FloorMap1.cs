using Crumble.Engine;

/// <summary>A staggered grid of hexagonal cells: odd rows shifted by half a cell. Built just before its first frame.</summary>
public sealed class FloorMap1 : Script
{
    public GameObject blockPrefabs = null!;
    public Material[] materials = [];
    public const int colunms = 14;
    public const int rows = 12;
    private float spaceColunms = 0.69f;
    private float spaceRows = 0.597f;
    private float deviationRows = 0.345f;
    public GameObject?[,] map = new GameObject?[colunms, rows];

    protected override void Start() => InitBlock();

    public void InitBlock() =>
        FloorGrid.Build(transform, blockPrefabs, materials, colunms, rows, spaceColunms, spaceRows, deviationRows, turnOddRows: false, map);

    public void ClearBlock() => FloorGrid.Clear(transform);
}
