using Raylib_cs;
using EngineTexture = Crumble.Engine.Texture2D;

namespace Crumble.Host.Rendering;

/// <summary>
/// Engine textures on the GPU, uploaded on first use and again when their version changes; destroyed ones,
/// and ones not drawn for a while, give their GPU copy back.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (Raylib_cs.Texture2D gpu, int version, int lastUsed)> textures = new(ReferenceEqualityComparer.Instance);
    private int frame;

    public Raylib_cs.Texture2D Get(EngineTexture source)
    {
        if (textures.TryGetValue(source, out var entry))
        {
            if (entry.version == source.version)
            {
                if (entry.lastUsed != frame) textures[source] = entry with { lastUsed = frame };
                return entry.gpu;
            }
            if (entry.gpu.Width == source.width && entry.gpu.Height == source.height)
            {
                fixed (byte* p = source.pixels) Raylib.UpdateTexture(entry.gpu, p);
                textures[source] = (entry.gpu, source.version, frame);
                return entry.gpu;
            }
            Raylib.UnloadTexture(entry.gpu);
        }
        Raylib_cs.Texture2D gpu;
        fixed (byte* p = source.pixels)
        {
            var image = new Image { Data = p, Width = source.width, Height = source.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, source.bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        textures[source] = (gpu, source.version, frame);
        return gpu;
    }

    /// <summary>Counts drawn frames, for <see cref="Purge"/>.</summary>
    public void NextFrame() => frame++;

    /// <summary>Frees the textures of destroyed engine textures and of ones not drawn in the last <paramref name="idleFrames"/> frames.</summary>
    public void Purge(int idleFrames)
    {
        List<EngineTexture>? dead = null;
        foreach (var kv in textures)
            if (kv.Key.IsDestroyed || frame - kv.Value.lastUsed > idleFrames) (dead ??= new()).Add(kv.Key);
        if (dead is null) return;
        foreach (var t in dead) { Raylib.UnloadTexture(textures[t].gpu); textures.Remove(t); }
    }

    public void Dispose()
    {
        foreach (var kv in textures) Raylib.UnloadTexture(kv.Value.gpu);
        textures.Clear();
    }
}
