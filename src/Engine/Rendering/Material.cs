namespace Crumble.Engine;

/// <summary>How a surface looks: colour, optional texture, named float properties, and whether it is see-through.</summary>
public sealed class Material : EngineObject
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public Color color { get; set; } = Color.white;
    public Texture2D? mainTexture { get; set; }
    /// <summary>Drawn after the opaque objects, with blending.</summary>
    public bool transparent { get; set; }
    /// <summary>Lit by the scene's light; unlit materials show their colour as it is (sky, effects).</summary>
    public bool lit { get; set; } = true;
    /// <summary>The name of the look the host draws it with ("Standard", "Water", "Unlit").</summary>
    public string shader { get; set; } = "Standard";

    public Material(string name = "Material") => this.name = name;

    /// <summary>A copy with the same values: a renderer's own instance.</summary>
    public Material(Material source)
    {
        name = source.name + " (Instance)";
        color = source.color;
        mainTexture = source.mainTexture;
        transparent = source.transparent;
        lit = source.lit;
        shader = source.shader;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
    }

    public void SetFloat(string property, float value) => floats[property] = value;
    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;
    public bool HasProperty(string property) => floats.ContainsKey(property) || textures.ContainsKey(property) || property is "_Color" or "_MainTex";

    public void SetTexture(string property, Texture2D? texture)
    {
        if (property == "_MainTex") mainTexture = texture;
        else textures[property] = texture;
    }

    public Texture2D? GetTexture(string property) =>
        property == "_MainTex" ? mainTexture : textures.TryGetValue(property, out var t) ? t : null;
}
