using Crumble.Engine;

/// <summary>A floor whose blocks are placed by hand in the level; it only colours them, in child order.</summary>
public sealed class FloorMap0 : Script
{
    public Material[] materials = [];

    protected override void Start() => InitBlock();

    public void InitBlock()
    {
        var floor = transform;
        for (int k = 0; k < floor.childCount; k++)
            FloorGrid.Colour(floor.GetChild(k).gameObject, materials, materials.Length == 0 ? 0 : k % materials.Length, floor);
    }

    public void ClearBlock() => FloorGrid.Clear(transform);
}
