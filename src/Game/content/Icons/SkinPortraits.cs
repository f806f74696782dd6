using Crumble.Engine;

/// <summary>The shop's portrait of each skin, drawn from the skin's own template (see <see cref="TemplatePicture"/>).</summary>
public static class SkinPortraits
{
    public const int Size = 192;

    public static Sprite[] For(IReadOnlyList<GameObject> skins)
    {
        ArgumentNullException.ThrowIfNull(skins);
        var all = new Sprite[skins.Count];
        for (int i = 0; i < all.Length; i++)
            all[i] = Sprite.Whole(TemplatePicture.Render(skins[i], Size, Size, yawDegrees: 25f, fill: 0.9f), "Portrait " + skins[i].name);
        return all;
    }
}
