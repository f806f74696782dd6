using System.Collections.Concurrent;
using System.Numerics;
using Crumble.Engine;

/// <summary>
/// The meshes and materials characters are made of, built once and shared: the host batches drawing by
/// mesh, so twenty characters draw their bodies in one call, and every character of one look uses the
/// same materials. Sizes are in the model's space: feet at y = −0.35, top of the head at +0.35, facing +z.
/// The body and everything on it are built around the body's pivot at the feet (y = 0 here is the model's
/// −0.35), so a squash scales from the ground up.
/// </summary>
internal static class CharacterParts
{
    // Ten segments round: smooth enough at the size a character is seen, half the triangles of sixteen.
    private const int BodySegments = 10;

    public const float BodyRadius = 0.2f;
    public const float BodyHeight = 0.64f;
    /// <summary>Body height above the feet pivot: the bottom of the bean, the head top at 0.70 (model +0.35).</summary>
    public const float BodyBottom = 0.06f;
    public const float HeadTop = BodyBottom + BodyHeight;

    private static readonly Lazy<Mesh> body = new(BuildBody);
    private static readonly Lazy<Mesh> belly = new(() => new MeshBuilder()
        .Ellipsoid(new Vector3(0.13f, 0.135f, 0.062f), 10, 6, Matrix4x4.CreateTranslation(0, 0.235f, 0.16f))
        .Build("Character Belly"));
    private static readonly Lazy<Mesh> hand = new(() => new MeshBuilder()
        .Ellipsoid(new Vector3(0.058f, 0.058f, 0.058f), 7, 4).Build("Character Hand"));
    private static readonly Lazy<Mesh> foot = new(() => new MeshBuilder()
        .Ellipsoid(new Vector3(0.072f, 0.045f, 0.095f), 8, 4).Build("Character Foot"));
    // A round little tail: the racers are seen from behind all race, and a plain back reads as a capsule.
    private static readonly Lazy<Mesh> tail = new(() => new MeshBuilder()
        .Ellipsoid(new Vector3(0.056f, 0.056f, 0.045f), 7, 4, Matrix4x4.CreateTranslation(0, 0.21f, -0.2f))
        .Build("Character Tail"));
    private static readonly Lazy<Mesh> shadow = new(() => new MeshBuilder().Disc(0.23f, 12).Build("Character Shadow"));
    private static readonly Lazy<Material> shadowMaterial = new(() => new Material("Character Shadow")
    {
        color = new Color(0.05f, 0.05f, 0.12f, 0.3f),
        lit = false,
        transparent = true,
    });
    private static readonly Lazy<Mesh> cheeks = new(() => BuildCheeks());
    private static readonly ConcurrentDictionary<EyeStyle, (Mesh? whites, Mesh dark)> faces = new();
    private static readonly ConcurrentDictionary<HatKind, (Mesh? main, Mesh? detail)> hats = new();
    private static readonly ConcurrentDictionary<CharacterLook, LookMaterials> materials = new();

    private static readonly Lazy<Material> eyeWhite = new(() => new Material("Character Eye") { color = new Color(0.98f, 0.98f, 1f) });
    private static readonly Lazy<Material> dark = new(() => new Material("Character Dark") { color = new Color(0.13f, 0.11f, 0.16f) });
    private static readonly Lazy<Material> cheek = new(() => new Material("Character Cheek") { color = new Color(1f, 0.55f, 0.62f) });

    public static Mesh Body => body.Value;
    public static Mesh Belly => belly.Value;
    public static Mesh Hand => hand.Value;
    public static Mesh Foot => foot.Value;
    public static Mesh Cheeks => cheeks.Value;
    public static Mesh Tail => tail.Value;
    public static Mesh Shadow => shadow.Value;
    public static Material ShadowMaterial => shadowMaterial.Value;
    public static Material EyeWhite => eyeWhite.Value;
    public static Material Dark => dark.Value;
    public static Material Cheek => cheek.Value;

    public static (Mesh? whites, Mesh dark) Face(EyeStyle style) => faces.GetOrAdd(style, BuildFace);
    public static (Mesh? main, Mesh? detail) Hat(HatKind kind) => hats.GetOrAdd(kind, BuildHat);
    public static LookMaterials For(CharacterLook look) => materials.GetOrAdd(look, l => new LookMaterials(l));

    /// <summary>The four coloured materials of one look.</summary>
    public sealed class LookMaterials(CharacterLook look)
    {
        public Material body { get; } = new(look.name + " Body") { color = look.body };
        public Material belly { get; } = new(look.name + " Belly") { color = look.belly };
        public Material accent { get; } = new(look.name + " Accent") { color = look.accent };
        public Material hat { get; } = new(look.name + " Hat") { color = look.hatColor };
    }

