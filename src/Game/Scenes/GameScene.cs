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
        // A touched block drops 0.1 at once: that is a jump, not a motion. Driven over one step it would move at
        // 5 units/s, carry the racer on it down with it and, step after step across fresh blocks, sink the racer
        // into the floor until it fell through. The rise that follows moves about 0.01 per step and stays driven,
        // so it lifts what stands on it.
        Runtime.Current.Physics.teleportDistance = Tuning.TeleportDistance;
        Scenery.Sun();
        Scenery.ApplySky(Runtime.Current.Render);

        // The race camera moves the rig; the lens under it steps back along the rig's view axis on screens
        // narrower than the design's 0.6 (depth is negative because the rig's +z looks toward the course).
        var cameraObject = new GameObject("Main Camera");
        cameraObject.transform.rotation = Angles.Euler(new Vector3(45, 0, 0));
        var cameraController = cameraObject.AddComponent<CameraController>();
        var lens = GameObject.Create("Lens", Vector3.Zero, cameraObject.transform);
        lens.tag = "MainCamera";
        lens.SetActive(false); // the aspect step runs at load: the depth must be in place first
        var camera = lens.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        lens.AddComponent<CameraAspect3D>().depth = -5f;
        var seeThrough = lens.AddComponent<SeeThroughBlocks>();
        seeThrough.cameraController = cameraController;
        var nameBars = lens.AddComponent<NameBars>();
        var shopPose = lens.AddComponent<ShopPose>();
        lens.SetActive(true);

        var water = new GameObject("Water") { tag = "Water" };
        water.transform.position = new Vector3(4.5f, Water.SurfaceHeight, 3.5f);
        var waterBox = water.AddComponent<BoxCollider>();
        waterBox.size = new Vector3(200f, 2f, 200f);
        waterBox.center = new Vector3(0, -1f, 0);
        Scenery.Water(water.transform);

        var land = new GameObject("Land");

        var startArea = new GameObject("StartMap");
        startArea.SetActive(false);
        startArea.transform.position = new Vector3(0, Tuning.StartAreaHeight, 0);
        startArea.AddComponent<StartMap>().blockPrefabs = BlockTemplates.StartPlatform();
        startArea.SetActive(true);

        var controller = Controller(cameraController);
        seeThrough.gameController = controller;
        nameBars.gameController = controller;
        shopPose.gameController = controller;
        controller.playerPrefabs = PlayerSkins();
        controller.enemyPrefabs = RivalLooks();
        controller.startMap = startArea;
        controller.arrayLevel = LevelTemplates.Build();
        controller.land = land;
        controller.arrayLand = Backdrops.Templates();
        controller.waterEffectPrefabs = Splash();
        controller.attackEffectPrefabs = EffectTemplates.Hit();
        controller.punchingGlovesPrefabs = Pickup();
        // The screens come last: the shop draws the skins and the level panel the backdrops set above.
        controller.uiController = ScreenLayout.Build(controller);
        DesktopScreens.Build(controller, controller.uiController);
    }

    /// <summary>The object "GameController" with its sound source and audio controller, following the camera rig, with the tuning values.</summary>
    internal static GameController Controller(CameraController cameraController)
    {
        var holder = new GameObject("GameController") { tag = "GameController" };
        holder.AddComponent<AudioSource>();
        var audio = holder.AddComponent<AudioController>();
        var controller = holder.AddComponent<GameController>();
        audio.gameController = controller;
        controller.cameraController = cameraController;
        controller.speed = Tuning.speed;
        controller.powerJump = Tuning.powerJump;
        controller.powerRun = Tuning.powerRun;
        return controller;
    }

    private static GameObject[] PlayerSkins()
    {
        var looks = CharacterLooks.PlayerSkins;
        var skins = new GameObject[looks.Count];
        for (int i = 0; i < skins.Length; i++) skins[i] = RacerTemplates.Player(looks[i], i);
        return skins;
    }

    private static GameObject?[] RivalLooks()
    {
        var looks = CharacterLooks.RivalLooks;
        var rivals = new GameObject?[looks.Count];
        for (int i = 0; i < rivals.Length; i++) rivals[i] = RacerTemplates.Rival(looks[i]);
        return rivals;
    }

    private static GameObject Splash()
    {
        var splash = EffectTemplates.Splash();
        splash.AddComponent<EffectWater>();
        return splash;
    }

    private static GameObject Pickup()
    {
        var pickup = Templates.Create("GlovePickup");
        PickupModel.Build(pickup.transform);
        var volume = pickup.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = Tuning.PickupRadius;
        pickup.AddComponent<RandomPunchingGloves>();
        return pickup;
    }
}
