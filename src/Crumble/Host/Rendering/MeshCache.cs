using EngineMesh = Crumble.Engine.Mesh;

namespace Crumble.Host.Rendering;

/// <summary>Engine meshes on the GPU: uploaded once, and again whenever the mesh's version changes.</summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);

    public GpuMesh? Get(EngineMesh source)
    {
        if (meshes.TryGetValue(source, out var gpu))
        {
            if (gpu.Version == source.version) return gpu;
            gpu.Dispose();
            meshes.Remove(source);
        }
        if (source.vertices.Length == 0 || source.triangles.Length < 3) return null;
        gpu = new GpuMesh(source);
        meshes[source] = gpu;
        return gpu;
    }

    /// <summary>Frees the GPU copies of destroyed meshes.</summary>
    public void Purge()
    {
        List<EngineMesh>? dead = null;
        foreach (var kv in meshes)
            if (kv.Key.IsDestroyed) (dead ??= new()).Add(kv.Key);
        if (dead is null) return;
        foreach (var m in dead) { meshes[m].Dispose(); meshes.Remove(m); }
    }

    public void Dispose()
    {
        foreach (var kv in meshes) kv.Value.Dispose();
        meshes.Clear();
    }
}
