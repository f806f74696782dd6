using EngineMesh = Crumble.Engine.Mesh;

namespace Crumble.Host.Rendering;

/// <summary>
/// Engine meshes on the GPU: uploaded once, and again whenever the mesh's version changes. Meshes that were
/// destroyed, or not drawn for a while, give their GPU copy back.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private int frame;

    public GpuMesh? Get(EngineMesh source)
    {
        if (meshes.TryGetValue(source, out var gpu))
        {
            gpu.lastUsed = frame;
            if (gpu.Version == source.version) return gpu;
            gpu.Dispose();
            meshes.Remove(source);
        }
        if (source.vertices.Length == 0 || source.triangles.Length < 3) return null;
        gpu = new GpuMesh(source) { lastUsed = frame };
        meshes[source] = gpu;
        return gpu;
    }

    public bool Contains(EngineMesh mesh) => meshes.ContainsKey(mesh);

    /// <summary>Counts drawn frames, for <see cref="Purge"/>.</summary>
    public void NextFrame() => frame++;

    /// <summary>Frees the GPU copies of destroyed meshes and of meshes not drawn in the last <paramref name="idleFrames"/> frames.</summary>
    public void Purge(int idleFrames)
    {
        List<EngineMesh>? dead = null;
        foreach (var kv in meshes)
            if (kv.Key.IsDestroyed || frame - kv.Value.lastUsed > idleFrames) (dead ??= new()).Add(kv.Key);
        if (dead is null) return;
        foreach (var m in dead) { meshes[m].Dispose(); meshes.Remove(m); }
    }

    public void Dispose()
    {
        foreach (var kv in meshes) kv.Value.Dispose();
        meshes.Clear();
    }
}
