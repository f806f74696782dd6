namespace Crumble.Engine;

/// <summary>
/// Something drawn with a material. <see cref="sharedMaterial"/> is the material as given (shared with every
/// renderer that uses it); <see cref="material"/> is this renderer's own copy, made on first use, so changing
/// it leaves the others alone.
/// </summary>
public abstract class Renderer : Component
{
    [NotCopied] private Material? instance;
    private Material? shared;

    /// <summary>The name of the material a renderer without one starts its own copy from.</summary>
    protected abstract string defaultMaterialName { get; }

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
                instance = new Material(shared ?? new Material(defaultMaterialName));
                shared = instance;
            }
            return instance;
        }
        set { shared = value; instance = value; }
    }

    /// <summary>
    /// How much of it shows, from 0 to 1, on top of its material's own alpha: a script can fade something out
    /// of the way of the view without touching the material (shared or not). Below 1 the host draws it
    /// blended after the opaque scene; at 0 not at all.
    /// </summary>
    public float drawAlpha { get; set; } = 1f;

    /// <summary>Drawn as a solid surface: fully shown by <see cref="drawAlpha"/> and not a see-through material.</summary>
    public bool drawnOpaque => drawAlpha >= 1f && !(sharedMaterial?.transparent ?? false);
}

/// <summary>Draws a mesh with a material.</summary>
public class MeshRenderer : Renderer
{
    public Mesh? mesh { get; set; }
    public bool castShadows { get; set; } = true;

    protected override string defaultMaterialName => "Default";
}

/// <summary>
/// Draws a sprite in the scene, facing its transform's forward, tinted by <see cref="color"/>; float
/// properties of its material drive the look (fills).
/// </summary>
public class SpriteRenderer : Renderer
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }

    protected override string defaultMaterialName => "Sprite";
}
