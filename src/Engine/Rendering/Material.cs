namespace Crumble.Engine;

/// <summary>How a surface looks: colour, optional texture, named float properties, and whether it is see-through.</summary>
public sealed class Material : EngineObject
{
    // Made on first use: most materials (every fading block's own copy) carry no named properties.
    private Dictionary<string, float>? floats;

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
        name = source.name;
        isInstance = true;
        color = source.color;
        mainTexture = source.mainTexture;
        transparent = source.transparent;
        lit = source.lit;
        shader = source.shader;
        if (source.floats is not null) floats = new Dictionary<string, float>(source.floats, StringComparer.Ordinal);
    }

    /// <summary>True for a renderer's own copy of a shared material.</summary>
    public bool isInstance { get; }

    public void SetFloat(string property, float value) => (floats ??= new(StringComparer.Ordinal))[property] = value;
    public float GetFloat(string property) => floats is not null && floats.TryGetValue(property, out var v) ? v : 0f;
    public bool HasProperty(string property) =>
        (floats?.ContainsKey(property) ?? false) || property is "_Color" or "_MainTex";
}
