/*
 * Builds still-life scenes out of the game's own models, blocks, scenery and effects, without
 * running a race. Scenes() only lists names with deferred builders; when an entry runs, Setting
 * lays down sky, sun and water first, and then the builder adds its camera, floors and characters.
 * The builders share Floor for block patches and Character for animated figures, whose motion
 * comes from GalleryActor afterwards. Positions are hand-placed numbers that depend on each other,
 * so moving a floor means moving what stands on it.
 */
using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Show scenes of the scene content, for looking at it in the window (<c>crumble --scene NAME</c>):
/// "Gallery Characters" (every skin and rival in every state), "Gallery Blocks" (a patch of each floor
/// variant in its palette, start pads, the pickup and the effects) and "Gallery Backdrop N" (a course
/// seen from the race's high view with backdrop N) and "Gallery Vista N" (the same from a lower floor, wide).
/// </summary>
public static class GalleryScenes
{
    public const string Characters = "Gallery Characters";
    public const string Blocks = "Gallery Blocks";
    public const string Effects = "Gallery Effects";
    public const string BackdropPrefix = "Gallery Backdrop ";
    public const string VistaPrefix = "Gallery Vista ";

    public static IReadOnlyList<SceneEntry> Scenes()
    {
        var scenes = new List<SceneEntry>
        {
            Entry(Characters, BuildCharacters),
            Entry(Blocks, BuildBlocks),
            Entry(Effects, BuildEffects),
        };
        for (int i = 0; i < Backdrops.Names.Length; i++)
        {
            // The lambdas run after the loop has ended and would all see the final i, one past the
            // last backdrop; the copy gives each pair its own index.
            int index = i;
            scenes.Add(Entry(BackdropPrefix + i, () => BuildCourse(index, low: false)));
            scenes.Add(Entry(VistaPrefix + i, () => BuildCourse(index, low: true)));
        }
        return scenes;
    }

    private static SceneEntry Entry(string name, Action build) => new(name, runtime => { Setting(runtime); build(); });

    private static void Setting(Runtime runtime)
    {
        Scenery.ApplySky(runtime.Render);
        Scenery.Sun();
        var water = new GameObject("Water Holder");
        water.transform.position = new Vector3(0, Scenery.WaterLevel, 0);
        Scenery.Water(water.transform);
    }

