/*
 * Builds the benchmark world once, from code, and leaves all movement to scripts. Scenes offers
 * two entries that call the same Build and differ only in how the characters look. Build sets sky
 * and fog, then camera, sun and water, then the floors under one Course object, then the
 * characters, whose transforms it collects in a list. That list goes last to DemoExtras and
 * DemoInterface, so it must be filled by then. Blocks share one mesh and one material per floor,
 * while capsule characters each get their own colour.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Host.Demo;

/// <summary>
/// The drawing benchmark's scene: 1000 hexagonal blocks on five floors over water, 20 capsule characters
/// running laps on the top floor, some blocks fading and dropping on their own material instances, and a
/// line of interface text. It shows everything the renderer batches and what it draws on its own.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    /// <summary>The same course with the game's own character models (many small meshes) instead of capsules.</summary>
    public const string WithModelsName = "Demo Characters";
    /// <summary>
    /// Floors × Columns × Rows gives the 1000 blocks that the interface title states as fixed text,
    /// so change the two together.
    /// </summary>
    public const int Floors = 5, Columns = 10, Rows = 20, Characters = 20;

    /// <summary>Hexagon spacing of the course grid; a circumradius of 0.385 leaves clean seams between blocks.</summary>
    public const float ColumnStep = 0.69f, RowStep = 0.597f, BlockRadius = 0.385f, FloorStep = 2.4f;

    /// <summary>
    /// Indexed with a modulo by floor and by character, so its length can change freely as long as
    /// it is not empty.
    /// </summary>
    private static readonly Crumble.Engine.Color[] Palette =
    [
        Crumble.Engine.Color.FromHex("F2B441"), Crumble.Engine.Color.FromHex("E86A5C"), Crumble.Engine.Color.FromHex("8C6CD9"),
        Crumble.Engine.Color.FromHex("4FB7D9"), Crumble.Engine.Color.FromHex("6BCB77"),
    ];

    public static IEnumerable<SceneEntry> Scenes() =>
    [
        new(Name, static runtime => Build(runtime, models: false)),
        new(WithModelsName, static runtime => Build(runtime, models: true)),
    ];

    public static void Build(Runtime runtime, bool models)
    {
        var render = runtime.Render;
        render.skyTop = Crumble.Engine.Color.FromHex("5A9BE6");
        render.skyHorizon = Crumble.Engine.Color.FromHex("CFE6F7");
        // Fog in the horizon's colour lets distant things melt into the sky; it ends at 70, well
        // inside the camera's far plane of 150.
        render.fogColor = render.skyHorizon;
        render.fogStart = 18f;
        render.fogEnd = 70f;
        render.ambientLight = new Crumble.Engine.Color(0.5f, 0.52f, 0.6f);

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camera.AddComponent<Crumble.Engine.Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 150f;
        camera.transform.position = new Vector3(0f, 7.5f, -7.5f);
        camera.transform.LookAt(new Vector3(0f, -1.5f, 4.5f));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().intensity = 0.85f;
        sun.transform.rotation = Angles.Euler(52f, -35f, 0f);

        var water = new GameObject("Water");
        // Works out to -13.2, which is 3.6 below the lowest floor at -9.6, and follows the floor
        // constants if they change.
        water.transform.position = new Vector3(0f, -FloorStep * Floors - 1.2f, 10f);
        var waterRenderer = water.AddComponent<MeshRenderer>();
        waterRenderer.mesh = MeshFactory.Plane(240f, 240f, 24, "Water");
        waterRenderer.sharedMaterial = new Material("Water") { shader = "Water", color = Crumble.Engine.Color.FromHex("2E8FBF") };

        var hexagon = MeshFactory.Prism(MeshFactory.RegularOutline(6, BlockRadius, 30f), -0.3f, 0.3f, "Hexagon");
        var course = new GameObject("Course");
        for (int f = 0; f < Floors; f++)
        {
            var floorMaterial = new Material("Floor " + f) { color = Palette[f % Palette.Length] };
            var floor = new GameObject("Floor " + f);
            floor.transform.SetParent(course.transform, false);
            floor.transform.localPosition = new Vector3(0f, -FloorStep * f, 0f);
            for (int r = 0; r < Rows; r++)
                for (int c = 0; c < Columns; c++)
                {
                    // Centres the row on x = 0 and shifts odd rows by half a step to make a
                    // honeycomb: the first block sits at -3.105 in row 0 and at -2.76 in row 1.
                    // Neighbours in adjacent rows then lie about 0.69 apart, the same as within a
                    // row.
                    float x = (c - (Columns - 1) / 2f) * ColumnStep + (r % 2 == 1 ? ColumnStep / 2f : 0f);
                    var block = new GameObject("Block");
                    block.transform.SetParent(floor.transform, false);
                    block.transform.localPosition = new Vector3(x, 0f, r * RowStep);
                    var mr = block.AddComponent<MeshRenderer>();
                    mr.mesh = hexagon;
                    mr.sharedMaterial = floorMaterial;
                }
        }
        // DemoCrumbling takes the first child of this object as the top floor, so Floor 0 must
        // stay the first one parented.
        course.AddComponent<DemoCrumbling>();

        var body = MeshFactory.Capsule(0.28f, 1.1f, 10, 3, "Character");
        var characterMaterial = new Material("Character");
        var racers = new List<Transform>();
        for (int i = 0; i < Characters; i++)
        {
            var racer = new GameObject("Racer " + i);
            if (models)
            {
                // Even characters take player skins and odd ones rival looks. i / 2 counts within
                // each kind, so 4 and 5 both use entry 2, wrapping at the list's end; neither list
                // may be empty.
                var looks = i % 2 == 0 ? CharacterLooks.PlayerSkins : CharacterLooks.RivalLooks;
                var model = CharacterModel.Build(looks[i / 2 % looks.Count], racer.transform);
                // Scale and offset go on the model, not the racer, because DemoRunner overwrites
                // the racer's own position every frame.
                model.transform.localScale = new Vector3(1.6f);
                model.transform.localPosition = new Vector3(0f, -0.3f, 0f);
            }
            else
            {
                var mr = racer.AddComponent<MeshRenderer>();
                mr.mesh = body;
                mr.sharedMaterial = characterMaterial;
                // Tints through material, not sharedMaterial, so the colour stays on this
                // character. The integer division steps the blend towards white every five
                // characters: 0, 0.25, 0.5, 0.75, which makes 20 different tints from five
                // colours.
                mr.material.color = Crumble.Engine.Color.LerpUnclamped(Palette[i % Palette.Length], Crumble.Engine.Color.white, 0.25f * (i / Palette.Length));
            }
            racers.Add(racer.transform);
            var lap = racer.AddComponent<DemoRunner>();
            // Spreads the characters evenly round the lap, 18 degrees apart.
            lap.phase = i * MathF.Tau / Characters;
            // Five tracks, from 1.2 to 1.68, keep neighbours off the same line.
            lap.radius = 1.2f + 0.12f * (i % 5);
        }

        DemoExtras.Build(racers[0]);
        DemoInterface.Build(racers);
    }
}
