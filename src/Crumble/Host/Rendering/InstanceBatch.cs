using System.Numerics;

namespace Crumble.Host.Rendering;

/// <summary>
/// The copies of one mesh drawn in one instanced call this frame: transposed world matrices and colours.
/// Faded copies (drawn blended, after the rest of the scene) gather in a batch of their own.
/// </summary>
internal sealed class InstanceBatch(Crumble.Engine.Mesh mesh, bool lit, bool faded)
{
    public readonly Crumble.Engine.Mesh mesh = mesh;
    public readonly bool lit = lit;
    public readonly bool faded = faded;
    public GpuMesh? gpu;
    public Matrix4x4[] transforms = new Matrix4x4[64];
    public Vector4[] colors = new Vector4[64];
    /// <summary>World matrices as given, for copies merged on the CPU.</summary>
    public Matrix4x4[] worlds = new Matrix4x4[64];
    public int count;

    public void Add(in Matrix4x4 world, Crumble.Engine.Color color)
    {
        if (count == transforms.Length)
        {
            Array.Resize(ref transforms, count * 2);
            Array.Resize(ref colors, count * 2);
            Array.Resize(ref worlds, count * 2);
        }
        // Raylib reads matrices column by column; System.Numerics stores them row by row.
        transforms[count] = Matrix4x4.Transpose(world);
        worlds[count] = world;
        colors[count] = new Vector4(color.r, color.g, color.b, color.a);
        count++;
    }
}
