/*
 * Builds the five rings of low-poly scenery around the course and the sky colours that go with
 * them. A template starts as a root object, gets one child per mesh and material pair held by
 * BackdropParts, and last a BackdropSky carrying its colours. Each pair list is built on first
 * request and then shared by the templates, the colour lists and the software-drawn pictures.
 * Vertices are baked in holder coordinates, so the pieces need no transforms of their own. One
 * index selects the name, the builder and the sky, so these must stay in the same order.
 */
using System.Numerics;
using Crumble.Engine;

/// <summary>
/// The backdrops: scenery far around the course, one per level band. Each is a template laid out for a
/// holder at the world origin, with the floors covering x 0…9 and z 0…7 from there (their centre is
/// <see cref="CourseCentre"/>): the pieces stand in the water (<see cref="Scenery.WaterLevel"/>) 40 to 90
/// units from that centre, mostly ahead of the course (+z), where the race camera looks from behind, and
/// rise high enough to show beyond the floors. Low poly, one renderer per material.
/// </summary>
public static class Backdrops
{
    /// <summary>The middle of the floors in the holder's x–z plane.</summary>
    public static readonly Vector2 CourseCentre = new(4.5f, 3.3f);

    /// <summary>
    /// Its length decides how many templates and pictures are made, and its order must match the
    /// builders in BackdropParts and the cases of its Sky. A name added without a builder makes
    /// BackdropParts.For throw on the new index, while Sky quietly returns the last set of colours.
    /// </summary>
    public static readonly string[] Names = ["Palm Islands", "Green Hills", "Rock Spires", "Snow Peaks", "Sunset Bay"];

    private const float Water = Scenery.WaterLevel;

    /// <summary>The backdrop templates, in level order. Each call builds new templates (meshes are built once).</summary>
    public static GameObject[] Templates()
    {
        var all = new GameObject[Names.Length];
        for (int i = 0; i < all.Length; i++) all[i] = Template(i);
        return all;
    }

    /// <summary>One backdrop template.</summary>
    public static GameObject Template(int index)
    {
        // The unsigned cast covers both bounds in one comparison: -1 becomes 4294967295, which is
        // above any length.
        if ((uint)index >= (uint)Names.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {Names.Length} backdrops.");
        // The full name is needed because inside this class the plain word Templates means the
        // method above, not the engine's type.
        var root = global::Crumble.Engine.Templates.Create("Backdrop " + Names[index]);
        // No child is given a position, since the meshes already hold their places around the
        // course. The meshes and materials come from the shared cache, so a change made to one of
        // them there reaches later templates and pictures too.
        foreach (var (name, mesh, material) in BackdropParts.For(index))
            CharacterModel.Part(CharacterModel.Child(name, root.transform), mesh, material);
        // BackdropSky starts with the plain Scenery colours from its field initialisers. The
        // assignment that follows replaces all four with this backdrop's own, which its OnEnable
        // then passes to the render settings.
        var sky = root.AddComponent<BackdropSky>();
        (sky.skyTop, sky.skyHorizon, sky.fog, sky.ambient) = BackdropParts.Sky(index);
        return root;
    }

    /// <summary>Sky top, horizon, fog and ambient colours of a backdrop.</summary>
    public static (Color top, Color horizon, Color fog, Color ambient) Sky(int index) => BackdropParts.Sky(index);

    /// <summary>The colours a backdrop is painted in, for its picture: sky top, horizon, water, then its pieces.</summary>
    public static Color[] Colours(int index) => BackdropParts.Colours(index);
}

/// <summary>Builds and keeps each backdrop's meshes and materials.</summary>
internal static class BackdropParts
{
    private const float Water = Scenery.WaterLevel;
    private static readonly Vector2 CourseCentre = Backdrops.CourseCentre;
    /// <summary>
    /// Each entry runs its builder the first time its value is read and keeps the result. Lazy's
    /// default mode locks, so pictures drawn in parallel and templates made meanwhile still get a
    /// single build of each backdrop. A builder that throws has its exception kept and thrown again
    /// on later reads.
    /// </summary>
    private static readonly Lazy<(string, Mesh, Material)[]>[] built =
    [
        new(Islands), new(Hills), new(Rocks), new(Peaks), new(Sunset),
    ];

    /// <summary>
    /// Returns the cached array itself, not a copy, so callers must only read it.
    /// </summary>
    public static (string name, Mesh mesh, Material material)[] For(int index) => built[index].Value;

    private static Color H(string hex) => Color.FromHex(hex);

