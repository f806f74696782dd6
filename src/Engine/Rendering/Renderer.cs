namespace Crumble.Engine;

/// <summary>
/// Draws a mesh with a material. <see cref="sharedMaterial"/> is the material as given (shared with every
/// renderer that uses it); <see cref="material"/> is this renderer's own copy, made on first use, so changing
/// it leaves the others alone.
/// </summary>
public class MeshRenderer : Component
{
    [NotCopied] private Material? instance;
    private Material? shared;

    public Mesh? mesh { get; set; }
    public bool castShadows { get; set; } = true;

    public Material? sharedMaterial
    {
        get => shared;
        set { shared = value; instance = null; }
    }

    public Material material
    {
        get
        {
            if (instance is null)
            {
                instance = new Material(shared ?? new Material("Default"));
                shared = instance;
            }
            return instance;
        }
        set { shared = value; instance = value; }
    }

    /// <summary>True once this renderer has its own material instance.</summary>
    public bool hasInstance => instance is not null;
}

/// <summary>
/// Draws a sprite in the scene, facing its transform's forward, tinted by <see cref="color"/>. Like a mesh
/// renderer it has a shared material and its own instance made on first use (float properties drive the look).
/// </summary>
public class SpriteRenderer : Component
{
    [NotCopied] private Material? instance;
    private Material? shared;

    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }

    public Material? sharedMaterial
    {
        get => shared;
        set { shared = value; instance = null; }
    }

    public Material material
    {
        get
        {
            if (instance is null)
            {
                instance = new Material(shared ?? new Material("Sprite"));
                shared = instance;
            }
            return instance;
        }
        set { shared = value; instance = value; }
    }
}
