using System.Numerics;
using Crumble.Engine;

namespace Crumble.Host.Rendering;

/// <summary>The quad a sprite renderer shows: the sprite's size in world units around its pivot, in the local x–y plane.</summary>
internal static class SpriteQuad
{
    public static Crumble.Engine.Mesh Build(Sprite sprite)
    {
        float w = sprite.width / sprite.pixelsPerUnit, h = sprite.height / sprite.pixelsPerUnit;
        float x0 = -sprite.pivot.X * w, y0 = -sprite.pivot.Y * h;
        float x1 = x0 + w, y1 = y0 + h;
        return new Crumble.Engine.Mesh(sprite.name + " quad")
        {
            vertices = [new(x0, y0, 0), new(x1, y0, 0), new(x1, y1, 0), new(x0, y1, 0)],
            normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            // Texture rows run from the top: the quad's top edge samples v = 0.
            uv = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
            triangles = [0, 2, 1, 0, 3, 2],
        };
    }
}
