using Crumble.Engine;

namespace Vexa;

/// <summary>Shows the animation's sprite on the sprite renderer of its own object.</summary>
public class SpriteAnimation : SimpleAnimation
{
    private SpriteRenderer? _spriteRenderer;

    public SpriteRenderer spriteRenderer =>
        _spriteRenderer ??= GetComponent<SpriteRenderer>() ?? throw new MissingComponentException(gameObject, typeof(SpriteRenderer));

    protected override void OnFrameChange() => spriteRenderer.sprite = Frames[currentFrame];
}
