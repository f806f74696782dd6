using Crumble.Engine;

/// <summary>A dense grid whose odd rows are turned by 180° so interlocking pieces fit together. Built just before its first frame.</summary>
public sealed class FloorMap4 : Script
{
    public GameObject blockPrefabs = null!;
    public Material[] materials = [];
    public const int colunms = 16;
    public const int rows = 21;
    private float spaceColunms = 0.59f;
    private float spaceRows = 0.34f;
    private float deviationRows = 0f;
    public GameObject?[,] map = new GameObject?[colunms, rows];

    protected override void Start() => InitBlock();

    public void InitBlock() =>
        FloorGrid.Build(transform, blockPrefabs, materials, colunms, rows, spaceColunms, spaceRows, deviationRows, turnOddRows: true, map);

    public void ClearBlock() => FloorGrid.Clear(transform);
}
