/*
 * Makes simple coloured shapes for the scene builders. Some methods attach a child to a given
 * parent (Model, Glove, Pickup, Water), some return separate templates (Effect, Backdrops), and
 * Block and StartPlatform return a mesh with the outline its collider needs, leaving the colliders
 * to BlockTemplates. Palette alone keeps state, a locked cache of materials; the others build new
 * objects on every call.
 */
using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Plain shapes that stand in for the scene content (models, gloves, pickup, effects, block shapes, palettes,
/// backdrops, water) where the content set does not provide a piece yet.
/// </summary>
internal static class StandInContent
{
    /// <summary>
    /// A new material per call, so recolouring one racer or glove leaves the others as they are.
    /// </summary>
    private static Material Lit(string name, Color color) => new(name) { color = color };

    /// <summary>
    /// The Animator sits on the model and not on the racer's root. RacerTemplates creates the model
    /// before the other children, which makes it child 0.
    /// </summary>
    public static GameObject Model(Transform parent, Color body)
    {
        var model = GameObject.Create("Model", Vector3.Zero, parent);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.mesh = MeshFactory.Capsule(0.22f, 0.7f);
        renderer.sharedMaterial = Lit("Body", body);
        var animator = model.AddComponent<Animator>();
        animator.controller = RacerAnimation.Controller();
        return model;
    }

    public static GameObject Glove(Transform parent, bool right)
    {
        // The gloves mirror each other in x. RacerTemplates subtracts the right glove's position
        // from its hit volume's centre, so moving the glove here does not move the hit volume.
        var glove = GameObject.Create(right ? "GloveRight" : "GloveLeft", new Vector3(right ? 0.2f : -0.2f, 0f, 0.18f), parent);
        var renderer = glove.AddComponent<MeshRenderer>();
        renderer.mesh = MeshFactory.Sphere(0.09f);
        renderer.sharedMaterial = Lit("Glove", new Color(0.85f, 0.1f, 0.1f));
        return glove;
    }

    public static GameObject Pickup(Transform parent)
    {
        var gem = GameObject.Create("PickupModel", Vector3.Zero, parent);
        var renderer = gem.AddComponent<MeshRenderer>();
        renderer.mesh = MeshFactory.Sphere(0.15f);
        renderer.sharedMaterial = Lit("Pickup", new Color(0.9f, 0.15f, 0.2f));
        return gem;
    }

    public static GameObject Effect(string name, Color color, float radius)
    {
        var effect = Templates.Create(name);
        var renderer = effect.AddComponent<MeshRenderer>();
        renderer.mesh = MeshFactory.Sphere(radius);
        // The colour's alpha counts only because the material is marked transparent; being unlit,
        // the effect keeps the same brightness from every side.
        renderer.sharedMaterial = new Material(name) { color = color, transparent = true, lit = false, shader = "Unlit" };
        return effect;
    }

    /// <summary>
    /// Gives the drawn mesh and its collider parts, here a single part. The top is at height 0, so
    /// a block's origin lies on the surface racers stand on. Variant 0 shares the shape of 1, and
    /// any number not listed gets the 0.66 square.
    /// </summary>
    public static (Mesh mesh, IReadOnlyList<(Vector2[] outline, float bottom, float top)> colliders) Block(int variant)
    {
        // Collider outlines tile the grid exactly; the drawn piece is a little smaller so the seams show.
        Vector2[] outline = variant switch
        {
            1 or 0 => MeshFactory.RegularOutline(6, 0.69f / MathF.Sqrt(3f)),
            2 => MeshFactory.RegularOutline(6, 0.67f / MathF.Sqrt(3f)),
            3 => Rectangle(0.82f, 0.82f),
            4 => Rectangle(0.59f, 0.34f),
            _ => Rectangle(0.66f, 0.66f),
        };
        var drawn = new Vector2[outline.Length];
        // Scaling about the centre: the 0.82 square is drawn 0.779 wide, which leaves a seam of
        // 0.041 between neighbours while the colliders still meet.
        for (int i = 0; i < outline.Length; i++) drawn[i] = outline[i] * 0.95f;
        return (MeshFactory.Prism(drawn, Tuning.BlockBottom, 0f, "Block" + variant), [(outline, Tuning.BlockBottom, 0f)]);
    }

    public static (Mesh mesh, Vector2[] outline) StartPlatform()
    {
        var outline = MeshFactory.RegularOutline(6, 0.62f);
        // BlockTemplates.StartPlatform sets its collider to the same -0.2 and 0, so change the
        // heights in both places. The drawn shape and the collider share one outline, without the
        // shrinking that blocks get.
        return (MeshFactory.Prism(outline, -0.2f, 0f, "StartPlatform"), outline);
    }

    /// <summary>
    /// Centred on the origin, with the corners listed in one turning direction around the edge;
    /// keep that order, as a swapped pair would make the outline cross itself.
    /// </summary>
    private static Vector2[] Rectangle(float w, float d) =>
        [new(-w / 2, -d / 2), new(w / 2, -d / 2), new(w / 2, d / 2), new(-w / 2, d / 2)];

    private static readonly Color[][] palettes =
    [
        [new(0.98f, 0.55f, 0.35f), new(0.99f, 0.75f, 0.35f), new(0.95f, 0.42f, 0.45f)],
        [new(0.35f, 0.75f, 0.95f), new(0.45f, 0.55f, 0.98f), new(0.4f, 0.9f, 0.85f)],
        [new(0.55f, 0.88f, 0.4f), new(0.85f, 0.95f, 0.45f), new(0.35f, 0.75f, 0.5f)],
        [new(0.8f, 0.5f, 0.95f), new(0.98f, 0.55f, 0.8f), new(0.65f, 0.45f, 0.9f)],
    ];

    private static readonly Dictionary<int, Material[]> paletteCache = new();

    /// <summary>
    /// Colours repeat every four floors, so floor 5 gets palette 1; indices count from zero up. The
    /// cached array itself is returned, so writing to its entries would change them for later
    /// callers too.
    /// </summary>
    public static Material[] Palette(int floorIndex)
    {
        int k = floorIndex % palettes.Length;
        // The lookup and the insert share one lock, so two threads cannot build the same palette
        // twice or change the dictionary at once.
        lock (paletteCache)
        {
            if (paletteCache.TryGetValue(k, out var cached)) return cached;
            var set = new Material[palettes[k].Length];
            for (int i = 0; i < set.Length; i++) set[i] = Lit($"Floor{k}-{i}", palettes[k][i]);
            paletteCache[k] = set;
            return set;
        }
    }

    public static GameObject[] Backdrops()
    {
        var colors = new[] { new Color(0.4f, 0.7f, 0.45f), new Color(0.85f, 0.8f, 0.55f), new Color(0.6f, 0.6f, 0.75f), new Color(0.9f, 0.9f, 0.95f) };
        var list = new GameObject[colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            var backdrop = Templates.Create("Backdrop" + i);
            // All the backdrops take the same place, so they are alternatives to show one at a
            // time. The x of 4.5 matches the middle of the water in GameScene.
            backdrop.transform.localPosition = new Vector3(4.5f, -30f, 40f);
            var renderer = backdrop.AddComponent<MeshRenderer>();
            renderer.mesh = MeshFactory.Cylinder(14f, 30f, 8);
            renderer.sharedMaterial = Lit("Backdrop" + i, colors[i]);
            list[i] = backdrop;
        }
        return list;
    }

    /// <summary>
    /// The surface lies at the parent's origin, which GameScene puts at Water.SurfaceHeight. Its
    /// 200 by 200 matches the water's box collider there, so resize both together.
    /// </summary>
    public static void Water(Transform parent)
    {
        var surface = GameObject.Create("WaterSurface", Vector3.Zero, parent);
        var renderer = surface.AddComponent<MeshRenderer>();
        renderer.mesh = MeshFactory.Plane(200f, 200f);
        renderer.sharedMaterial = new Material("Water") { color = new Color(0.2f, 0.55f, 0.85f), shader = "Water" };
    }
}