    /// <summary>Radius of the body's surface at a height above the pivot (for placing things on it).</summary>
    public static float SurfaceRadius(float y)
    {
        float lower = BodyBottom + BodyRadius, upper = HeadTop - BodyRadius;
        if (y < lower) return MathF.Sqrt(MathF.Max(0, BodyRadius * BodyRadius - (lower - y) * (lower - y)));
        if (y > upper) return MathF.Sqrt(MathF.Max(0, BodyRadius * BodyRadius - (y - upper) * (y - upper)));
        return BodyRadius;
    }

    private static Mesh BuildBody()
    {
        // A bean: a capsule whose lower half is a touch fuller than the head.
        const int capRings = 4;
        var profile = new List<Vector2>();
        float upper = HeadTop - BodyRadius, lower = BodyBottom + BodyRadius;
        for (int r = 0; r <= capRings; r++)
        {
            float phi = MathF.PI / 2 * r / capRings;
            profile.Add(new Vector2(MathF.Sin(phi) * BodyRadius, upper + MathF.Cos(phi) * BodyRadius));
        }
        // The belly line swells 4 % and the bottom cap eases back to the plain radius at the feet.
        const float swell = 1.04f;
        profile.Add(new Vector2(BodyRadius * swell, (upper + lower) / 2 - 0.04f));
        for (int r = 0; r <= capRings; r++)
        {
            float phi = MathF.PI / 2 + MathF.PI / 2 * r / capRings;
            float fullness = swell - (swell - 1f) * r / capRings;
            profile.Add(new Vector2(MathF.Sin(phi) * BodyRadius * fullness, lower + MathF.Cos(phi) * BodyRadius));
        }
        return new MeshBuilder().Lathe(profile.ToArray(), BodySegments).Build("Character Body");
    }

    /// <summary>A placement on the body's front at height y and sideways offset x, turned to follow the surface.</summary>
    private static Matrix4x4 OnFront(float x, float y, float outward = 0f)
    {
        float r = SurfaceRadius(y);
        float z = MathF.Sqrt(MathF.Max(0, r * r - x * x));
        float yaw = MathF.Atan2(x, z);
        var n = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        return Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(new Vector3(x, y, z) + n * outward);
    }

    public const float EyeHeight = 0.52f;
    public const float EyeApart = 0.075f;

