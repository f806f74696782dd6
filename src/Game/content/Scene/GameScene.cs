/*
 * Assembles the race scene in one call to Build, which creates the live objects and wires them
 * together through the GameController component. The private helpers make the templates that the
 * controller keeps for later: player skins, rival looks, the two effects and the glove pickup.
 * Order matters in Build: the camera controller and start area exist before the controller refers
 * to them, and the controller's arrays are filled before it is passed to ScreenLayout.Build.
 */
using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Builds the race scene: light, camera, water, backdrop holder, start area, the screens and the object
/// "GameController" with its tuning values and templates.
/// </summary>
public static class GameScene
{
    public static void Build()
    {
        var sun = new GameObject("Sun");
        sun.transform.rotation = Angles.Euler(new Vector3(50, -30, 0));
        sun.AddComponent<Light>().intensity = 1.05f;

        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        cameraObject.transform.rotation = Angles.Euler(new Vector3(45, 0, 0));
        var cameraController = cameraObject.AddComponent<CameraController>();

        var water = new GameObject("Water") { tag = "Water" };
        water.transform.position = new Vector3(4.5f, Water.SurfaceHeight, 3.5f);
        var waterBox = water.AddComponent<BoxCollider>();
        waterBox.size = new Vector3(200f, 2f, 200f);
        // Half the box's height below the origin, so its top face lies exactly at
        // Water.SurfaceHeight.
        waterBox.center = new Vector3(0, -1f, 0);
        StandInContent.Water(water.transform);

        var land = new GameObject("Land");

        var startArea = new GameObject("StartMap");
        // Kept inactive while StartMap is added, so that its platform template and the height are
        // already set when the object becomes active.
        startArea.SetActive(false);
        startArea.transform.position = new Vector3(0, Tuning.StartAreaHeight, 0);
        startArea.AddComponent<StartMap>().blockPrefabs = BlockTemplates.StartPlatform();
        startArea.SetActive(true);

        var holder = new GameObject("GameController") { tag = "GameController" };
        holder.AddComponent<AudioSource>();
        var audio = holder.AddComponent<AudioController>();
        var controller = holder.AddComponent<GameController>();
        // The audio and game controllers sit on the same object, but the link is set by hand, so
        // both components must exist first.
        audio.gameController = controller;
        controller.cameraController = cameraController;
        controller.speed = Tuning.speed;
        controller.powerJump = Tuning.powerJump;
        controller.powerRun = Tuning.powerRun;
        controller.playerPrefabs = PlayerSkins();
        controller.enemyPrefabs = RivalLooks();
        controller.startMap = startArea;
        controller.arrayLevel = LevelTemplates.Build();
        controller.land = land;
        controller.arrayLand = StandInContent.Backdrops();
        controller.waterEffectPrefabs = Splash();
        controller.attackEffectPrefabs = Hit();
        controller.punchingGlovesPrefabs = Pickup();
        // The screens come last: the shop draws the skins and the level panel the backdrops set above.
        controller.uiController = ScreenLayout.Build(controller);
    }

    /// <summary>
    /// One template per entry in PlayerColors, so a skin's index is also its colour's index; adding
    /// a colour there adds a skin here and in whatever lists playerPrefabs.
    /// </summary>
    private static GameObject[] PlayerSkins()
    {
        var skins = new GameObject[RacerTemplates.PlayerColors.Length];
        for (int i = 0; i < skins.Length; i++) skins[i] = RacerTemplates.Player(i);
        return skins;
    }

    /// <summary>
    /// The element type allows null, but this loop fills every slot, one rival per entry in
    /// RivalColors.
    /// </summary>
    private static GameObject?[] RivalLooks()
    {
        var looks = new GameObject?[RacerTemplates.RivalColors.Length];
        for (int i = 0; i < looks.Length; i++) looks[i] = RacerTemplates.Rival(i);
        return looks;
    }

    /// <summary>
    /// StandInContent.Effect supplies only the drawn sphere; EffectWater is added here because
    /// without it the splash would have no behaviour of its own.
    /// </summary>
    private static GameObject Splash()
    {
        var splash = StandInContent.Effect("Splash", new Color(0.85f, 0.95f, 1f, 0.8f), 0.4f);
        splash.AddComponent<EffectWater>();
        return splash;
    }

    // The hit effect clears itself like the splash, or every punch would leave one behind.
    private static GameObject Hit()
    {
        var hit = StandInContent.Effect("Hit", new Color(1f, 0.9f, 0.3f, 0.8f), 0.25f);
        hit.AddComponent<EffectWater>();
        return hit;
    }

    /// <summary>
    /// The trigger volume and the behaviour share the root, while the drawn sphere is a child
    /// without a collider, so the reach is set by Tuning.PickupRadius and not by the model's size.
    /// </summary>
    private static GameObject Pickup()
    {
        var pickup = Templates.Create("GlovePickup");
        StandInContent.Pickup(pickup.transform);
        var volume = pickup.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = Tuning.PickupRadius;
        pickup.AddComponent<RandomPunchingGloves>();
        return pickup;
    }
}
