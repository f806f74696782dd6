using System.Numerics;
using Crumble.Engine;

/// <summary>
/// The effect templates: a water splash (a spreading ring, a short column and droplets) and a punch's star
/// burst. Both animate themselves; the hit removes itself when done, the splash is removed by the race's
/// own timer and only hides its pieces once they have played.
/// </summary>
public static class EffectTemplates
{
    private static readonly Lazy<Mesh> ring = new(() => new MeshBuilder().Ring(0.32f, 0.5f, 14).Build("Splash Ring"));
    private static readonly Lazy<Mesh> column = new(() => new MeshBuilder()
        .Cylinder(0.13f, 0f, 0.75f, 8, topRadius: 0.03f).Build("Splash Column"));
    private static readonly Lazy<Mesh> drop = new(() => new MeshBuilder().Ellipsoid(new Vector3(0.06f, 0.075f, 0.06f), 6, 3).Build("Splash Drop"));
    private static readonly Lazy<Mesh> star = new(() => new MeshBuilder().Star(8, 0.12f, 0.3f).Build("Hit Star"));
    private static readonly Lazy<Mesh> core = new(() => new MeshBuilder().Star(5, 0.07f, 0.15f, Matrix4x4.CreateTranslation(0, 0, 0.01f)).Build("Hit Core"));

    private static readonly Lazy<Material> foam = new(() => new Material("Splash Foam") { color = new Color(0.92f, 0.97f, 1f, 0.9f), transparent = true });
    private static readonly Lazy<Material> spray = new(() => new Material("Splash Spray") { color = new Color(0.75f, 0.9f, 1f, 0.9f), transparent = true });
    private static readonly Lazy<Material> starGold = new(() => new Material("Hit Star") { color = new Color(1f, 0.82f, 0.2f, 1f), lit = false, transparent = true });
    private static readonly Lazy<Material> starWhite = new(() => new Material("Hit Core") { color = new Color(1f, 1f, 0.92f, 1f), lit = false, transparent = true });

    /// <summary>Number of droplets a splash throws.</summary>
    public const int Droplets = 8;

    /// <summary>A splash template: copy it at the water surface.</summary>
    public static GameObject Splash()
    {
        var root = Templates.Create("Splash");
        var anim = root.AddComponent<SplashAnimation>();
        anim.ring = CharacterModel.Part(CharacterModel.Child("Ring", root.transform), ring.Value, foam.Value).transform;
        anim.column = CharacterModel.Part(CharacterModel.Child("Column", root.transform), column.Value, foam.Value).transform;
        anim.drops = new Transform[Droplets];
        anim.dropVelocities = new Vector3[Droplets];
        for (int i = 0; i < Droplets; i++)
        {
            anim.drops[i] = CharacterModel.Part(CharacterModel.Child("Drop " + i, root.transform), drop.Value, spray.Value).transform;
            // An even crown of droplets, alternately higher and wider, so no two splashes need randomness.
            float a = 2 * MathF.PI * i / Droplets;
            float outward = i % 2 == 0 ? 2.4f : 1.5f;
            float up = i % 2 == 0 ? 3.0f : 4.0f;
            anim.dropVelocities[i] = new Vector3(MathF.Cos(a) * outward, up, MathF.Sin(a) * outward);
        }
        anim.Pose(0f);
        return root;
    }

    /// <summary>A punch's star burst template: copy it where the glove hits.</summary>
    public static GameObject Hit()
    {
        var root = Templates.Create("Hit");
        var burst = root.AddComponent<HitBurst>();
        burst.star = CharacterModel.Part(CharacterModel.Child("Star", root.transform), star.Value, starGold.Value).transform;
        burst.core = CharacterModel.Part(CharacterModel.Child("Core", root.transform), core.Value, starWhite.Value).transform;
        burst.Pose(0f);
        return root;
    }
}
