using System.Numerics;
using Crumble.Engine;

/// <summary>
/// The racer templates. Children: 0 the animated model, 1 the point the racer faces, 2 the name bar (hidden
/// with the model at the splash); the player's gloves hang on the model. One solid capsule centred on the
/// racer is its only collider besides the right glove's volume, which also contains the centre.
/// </summary>
internal static class RacerTemplates
{
    public static readonly Color[] PlayerColors =
    [
        new(0.2f, 0.6f, 1f), new(1f, 0.45f, 0.3f), new(0.3f, 0.85f, 0.45f), new(0.95f, 0.8f, 0.2f),
        new(0.7f, 0.4f, 0.95f), new(0.95f, 0.45f, 0.75f), new(0.3f, 0.85f, 0.85f), new(0.6f, 0.6f, 0.65f),
    ];

    public static readonly Color[] RivalColors =
    [
        new(0.85f, 0.3f, 0.3f), new(0.35f, 0.45f, 0.9f), new(0.4f, 0.75f, 0.35f),
        new(0.9f, 0.6f, 0.25f), new(0.6f, 0.35f, 0.75f), new(0.3f, 0.7f, 0.75f),
    ];

    // Probe offsets for the rivals' block search (world directions): the first list looks about 0.8 away, at
    // the neighbouring blocks; the second about 0.4 away, used when nothing is found farther out.
    public static Vector3[] FarProbes() => Ring(1.3f);
    public static Vector3[] NearProbes() => Ring(0.7f);

    private static Vector3[] Ring(float reach)
    {
        var probes = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI / 2 - i * MathF.PI / 4;
            // The rival scales x by 0.7 and z by 0.5; undo that so the ring is round.
            probes[i] = new Vector3(MathF.Cos(a) * reach / 0.7f, -0.5f, MathF.Sin(a) * reach / 0.5f);
        }
        return probes;
    }

    /// <summary>Centre of the glove's hit volume in the racer's frame: ahead of the chest, 0.25 from the centre.</summary>
    public static readonly Vector3 GloveVolumeCentre = new(0.1f, 0.05f, 0.22f);

    public static GameObject Player(int skin)
    {
        var root = Body("Player" + skin, "Player");
        var model = StandInContent.Model(root.transform, PlayerColors[skin % PlayerColors.Length]);
        var lookAt = LookAt(root);
        var (pivot, text) = NameBar(root);
        var left = StandInContent.Glove(model.transform, right: false);
        var right = StandInContent.Glove(model.transform, right: true);
        left.SetActive(false);
        right.SetActive(false);
        var volume = right.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = Tuning.GloveRadius;
        volume.center = GloveVolumeCentre - right.transform.localPosition;
        right.AddComponent<PunchingGlovesRight>();

        var player = root.AddComponent<PlayerController>();
        player.lookAt = lookAt;
        player.nameBarPivot = pivot;
        player.nameText = text;
        player.punchingGlovesLeft = left;
        player.punchingGlovesRight = right;
        return root;
    }

    public static GameObject Rival(int look)
    {
        var root = Body("Enemy", "Enemy");
        StandInContent.Model(root.transform, RivalColors[look % RivalColors.Length]);
        var lookAt = LookAt(root);
        var (pivot, text) = NameBar(root);
        var rival = root.AddComponent<Enemy>();
        rival.lookAt = lookAt;
        rival.nameBarPivot = pivot;
        rival.nameText = text;
        rival.raycastsBig = FarProbes();
        rival.raycastsSmall = NearProbes();
        return root;
    }

    private static GameObject Body(string name, string tag)
    {
        var root = Templates.Create(name);
        root.tag = tag;
        var body = root.AddComponent<Rigidbody>();
        body.mass = Tuning.RacerMass;
        body.freezeRotation = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = Tuning.CapsuleRadius;
        capsule.height = Tuning.CapsuleHeight;
        capsule.friction = Tuning.Friction;
        root.AddComponent<AudioSource>();
        return root;
    }

    private static Transform LookAt(GameObject root) => GameObject.Create("LookAt", new Vector3(0, 0, 1), root.transform).transform;

    private static (Transform pivot, Text text) NameBar(GameObject root)
    {
        var pivot = GameObject.Create("NameBar", new Vector3(0, 0.62f, 0), root.transform);
        var canvas = pivot.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.worldScale = 0.004f;
        pivot.AddComponent<RectTransform>().sizeDelta = new Vector2(300, 60);
        var label = GameObject.Create("Name", Vector3.Zero, pivot.transform);
        var rect = label.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        var text = label.AddComponent<Text>();
        text.fontSize = 40;
        text.wrap = false;
        return (pivot.transform, text);
    }
}