    private static void CameraAt(Vector3 position, Vector3 target, float fov = 60f)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        go.transform.position = position;
        // The aim depends on where the camera stands, so the position is set first.
        go.transform.LookAt(target);
    }

    /// <summary>
    /// The model is built under the racer as its first child, which the glove code relies on when
    /// it calls GetChild(0) on the result.
    /// </summary>
    private static GameObject Character(CharacterLook look, Vector3 at, string mode, float yaw = 0f)
    {
        var racer = new GameObject("Racer " + look.name);
        racer.transform.position = at;
        racer.transform.rotation = Angles.Euler(0, yaw, 0);
        var model = CharacterModel.Build(look, racer.transform);
        var actor = racer.AddComponent<GalleryActor>();
        actor.animator = model.GetComponent<Animator>();
        actor.mode = mode;
        return racer;
    }

    /// <summary>
    /// The spellings must match the cases in GalleryActor, where an unknown mode falls back to
    /// idle. Builders pick by index modulo the length, so the order decides who shows what.
    /// </summary>
    private static readonly string[] modes = ["Idle", "Run", "Air", "Jump", "Attack"];

    /// <summary>
    /// Lays rows along z and columns along x from the corner, with odd rows moved back by the
    /// variant's shift. A hole fraction of 0 leaves the patch whole, and the same seed gives the
    /// same holes each time.
    /// </summary>
    private static void Floor(int variant, Vector3 corner, int columns, int rows, int palette, float holes = 0f, int seed = 0)
    {
        var (dx, dz, shift, turn) = Grid(variant);
        var shape = BlockShapes.ForVariant(variant);
        var colours = Palettes.ForFloor(palette);
        var floor = new GameObject("Floor " + variant);
        floor.transform.position = corner;
        // The + 1 gives seed 0 a state of 1: a zero state would stay zero through every xorshift
        // step below.
        uint state = (uint)(seed * 2654435761u + 1);
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                state ^= state << 13; state ^= state >> 17; state ^= state << 5;
                // With holes at 0.25, remainders 0 to 249 leave a gap, about a quarter of the
                // cells.
                if (holes > 0 && (state % 1000) / 1000f < holes) continue;
                bool odd = r % 2 == 1;
                var block = new GameObject("Block");
                block.transform.SetParent(floor.transform, false);
                block.transform.localPosition = new Vector3(dx * c - (odd ? shift : 0), 0, dz * r);
                if (turn && odd) block.transform.localRotation = Angles.Euler(0, 180, 0);
                var mr = block.AddComponent<MeshRenderer>();
                mr.mesh = shape.mesh;
                // Colours follow r + c, so they run in diagonal bands.
                mr.sharedMaterial = colours[(r + c) % colours.Length];
            }
    }

    /// <summary>
    /// Steps between blocks per variant. Variants 0 to 2 are staggered by about half a column, with
    /// rows about 0.87 of a column step apart as in a hexagonal packing; variant 4 turns its odd
    /// rows by 180 degrees instead; the others form a square grid.
    /// </summary>
    private static (float dx, float dz, float shift, bool turn) Grid(int variant) => variant switch
    {
        0 or 1 => (0.69f, 0.597f, 0.345f, false),
        2 => (0.67f, 0.58f, 0.34f, false),
        3 => (0.82f, 0.82f, 0f, false),
        4 => (0.59f, 0.34f, 0f, true),
        _ => (0.66f, 0.66f, 0f, false),
    };

    private static void BuildCharacters()
    {
        CameraAt(new Vector3(0, 1.25f, -3.4f), new Vector3(0, 0.15f, 0.6f), 50f);
        // The floor lies 0.45 below the characters' origin: 0.35 down to their feet plus half of a
        // block's 0.2 thickness.
        Floor(1, new Vector3(-3.8f, -0.45f, -1.2f), 12, 7, 2);
        var skins = CharacterLooks.PlayerSkins;
        // Subtracting half of the last index centres the row on x = 0, whatever the number of
        // skins; five would span −1.24 to 1.24. The yaw of 180 turns them to the camera.
        for (int i = 0; i < skins.Count; i++)
            Character(skins[i], new Vector3((i - (skins.Count - 1) / 2f) * 0.62f, 0, 0), modes[i % modes.Length], yaw: 180f);
        var rivals = CharacterLooks.RivalLooks;
        // Starting two modes later puts the first rival in "Air" while the first skin idles. The
        // yaw cycles through 160, 180 and 200 degrees.
        for (int i = 0; i < rivals.Count; i++)
            Character(rivals[i], new Vector3((i - (rivals.Count - 1) / 2f) * 0.66f, 0, 1.3f), modes[(i + 2) % modes.Length], yaw: 180f + 20f * (i % 3 - 1));
        // Gloves on the first skin, turned to show them.
        var boxer = Character(skins[0], new Vector3(-2.2f, 0, -1.0f), "Attack", yaw: 215f);
        var model = boxer.transform.GetChild(0).gameObject;
        CharacterModel.BuildGlove(CharacterModel.Hand(model, right: true), right: true);
        CharacterModel.BuildGlove(CharacterModel.Hand(model, right: false), right: false);
        var pickup = new GameObject("Pickup Holder");
        // The two 0.1 terms cancel, leaving the pickup 1/3 above the floor's blocks.
        pickup.transform.position = new Vector3(2.2f, -0.45f + 0.1f + 1f / 3f - 0.1f, -1.0f);
        PickupModel.Build(pickup.transform);
    }

    private static void BuildBlocks()
    {
        CameraAt(new Vector3(4.2f, 6.5f, -5.5f), new Vector3(4.2f, 0, 2.6f), 55f);
        for (int v = 0; v < 6; v++)
        {
            // Three patches to a row, 3.2 apart: variant 4 lands at x = 3.2, z = 3.2.
            float x = (v % 3) * 3.2f, z = (v / 3) * 3.2f;
            // Variant 4 gets more rows because its rows are only 0.34 apart.
            Floor(v, new Vector3(x, 0, z), v == 4 ? 4 : 3, v == 4 ? 7 : 3, v);
        }
        // Start pads as in the start area: 1.4 apart along x, 1.266 along z.
        for (int i = 0; i < 4; i++)
        {
            var pad = new GameObject("Start Pad");
            pad.transform.position = new Vector3(1.4f * i, 0, -2.2f);
            var mr = pad.AddComponent<MeshRenderer>();
            mr.mesh = BlockShapes.StartPlatform.mesh;
            mr.sharedMaterial = BlockShapes.StartPlatformMaterial;
        }
        Character(CharacterLooks.PlayerSkins[1], new Vector3(1.4f, 0.45f, -2.2f), "Idle");
        var holder = new GameObject("Pickup Holder");
        holder.transform.position = new Vector3(3.2f + 0.69f, 0.333f, 3.2f + 0.597f);
        PickupModel.Build(holder.transform);
        var effects = new GameObject("Effects");
        var loop = effects.AddComponent<GalleryEffectLoop>();
        loop.splash = EffectTemplates.Splash();
        loop.hit = EffectTemplates.Hit();
        loop.splashAt = new Vector3(6.4f, 0.1f, -1.6f);
        loop.hitAt = new Vector3(8.2f, 0.8f, -1.6f);
    }

    private static void BuildEffects()
    {
        CameraAt(new Vector3(0, 1.4f, -3.2f), new Vector3(0, 0.1f, 0.3f), 45f);
        Floor(1, new Vector3(-3.5f, -0.45f, -1.5f), 11, 7, 3);
        var boxer = Character(CharacterLooks.PlayerSkins[3], new Vector3(-0.9f, 0, 0), "Attack", yaw: 200f);
        var model = boxer.transform.GetChild(0).gameObject;
        CharacterModel.BuildGlove(CharacterModel.Hand(model, right: true), right: true);
        CharacterModel.BuildGlove(CharacterModel.Hand(model, right: false), right: false);
        Character(CharacterLooks.RivalLooks[2], new Vector3(-1.8f, 0, 0.5f), "Run", yaw: 150f);
        var holder = new GameObject("Pickup Holder");
        holder.transform.position = new Vector3(0.3f, -0.45f + 1f / 3f, 0);
        PickupModel.Build(holder.transform);
        var effects = new GameObject("Effects");
        var loop = effects.AddComponent<GalleryEffectLoop>();
        loop.splash = EffectTemplates.Splash();
        loop.hit = EffectTemplates.Hit();
        // The splash lies at −0.35, level with the characters' feet; the hit is placed close to
        // the boxer.
        loop.splashAt = new Vector3(1.6f, -0.35f, 0.6f);
        loop.hitAt = new Vector3(-0.55f, 0.1f, -0.3f);
    }

    private static void BuildCourse(int backdrop, bool low)
    {
        var land = new GameObject("Land");
        EngineObject.Instantiate(Backdrops.Templates()[backdrop], land.transform);
        // Top floor first. The loop index also sets the height (−3, −7.2, down to −19.8), the
        // palette and the seed. Block counts differ so that each floor comes out about 9 by 7
        // units: variant 3 spans 11 × 0.82 ≈ 9 by 8 × 0.82 ≈ 6.6 between its outer block centres.
        int[] variants = [1, 3, 4, 2, 5];
        for (int f = 0; f < variants.Length; f++)
            Floor(variants[f], new Vector3(0, -3f - 4.2f * f, 0), variants[f] switch { 4 => 16, 3 => 12, 2 => 14, 5 => 14, _ => 14 },
                variants[f] switch { 4 => 21, 3 => 9, 2 => 13, 5 => 11, _ => 12 }, f, holes: f == 0 ? 0.25f : 0.08f, seed: f + 1);
        // The start area with its twenty racers, and the camera in the race's high view behind slot 7.
        var skins = CharacterLooks.PlayerSkins; var rivals = CharacterLooks.RivalLooks;
        for (int k = 0; k < 20; k++)
        {
            // Five to a row, by remainder and whole division: slot 7 is column 2 of row 1, so x =
            // 4.2 and z = 2.532.
            var at = new Vector3(1.4f * (1 + k % 5), 0, 1.266f * (1 + k / 5));
            var pad = new GameObject("Start Pad");
            pad.transform.position = at;
            var mr = pad.AddComponent<MeshRenderer>();
            mr.mesh = BlockShapes.StartPlatform.mesh;
            mr.sharedMaterial = BlockShapes.StartPlatformMaterial;
            // Slot 7 is the player's place; its skin changes with the backdrop, while rivals fill
            // the other slots.
            var look = k == 7 ? skins[backdrop % skins.Count] : rivals[k % rivals.Count];
            // Five modes and five columns, so racers in one column share a mode.
            Character(look, at + new Vector3(0, 0.45f, 0), modes[k % modes.Length]);
        }
        // Repeats slot 7's position by hand; change it together with the grid above, or the high
        // camera aims beside the player.
        var player = new Vector3(1.4f * 3, 0.45f, 1.266f * 2);
        // The low camera hangs between the second floor at −7.2 and the third at −11.4, looking
        // slightly down; the high one sits 4 up and 4 back, a 45 degree view.
        if (low) CameraAt(new Vector3(4.5f, -9f, -9f), new Vector3(4.5f, -17f, 30f), 60f);
        else CameraAt(player + new Vector3(0, 4, -4), player, 60f);
    }
}
