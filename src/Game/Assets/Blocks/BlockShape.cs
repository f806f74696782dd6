using System.Numerics;
using Crumble.Engine;

/// <summary>
/// The look and the solid parts of one kind of course block: a low-poly mesh with flat normals and the convex
/// prisms a <see cref="PrismCollider"/> each takes (outline in local x–z, counter-clockwise seen from above).
/// </summary>
public sealed class BlockShape
{
    public BlockShape(string name, Mesh mesh, IReadOnlyList<(Vector2[] outline, float bottom, float top)> colliders)
    {
        this.name = name;
        this.mesh = mesh;
        this.colliders = colliders;
    }

    public string name { get; }
    public Mesh mesh { get; }
    public IReadOnlyList<(Vector2[] outline, float bottom, float top)> colliders { get; }

    /// <summary>Adds one <see cref="PrismCollider"/> per convex part to <paramref name="target"/>.</summary>
    public void AddColliders(GameObject target, bool isTrigger = false)
    {
        foreach (var (outline, bottom, top) in colliders)
        {
            var c = target.AddComponent<PrismCollider>();
            c.outline = (Vector2[])outline.Clone();
            c.bottom = bottom;
            c.top = top;
            c.isTrigger = isTrigger;
        }
    }
}
