using Crumble.Engine;

namespace Vexa;

/// <summary>Shows the animation's sprite on the interface image of its own object.</summary>
public class ImageAnimation : SimpleAnimation
{
    private Image? _Image;

    public Image Image => _Image ??= GetComponent<Image>() ?? throw new MissingComponentException(gameObject, typeof(Image));

    protected override void OnFrameChange() => Image.sprite = Frames[currentFrame];
}