    /// <summary>
    /// There is no range check: any index other than 0 to 3, negative ones included, gets the last
    /// set.
    /// </summary>
    public static (Color top, Color horizon, Color fog, Color ambient) Sky(int index) => index switch
    {
        0 => (H("3A8EEA"), H("CDEBFF"), H("BFE2FA"), Scenery.Ambient),
        1 => (H("5AA0E8"), H("DDF0FF"), H("C9E6FA"), Scenery.Ambient),
        2 => (H("6C9BD0"), H("EFE6D8"), H("E2DCD2"), new Color(0.47f, 0.45f, 0.47f)),
        3 => (H("7FA8D8"), H("EEF4FA"), H("DCE8F4"), new Color(0.46f, 0.49f, 0.58f)),
        _ => (H("5F66B8"), H("FFC9A0"), H("F6C7AE"), new Color(0.52f, 0.44f, 0.5f)),
    };

    /// <summary>
    /// Piece colours are read from the materials, so the first call for an index also builds its
    /// meshes. The result has three colours plus one per part, for example eight for index 0.
    /// </summary>
    public static Color[] Colours(int index)
    {
        var parts = For(index);
        var list = new List<Color> { Scenery.SkyTop, Scenery.SkyHorizon, new(0.16f, 0.56f, 0.82f) };
        foreach (var (_, _, m) in parts) list.Add(m.color);
        return list.ToArray();
    }

    private static Material Mat(string name, string hex, bool lit = true) => new(name) { color = Color.FromHex(hex), lit = lit };

