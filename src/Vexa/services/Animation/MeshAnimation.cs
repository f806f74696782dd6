using Crumble.Engine;

namespace Vexa;

/// <summary>Puts the texture of the animation's sprite on the own material of its object's mesh renderer.</summary>
public class MeshAnimation : SimpleAnimation
{
    private Material? _Material;
    private MeshRenderer? _meshRenderer;

    public MeshRenderer meshRenderer =>
        _meshRenderer ??= GetComponent<MeshRenderer>() ?? throw new MissingComponentException(gameObject, typeof(MeshRenderer));

    /// <summary>The renderer's own material instance, taken once.</summary>
    public Material Material => _Material ??= meshRenderer.material;

    protected override void OnFrameChange()
    {
        if (!Application.isPlaying) return;
        Material.mainTexture = Frames[currentFrame].texture;
    }
}
