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
            (slab.outline, slab.bottom, slab.top) = Slab(outline, top);
        }
        block.AddComponent<Block>();
        return block;
    }

    /// <summary>The trigger slab over a solid part's top.</summary>
    private static (Vector2[] outline, float bottom, float top) Slab(Vector2[] outline, float top)
    {
        var inner = new Vector2[outline.Length];
        for (int i = 0; i < inner.Length; i++) inner[i] = outline[i] * Tuning.SlabScale;
        return (inner, top - Tuning.BlockSlab, top + Tuning.BlockSlab);
    }

    /// <summary>
    /// Makes the physics shapes of every block part and slab, and of the start pads, ahead of the first course
    /// (for a worker at start-up): filing a course then copies them (courses are laid out unscaled).
    /// </summary>
    public static void PrepareShapes()
    {
        for (int v = 0; v < BlockShapes.VariantCount; v++)
            foreach (var (outline, bottom, top) in BlockShapes.ForVariant(v).colliders)
            {
                PrismCollider.PrepareShape(outline, bottom, top, Vector3.One);
                var slab = Slab(outline, top);
                PrismCollider.PrepareShape(slab.outline, slab.bottom, slab.top, Vector3.One);
            }
        foreach (var (outline, bottom, top) in BlockShapes.StartPlatform.colliders)
            PrismCollider.PrepareShape(outline, bottom, top, Vector3.One);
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