    private static (Mesh? whites, Mesh dark) BuildFace(EyeStyle style)
    {
        var whites = new MeshBuilder();
        var darkParts = new MeshBuilder();
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * EyeApart;
            switch (style)
            {
                case EyeStyle.Round:
                    whites.Ellipsoid(new Vector3(0.046f, 0.058f, 0.03f), 8, 4, OnFront(x, EyeHeight, -0.012f));
                    darkParts.Ellipsoid(new Vector3(0.026f, 0.034f, 0.02f), 6, 3, OnFront(x * 0.92f, EyeHeight + 0.004f, 0.008f));
                    break;
                case EyeStyle.Big:
                    whites.Ellipsoid(new Vector3(0.058f, 0.07f, 0.032f), 8, 4, OnFront(x * 1.08f, EyeHeight, -0.012f));
                    darkParts.Ellipsoid(new Vector3(0.036f, 0.044f, 0.022f), 6, 3, OnFront(x, EyeHeight + 0.006f, 0.01f));
                    break;
                case EyeStyle.Dots:
                    darkParts.Ellipsoid(new Vector3(0.026f, 0.036f, 0.018f), 6, 3, OnFront(x * 0.9f, EyeHeight, -0.004f));
                    break;
                case EyeStyle.Sleepy:
                    // Closed, content eyes: small arcs bowed downward.
                    darkParts.Arc(0.03f, 0.013f, 200f, 340f, 3, Matrix4x4.CreateTranslation(0, 0.012f, 0) * OnFront(x, EyeHeight, 0.002f));
                    break;
            }
        }
        // The smile, under the eyes.
        darkParts.Arc(0.042f, 0.014f, 205f, 335f, 4, Matrix4x4.CreateRotationX(-0.25f) * OnFront(0, EyeHeight - 0.06f, 0.003f));
        return (style is EyeStyle.Dots or EyeStyle.Sleepy ? null : whites.Build("Character Eyes " + style), darkParts.Build("Character Face " + style));
    }

    private static Mesh BuildCheeks()
    {
        var b = new MeshBuilder();
        for (int side = -1; side <= 1; side += 2)
            b.Ellipsoid(new Vector3(0.03f, 0.017f, 0.012f), 6, 3, OnFront(side * 0.125f, EyeHeight - 0.055f, -0.004f));
        return b.Build("Character Cheeks");
    }

    private static (Mesh? main, Mesh? detail) BuildHat(HatKind kind)
    {
        float top = HeadTop;
        var main = new MeshBuilder();
        var detail = new MeshBuilder();
        switch (kind)
        {
            case HatKind.None:
                return (null, null);
            case HatKind.Cap:
                main.Dome(new Vector3(0.205f, 0.13f, 0.205f), 10, 3, Matrix4x4.CreateTranslation(0, top - 0.085f, 0));
                // Peak out over the face.
                main.Cylinder(0.13f, -0.008f, 0.008f, 10, Matrix4x4.CreateScale(1f, 1f, 0.85f) * Matrix4x4.CreateRotationX(0.12f) * Matrix4x4.CreateTranslation(0, top - 0.08f, 0.16f));
                detail.Ellipsoid(new Vector3(0.025f, 0.018f, 0.025f), 6, 3, Matrix4x4.CreateTranslation(0, top + 0.045f, 0));
                break;
            case HatKind.Beanie:
                main.Dome(new Vector3(0.208f, 0.17f, 0.208f), 10, 3, Matrix4x4.CreateTranslation(0, top - 0.12f, 0));
                detail.Cylinder(0.212f, -0.03f, 0.03f, 10, Matrix4x4.CreateTranslation(0, top - 0.12f, 0));
                detail.Ellipsoid(new Vector3(0.05f, 0.05f, 0.05f), 8, 4, Matrix4x4.CreateTranslation(0, top + 0.07f, 0));
                break;
            case HatKind.Crown:
            {
                var place = Matrix4x4.CreateRotationZ(-0.12f) * Matrix4x4.CreateTranslation(0.02f, top - 0.03f, 0);
                main.Cylinder(0.12f, 0f, 0.06f, 10, place, topRadius: 0.13f);
                for (int i = 0; i < 5; i++)
                {
                    float a = 2 * MathF.PI * i / 5 + MathF.PI / 2;
                    main.Cone(0.032f, 0.07f, 5, Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.118f, 0.055f, MathF.Sin(a) * 0.118f) * place);
                }
                detail.Ellipsoid(new Vector3(0.022f, 0.022f, 0.012f), 6, 3, Matrix4x4.CreateTranslation(0, 0.03f, 0.128f) * place);
                break;
            }
            case HatKind.PartyHat:
            {
                var place = Matrix4x4.CreateRotationZ(0.18f) * Matrix4x4.CreateTranslation(0.02f, top - 0.04f, 0);
                // Short enough that the tip stays under a name bar hung at about 0.55 above the centre.
                main.Cone(0.11f, 0.2f, 10, place);
                detail.Ellipsoid(new Vector3(0.032f, 0.032f, 0.032f), 6, 3, Matrix4x4.CreateTranslation(0, 0.2f, 0) * place);
                detail.Cylinder(0.112f, 0f, 0.02f, 10, place, topRadius: 0.103f);
                break;
            }
            case HatKind.TopHat:
                main.Cylinder(0.17f, -0.008f, 0.008f, 10, Matrix4x4.CreateTranslation(0, top - 0.05f, 0));
                main.Cylinder(0.115f, 0f, 0.2f, 10, Matrix4x4.CreateTranslation(0, top - 0.05f, 0), topRadius: 0.12f);
                detail.Cylinder(0.119f, 0f, 0.035f, 10, Matrix4x4.CreateTranslation(0, top - 0.035f, 0));
                break;
            case HatKind.Antenna:
                main.Cylinder(0.012f, 0f, 0.16f, 5, Matrix4x4.CreateRotationZ(0.15f) * Matrix4x4.CreateTranslation(0, top - 0.02f, 0));
                detail.Ellipsoid(new Vector3(0.042f, 0.042f, 0.042f), 8, 4, Matrix4x4.CreateTranslation(-0.024f, top + 0.15f, 0));
                break;
            case HatKind.Horns:
                for (int side = -1; side <= 1; side += 2)
                    main.Cone(0.042f, 0.13f, 6, Matrix4x4.CreateRotationZ(-side * 0.45f) * Matrix4x4.CreateTranslation(side * 0.1f, top - 0.05f, 0.01f));
                break;
            case HatKind.Sprout:
                main.Cylinder(0.01f, 0f, 0.09f, 5, Matrix4x4.CreateTranslation(0, top - 0.02f, 0));
                for (int side = -1; side <= 1; side += 2)
                    main.Ellipsoid(new Vector3(0.055f, 0.012f, 0.028f), 6, 3,
                        Matrix4x4.CreateRotationZ(side * 0.5f) * Matrix4x4.CreateTranslation(side * 0.05f, top + 0.09f, 0));
                break;
        }
        return (main.TriangleCount > 0 ? main.Build("Hat " + kind) : null, detail.TriangleCount > 0 ? detail.Build("Hat Detail " + kind) : null);
    }
}
