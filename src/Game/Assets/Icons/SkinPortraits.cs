using Crumble.Engine;

/// <summary>
/// The shop's portrait of each skin, drawn from the skin's own template (see <see cref="TemplatePicture"/>).
/// Pictures are kept by the template's signature, so building the scene again (every test, every reload)
/// draws only skins it has not seen.
/// </summary>
public static class SkinPortraits
{
    public const int Size = 192;

    private static readonly Dictionary<string, Sprite> kept = new(StringComparer.Ordinal);

    public static Sprite[] For(IReadOnlyList<GameObject> skins)
    {
        ArgumentNullException.ThrowIfNull(skins);
        var all = new Sprite[skins.Count];
        // Each portrait reads only its own template: they are drawn side by side.
        Parallel.For(0, all.Length, i => all[i] = Portrait(skins[i]));
        return all;
    }

    private static Sprite Portrait(GameObject skin)
    {
        var key = TemplatePicture.Signature(skin);
        lock (kept)
            if (kept.TryGetValue(key, out var sprite)) return sprite;
        var made = Sprite.Whole(TemplatePicture.Render(skin, Size, Size, yawDegrees: 25f, fill: 0.9f), "Portrait " + skin.name);
        lock (kept) kept.TryAdd(key, made);
        return made;
    }
}
