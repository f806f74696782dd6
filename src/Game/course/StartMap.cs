using System.Numerics;
using Crumble.Engine;

/// <summary>
/// The start area: twenty platform pieces, five per row at 1.4 spacing and four rows at 1.266 spacing, made once
/// when the area is first loaded. Child k is start slot k. The pieces carry no block behaviour, so they survive
/// every race.
/// </summary>
public sealed class StartMap : Script
{
    public GameObject blockPrefabs = null!;
    public const int colunms = 13;
    public const int rows = 11;
    public GameObject?[,] hexagonMap = new GameObject?[colunms, rows];

    protected override void Awake() => InitBlock();

    public void InitBlock()
    {
        var p = transform.position;
        var rotation = blockPrefabs.transform.rotation;
        for (int i = 2; i <= 8; i += 2)
        {
            for (int j = 2; j <= 10; j += 2)
            {
                var position = new Vector3(p.X + j * 0.7f, p.Y, p.Z + i * 0.633f);
                hexagonMap[j, i] = Instantiate(blockPrefabs, position, rotation, transform);
            }
        }
    }

    public void ClearBlock() => FloorGrid.Clear(transform);
}
