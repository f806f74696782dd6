using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Block templates, one per floor variant: tagged "Block", with the block behaviour, the shape's mesh, its
/// solid convex parts, and a thin trigger slab on top that racers standing on the block sink into.
/// </summary>
public static class BlockTemplates
{
    public static GameObject ForVariant(int variant)
    {
        var (mesh, parts) = StandInContent.Block(variant);
        var block = Templates.Create("Block" + variant);
        block.tag = "Block";
        block.AddComponent<MeshRenderer>().mesh = mesh;
        foreach (var (outline, bottom, top) in parts)
        {
            var solid = block.AddComponent<PrismCollider>();
            solid.outline = outline;
            solid.bottom = bottom;
            solid.top = top;
            solid.friction = Tuning.Friction;
            var slab = block.AddComponent<PrismCollider>();
            slab.isTrigger = true;
            slab.outline = outline;
            slab.bottom = top - Tuning.BlockSlab;
            slab.top = top + Tuning.BlockSlab;
        }
        block.AddComponent<Block>();
        return block;
    }

    /// <summary>The start area's piece: a plain platform with no block behaviour and no tag, so it outlives every race.</summary>
    public static GameObject StartPlatform()
    {
        var (mesh, outline) = StandInContent.StartPlatform();
        var piece = Templates.Create("StartPlatform");
        piece.AddComponent<MeshRenderer>().mesh = mesh;
        piece.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("StartPlatform") { color = new Color(0.95f, 0.95f, 0.97f) };
        var solid = piece.AddComponent<PrismCollider>();
        solid.outline = outline;
        solid.bottom = -0.2f;
        solid.top = 0f;
        solid.friction = Tuning.Friction;
        return piece;
    }
}
