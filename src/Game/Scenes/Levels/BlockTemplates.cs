using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Block templates, one per floor variant: tagged "Block", with the block behaviour, the shape's mesh, its
/// solid convex parts, and a thin trigger slab in the middle of the top that racers standing on the block sink into.
/// </summary>
public static class BlockTemplates
{
    public static GameObject ForVariant(int variant)
    {
        var shape = BlockShapes.ForVariant(variant);
        var block = Templates.Create("Block" + variant);
        block.tag = "Block";
        block.AddComponent<MeshRenderer>().mesh = shape.mesh;
        foreach (var (outline, bottom, top) in shape.colliders)
        {
            var solid = block.AddComponent<PrismCollider>();
            solid.outline = outline;
            solid.bottom = bottom;
            solid.top = top;
            solid.friction = Tuning.Friction;
            var slab = block.AddComponent<PrismCollider>();
            slab.isTrigger = true;
            var inner = new Vector2[outline.Length];
            for (int i = 0; i < inner.Length; i++) inner[i] = outline[i] * Tuning.SlabScale;
            slab.outline = inner;
            slab.bottom = top - Tuning.BlockSlab;
            slab.top = top + Tuning.BlockSlab;
        }
        block.AddComponent<Block>();
        return block;
    }

    /// <summary>The start area's piece: a plain platform with no block behaviour and no tag, so it outlives every race.</summary>
    public static GameObject StartPlatform()
    {
        var shape = BlockShapes.StartPlatform;
        var piece = Templates.Create("StartPlatform");
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.mesh = shape.mesh;
        renderer.sharedMaterial = BlockShapes.StartPlatformMaterial;
        shape.AddColliders(piece);
        foreach (var solid in piece.GetComponents<PrismCollider>()) solid.friction = Tuning.Friction;
        return piece;
    }
}
