using Crumble.Engine;

/// <summary>
/// The shop's portrait of each skin, drawn from the skin's own template (see <see cref="TemplatePicture"/>).
/// Pictures are kept by the template's signature, so building the scene again (every test, every reload)
/// draws only skins it has not seen. They are drawn on the thread pool: the shop is not open in the first
/// frame, and the first upload of a portrait waits for its drawing.
/// </summary>
public static class SkinPortraits
{
    public const int Size = 192;

    private static readonly Dictionary<string, Sprite> kept = new(StringComparer.Ordinal);

    public static Sprite[] For(IReadOnlyList<GameObject> skins)
    {
        ArgumentNullException.ThrowIfNull(skins);
        var all = new Sprite[skins.Count];
        for (int i = 0; i < all.Length; i++) all[i] = Portrait(skins[i]);
        return all;
    }

    private static Sprite Portrait(GameObject skin)
    {
        var key = TemplatePicture.Signature(skin);
        lock (kept)
            if (kept.TryGetValue(key, out var sprite)) return sprite;
        var made = Sprite.Whole(TemplatePicture.RenderLater(skin, Size, Size, yawDegrees: 25f, fill: 0.9f), "Portrait " + skin.name);
        lock (kept) kept.TryAdd(key, made);
        return made;
    }
}