    /// <summary>A small, repeatable scatter: the same numbers every run.</summary>
    private static float Hash(int i, int salt)
    {
        // The products are meant to wrap: i from 6 up or salt from 4 up already exceeds an int.
        // This needs the default unchecked arithmetic; in a checked context it would throw.
        uint h = (uint)(i * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // Keeps the low 24 bits, which a float holds exactly, so the result runs from 0 to 1 with
        // both ends possible. Hash(0, 0) is exactly 0.
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>A point on a ring around the course: angle in degrees from +x toward +z.</summary>
    private static Vector3 Around(float degrees, float distance, float y = Water)
    {
        // Only the ring is relative to the course centre; y is a world height. Around(90, 88, 8)
        // gives (4.5, 8, 91.3), straight ahead of the course.
        float a = degrees * MathF.PI / 180f;
        return new Vector3(CourseCentre.X + MathF.Cos(a) * distance, y, CourseCentre.Y + MathF.Sin(a) * distance);
    }

    /// <summary>
    /// Corners are evenly spaced in angle and only their distance varies, by half the roughness
    /// either way: radius 8 at 0.25 gives 7 to 9. The seed is the hash salt, so callers add offsets
    /// such as 20 or 100 to keep outlines from repeating.
    /// </summary>
    private static Vector2[] Ragged(int corners, float radius, int seed, float roughness = 0.25f)
    {
        var pts = new Vector2[corners];
        for (int i = 0; i < corners; i++)
        {
            float a = 2 * MathF.PI * i / corners;
            float r = radius * (1 - roughness / 2 + roughness * Hash(i, seed));
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return pts;
    }

    private static void Cloud(MeshBuilder b, Vector3 at, float size, int seed)
    {
        // Gives 3 to 5 puffs, and 6 only if the hash is exactly 1.
        int puffs = 3 + (int)(Hash(seed, 1) * 3);
        for (int k = 0; k < puffs; k++)
        {
            // Centres the row on the cloud's position: three puffs sit at -0.7, 0 and 0.7 times
            // size. Radii are at least 0.55 of size, so neighbours overlap and the cloud has no
            // gaps.
            float dx = (k - (puffs - 1) / 2f) * size * 0.7f;
            float r = size * (0.55f + 0.35f * Hash(seed, k + 10));
            b.Ellipsoid(new Vector3(r, r * 0.7f, r * 0.8f), 8, 4, Matrix4x4.CreateTranslation(at + new Vector3(dx, r * 0.2f, 0)));
        }
    }

    private static void Palm(MeshBuilder trunk, MeshBuilder leaves, Vector3 foot, float height, int seed)
    {
        float lean = (Hash(seed, 3) - 0.5f) * 0.5f;
        // Matrices apply left to right, so the trunk leans about its own foot and is then moved
        // into place. In the other order it would swing around the world origin. The lean is at
        // most 0.25 radians either way.
        var tilt = Matrix4x4.CreateRotationZ(lean) * Matrix4x4.CreateTranslation(foot);
        trunk.Cylinder(0.35f, 0, height, 5, tilt, topRadius: 0.22f);
        // Sends the trunk's top through the same matrix, so the leaves stay attached however far
        // the palm leans.
        var crown = Vector3.Transform(new Vector3(0, height, 0), tilt);
        for (int k = 0; k < 5; k++)
        {
            float a = 2 * MathF.PI * k / 5 + Hash(seed, 4);
            // Each leaf is pushed outward, drooped, turned to its share of the circle and then
            // moved to the crown. The push of 1.4 is less than the leaf's half length of 1.6, so
            // the inner ends meet over the trunk.
            var leaf = Matrix4x4.CreateTranslation(1.4f, 0, 0) * Matrix4x4.CreateRotationZ(-0.35f) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(crown);
            leaves.Ellipsoid(new Vector3(1.6f, 0.15f, 0.45f), 6, 3, leaf);
        }
    }

    private static (string, Mesh, Material)[] Islands()
    {
        // One builder per material, shared by all the islands, keeps the whole backdrop at one
        // mesh and one renderer per material.
        var sand = new MeshBuilder(); var grass = new MeshBuilder(); var trunk = new MeshBuilder(); var leaves = new MeshBuilder();
        var clouds = new MeshBuilder();
        (float angle, float dist, float size)[] isles = [(25, 62, 11), (62, 50, 8), (80, 72, 13), (100, 56, 9), (118, 78, 12), (138, 52, 8), (162, 66, 11), (-10, 75, 9), (192, 80, 10)];
        for (int i = 0; i < isles.Length; i++)
        {
            var (angle, dist, size) = isles[i];
            var at = Around(angle, dist);
            // The sand starts 1 below the water so that no gap shows at the shoreline. Its top is
            // at 0.8, and the hills and palms start at 0.7 to sink slightly into it.
            sand.Cylinder(size, -1f, 0.8f, 10, Matrix4x4.CreateTranslation(at), topRadius: size * 0.85f);
            float hill = size * (0.7f + 0.5f * Hash(i, 7));
            grass.Frustum(Ragged(7, size * 0.65f, i), 0.7f, hill, 0f, new Vector2(size * 0.1f, 0), Matrix4x4.CreateTranslation(at));
            grass.Frustum(Ragged(6, size * 0.4f, i + 20), 0.7f, hill * 0.6f, 0f, Vector2.Zero, Matrix4x4.CreateTranslation(at + new Vector3(size * 0.45f, 0, -size * 0.2f)));
            // The foot is about 0.67 of size from the middle, inside the sand's top radius of
            // 0.85. The second palm of even-numbered islands adds 50 to its seed so that it leans
            // differently.
            Palm(trunk, leaves, at + new Vector3(-size * 0.6f, 0.7f, -size * 0.3f), 4.5f + 2 * Hash(i, 9), i);
            if (i % 2 == 0) Palm(trunk, leaves, at + new Vector3(-size * 0.3f, 0.7f, -size * 0.65f), 3.5f + 2 * Hash(i, 11), i + 50);
        }
        for (int i = 0; i < 5; i++) Cloud(clouds, Around(20 + 35 * i, 85, 8 + 10 * Hash(i, 2)), 4.5f, i);
        return
        [
            ("Sand", sand.Build("Islands Sand"), Mat("Islands Sand", "F2DDA4")),
            ("Hills", grass.Build("Islands Hills"), Mat("Islands Hills", "5DBB63")),
            ("Trunks", trunk.Build("Islands Trunks"), Mat("Islands Trunks", "A0704A")),
            ("Leaves", leaves.Build("Islands Leaves"), Mat("Islands Leaves", "2F9E55")),
            ("Clouds", clouds.Build("Islands Clouds"), Mat("Islands Clouds", "FFFFFF")),
        ];
    }

    private static (string, Mesh, Material)[] Hills()
    {
        var near = new MeshBuilder(); var far = new MeshBuilder(); var trees = new MeshBuilder(); var clouds = new MeshBuilder();
        for (int i = 0; i < 11; i++)
        {
            float angle = -20 + 22 * i;
            float r = 14 + 8 * Hash(i, 1);
            // The far ring stands at 82, behind the near hills at 58, and its domes are larger so
            // they show above them.
            far.Dome(new Vector3(r, r * (0.9f + 0.5f * Hash(i, 2)), r), 9, 3, Matrix4x4.CreateTranslation(Around(angle, 82)));
        }
        for (int i = 0; i < 9; i++)
        {
            float angle = -5 + 24 * i + 8 * Hash(i, 3);
            float r = 8 + 5 * Hash(i, 4);
            var at = Around(angle, 58);
            near.Dome(new Vector3(r, r * 0.75f, r), 9, 3, Matrix4x4.CreateTranslation(at));
            for (int k = 0; k < 3; k++)
            {
                // Round trees sitting into the slope facing the course.
                var foot = at + new Vector3((k - 1) * r * 0.45f, r * 0.4f + 0.1f * k, -r * 0.52f);
                // The index i * 3 + k is different for each tree, so crowns vary across hills as
                // well as within one.
                float crown = 1.3f + 0.5f * Hash(i * 3 + k, 12);
                // The centre is raised by one crown while the half height is 1.25, so the tree
                // reaches a quarter crown below its foot into the slope.
                trees.Ellipsoid(new Vector3(crown, crown * 1.25f, crown), 7, 4, Matrix4x4.CreateTranslation(foot + new Vector3(0, crown, 0)));
            }
        }
        for (int i = 0; i < 6; i++) Cloud(clouds, Around(10 + 30 * i, 75, 10 + 8 * Hash(i, 5)), 5f, i + 7);
        return
        [
            ("Far Hills", far.Build("Far Hills"), Mat("Far Hills", "8FCB7A")),
            ("Near Hills", near.Build("Near Hills"), Mat("Near Hills", "62B257")),
            ("Trees", trees.Build("Hill Trees"), Mat("Hill Trees", "2E8A4A")),
            ("Clouds", clouds.Build("Hill Clouds"), Mat("Hill Clouds", "FFFFFF")),
        ];
    }

    private static (string, Mesh, Material)[] Rocks()
    {
        var rock = new MeshBuilder(); var dark = new MeshBuilder(); var moss = new MeshBuilder(); var birds = new MeshBuilder();
        for (int i = 0; i < 14; i++)
        {
            float angle = -25 + 16 * i + 6 * Hash(i, 1);
            float dist = 45 + 35 * Hash(i, 2);
            float height = 14 + 22 * Hash(i, 3);
            float width = 3 + 3 * Hash(i, 4);
            var at = Around(angle, dist, Water - 1);
            var outline = Ragged(6, width, i + 100, 0.35f);
            // X and Y here are offsets along world x and z. The top slides by up to 0.3 of the
            // width each way, which makes the spire lean.
            var shift = new Vector2((Hash(i, 5) - 0.5f) * width * 0.6f, (Hash(i, 6) - 0.5f) * width * 0.6f);
            (i % 3 == 0 ? dark : rock).Frustum(outline, 0, height, 0.55f, shift, Matrix4x4.CreateTranslation(at));
            // A mossy cap overhanging the top a little.
            var cap = Ragged(6, width * 0.62f, i + 200, 0.2f);
            // The cap follows the leaning top by taking the same shift as its position. It starts
            // 0.2 below the top to leave no gap, and its 0.62 of the width exceeds the spire's
            // 0.55 there.
            moss.Frustum(cap, height - 0.2f, height + 1.2f, 0.7f, Vector2.Zero, Matrix4x4.CreateTranslation(at + new Vector3(shift.X, 0, shift.Y)));
        }
        for (int i = 0; i < 5; i++)
        {
            // Distant gulls: two flat wings each.
            var at = Around(50 + 18 * i, 40 + 6 * i, 4 + 3 * Hash(i, 8));
            // The squash comes after the rotation, so it flattens the shape along world y; before
            // it, another axis of the star would shrink.
            birds.Star(2, 0.08f, 0.9f, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateScale(1, 0.35f, 1) * Matrix4x4.CreateTranslation(at));
        }
        return
        [
            ("Rocks", rock.Build("Rock Spires"), Mat("Rock Spires", "C9A27E")),
            ("Dark Rocks", dark.Build("Dark Rock Spires"), Mat("Dark Rock Spires", "A5806A")),
            ("Moss", moss.Build("Rock Moss"), Mat("Rock Moss", "86C86A")),
            ("Birds", birds.Build("Gulls"), Mat("Gulls", "FFFFFF", lit: false)),
        ];
    }

    private static (string, Mesh, Material)[] Peaks()
    {
        var stone = new MeshBuilder(); var snow = new MeshBuilder(); var ice = new MeshBuilder();
        for (int i = 0; i < 10; i++)
        {
            float angle = -15 + 21 * i + 6 * Hash(i, 1);
            float dist = 62 + 22 * Hash(i, 2);
            float height = 24 + 22 * Hash(i, 3);
            float width = 12 + 8 * Hash(i, 4);
            var at = Around(angle, dist, Water - 1);
            var outline = Ragged(7, width, i + 300, 0.3f);
            var shift = new Vector2((Hash(i, 5) - 0.5f) * width * 0.5f, 0);
            stone.Frustum(outline, 0, height, 0f, shift, Matrix4x4.CreateTranslation(at));
            // Snow cap: the same peak's top third, standing a hair proud of the stone.
            const float k = 0.36f;
            var capOutline = new Vector2[outline.Length];
            // The stone narrows to a point, so at 64% of its height its outline is 0.36 as wide
            // and has moved 0.64 of the shift. The extra 1.04 keeps the snow just outside the
            // stone.
            for (int c = 0; c < outline.Length; c++) capOutline[c] = outline[c] * k * 1.04f + shift * (1 - k);
            // The remaining 0.36 of the shift brings the snow's tip over the stone's. For a height
            // of 30 the cap runs from 19 to 30.15, overlapping at both ends so the stone does not
            // show through.
            snow.Frustum(capOutline, height * (1 - k) - 0.2f, height + 0.15f, 0f, shift * k, Matrix4x4.CreateTranslation(at));
        }
        for (int i = 0; i < 7; i++)
        {
            var at = Around(30 + 20 * i + 10 * Hash(i, 7), 38 + 12 * Hash(i, 8), Water - 0.5f);
            float w = 2 + 2 * Hash(i, 9);
            // The base lies 0.5 under the water, so 1 to 3.5 units of ice show above it.
            ice.Frustum(Ragged(5, w, i + 400, 0.3f), 0, 1.5f + 2.5f * Hash(i, 10), 0.6f, Vector2.Zero, Matrix4x4.CreateTranslation(at));
        }
        return
        [
            ("Stone", stone.Build("Peaks Stone"), Mat("Peaks Stone", "7F8FA8")),
            ("Snow", snow.Build("Peaks Snow"), Mat("Peaks Snow", "F7FBFF")),
            ("Ice", ice.Build("Icebergs"), Mat("Icebergs", "D6F0FA")),
        ];
    }

    private static (string, Mesh, Material)[] Sunset()
    {
        var sun = new MeshBuilder(); var glow = new MeshBuilder(); var clouds = new MeshBuilder(); var isles = new MeshBuilder();
        var sunAt = Around(90, 88, 8f);
        // Facing the course: the discs lie in the x–y plane.
        var face = Matrix4x4.CreateRotationX(-MathF.PI / 2);
        // The rotation turns +y into -z, toward the course, before the disc is moved out to the
        // sun's place.
        sun.Disc(12f, 16, placement: face * Matrix4x4.CreateTranslation(sunAt));
        // The ring's inner radius equals the sun's radius, so the glow begins where the disc ends,
        // and it sits 0.5 farther away to stay behind it.
        glow.Ring(12f, 17f, 16, face * Matrix4x4.CreateTranslation(sunAt + new Vector3(0, 0, 0.5f)));
        for (int i = 0; i < 7; i++)
        {
            var at = Around(20 + 24 * i, 70 + 10 * Hash(i, 1), -6 + 14 * Hash(i, 2));
            // Position uses i while shape uses i + 30, which gives these clouds other forms than
            // those of the other backdrops.
            Cloud(clouds, at, 4.5f + 2 * Hash(i, 3), i + 30);
        }
        for (int i = 0; i < 6; i++)
        {
            var at = Around(35 + 22 * i, 55 + 15 * Hash(i, 4));
            float w = 6 + 5 * Hash(i, 5);
            isles.Frustum(Ragged(7, w, i + 500, 0.3f), -1, 4 + 6 * Hash(i, 6), 0.25f, Vector2.Zero, Matrix4x4.CreateTranslation(at));
        }
        // The glow's material is made directly because Mat does not set transparency. That flag
        // puts it in the picture's second pass, blended over the opaque parts.
        return
        [
            ("Sun", sun.Build("Sunset Sun"), Mat("Sunset Sun", "FFB347", lit: false)),
            ("Sun Glow", glow.Build("Sunset Glow"), new Material("Sunset Glow") { color = new Color(1f, 0.78f, 0.45f, 0.45f), lit = false, transparent = true }),
            ("Clouds", clouds.Build("Sunset Clouds"), Mat("Sunset Clouds", "FFC2B0")),
            ("Islands", isles.Build("Sunset Islands"), Mat("Sunset Islands", "7A5C8E")),
        ];
    }
}
