using System.Numerics;
using Crumble.Engine;

/// <summary>
/// The glove pickup's visual: a big red glove standing on a glowing golden disc, with a soft halo ring, a
/// faint column of light and four sparkles. Everything is centred on the vertical axis, so the pickup's
/// fast spin turns it in place. The pickup stands 1/3 above a block's centre, which puts the block's top at y ≈ −0.23 here; the disc
/// floats just above it.
/// </summary>
public static class PickupModel
{
    public const float DiscY = -0.2f;

    private static readonly Lazy<Mesh> disc = new(() => new MeshBuilder()
        .Cylinder(0.3f, -0.015f, 0.015f, 12).Build("Pickup Disc"));
    private static readonly Lazy<Mesh> halo = new(() => new MeshBuilder()
        .Ring(0.3f, 0.42f, 12).Build("Pickup Halo"));
    private static readonly Lazy<Mesh> sparkles = new(() =>
    {
        var b = new MeshBuilder();
        Span<Vector2> gem = [new(0, 0.05f), new(0.03f, 0), new(0, -0.05f)];
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 2 * i + MathF.PI / 4;
            b.Lathe(gem, 4, Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.3f, 0.02f + 0.08f * (i % 2), MathF.Sin(a) * 0.3f));
        }
        return b.Build("Pickup Sparkles");
    });
    private static readonly Lazy<Mesh> beam = new(() => new MeshBuilder()
        .Lathe([new(0.2f, 0.75f), new(0.26f, 0f)], 12).Build("Pickup Beam"));
    private static readonly Lazy<Material> beamMaterial = new(() => new Material("Pickup Beam") { color = new Color(1f, 0.9f, 0.45f, 0.22f), lit = false, transparent = true });
    private static readonly Lazy<Material> gold = new(() => new Material("Pickup Glow") { color = new Color(1f, 0.84f, 0.3f), lit = false });
    private static readonly Lazy<Material> haloMaterial = new(() => new Material("Pickup Halo") { color = new Color(1f, 0.95f, 0.55f, 0.45f), lit = false, transparent = true });
    private static readonly Lazy<Material> sparkle = new(() => new Material("Pickup Sparkle") { color = new Color(1f, 1f, 0.85f), lit = false });

    public static GameObject Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = CharacterModel.Child("Pickup", parent);
        var discGo = CharacterModel.Part(CharacterModel.Child("Glow", root.transform), disc.Value, gold.Value);
        discGo.transform.localPosition = new Vector3(0, DiscY, 0);
        var haloGo = CharacterModel.Part(CharacterModel.Child("Halo", root.transform), halo.Value, haloMaterial.Value);
        haloGo.transform.localPosition = new Vector3(0, DiscY + 0.005f, 0);
        CharacterModel.Part(CharacterModel.Child("Sparkles", root.transform), sparkles.Value, sparkle.Value);
        // A soft column of light: it marks the pickup from the high race view, over the crowd.
        var beamGo = CharacterModel.Part(CharacterModel.Child("Beam", root.transform), beam.Value, beamMaterial.Value);
        beamGo.transform.localPosition = new Vector3(0, DiscY, 0);
        // The glove, fist up and a little forward, about twice its worn size so it reads from the high view.
        var glove = CharacterModel.BuildGlove(root.transform, right: true);
        glove.transform.localPosition = new Vector3(0, 0.05f, 0);
        glove.transform.localRotation = Angles.Euler(-65f, 0, 0);
        glove.transform.localScale = new Vector3(1.8f);
        return root;
    }
}
