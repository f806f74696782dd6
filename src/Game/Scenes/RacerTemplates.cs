using System.Numerics;
using Crumble.Engine;

/// <summary>
/// The racer templates. Children: 0 the animated model, 1 the point the racer faces, 2 the name bar (hidden
/// with the model at the splash); the player's gloves sit on the model's hands. One solid capsule centred on
/// the racer is its only collider besides the right glove's volume, which also contains the centre.
/// </summary>
internal static class RacerTemplates
{
    // Probe offsets for the rivals' block search (world directions). The first list looks about 0.8 away, at
    // the neighbouring blocks, in six directions; the second about 0.45 away in three, used when nothing is
    // found farther out. Every probe that misses is a ray cast each physics step, and rivals in the air or in
    // the water miss with all of them, so the lists stay short.
    public static Vector3[] FarProbes() => Ring(1.3f, 6, 90f);
    public static Vector3[] NearProbes() => Ring(0.75f, 3, 30f);

    private static Vector3[] Ring(float reach, int count, float firstDegrees)
    {
        var probes = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float a = (firstDegrees - i * 360f / count) * MathF.PI / 180f;
            // The rival scales x by 0.7 and z by 0.5; undo that so the ring is round.
            probes[i] = new Vector3(MathF.Cos(a) * reach / 0.7f, -0.5f, MathF.Sin(a) * reach / 0.5f);
        }
        return probes;
    }

    /// <summary>
    /// Centre of the glove's hit volume in the racer's frame while the hand rests: just ahead of the chest,
    /// 0.17 from the centre, so the centre stays inside while the hand sways.
    /// </summary>
    public static readonly Vector3 GloveVolumeCentre = new(0.06f, 0.05f, 0.15f);

    public static GameObject Player(CharacterLook look, int skin)
    {
        var root = Body("Player" + skin, "Player");
        var model = CharacterModel.Build(look, root.transform);
        var lookAt = LookAt(root);
        var (pivot, text) = NameBar(root);
        OwnMarker(pivot);
        text.color = UiPalette.Accent;
        var left = CharacterModel.BuildGlove(CharacterModel.Hand(model, right: false), right: false);
        var right = CharacterModel.BuildGlove(CharacterModel.Hand(model, right: true), right: true);
        left.SetActive(false);
        right.SetActive(false);
        // The volume rides on the hand, so a punch reaches forward with it.
        var volume = right.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = Tuning.GloveRadius;
        volume.center = GloveVolumeCentre - CharacterPose.HandRest;
        right.AddComponent<PunchingGlovesRight>();
        // The punch's sound source is made here, not when the gloves first show: picking them up allocates nothing.
        right.AddComponent<AudioSource>();

        var player = root.AddComponent<PlayerController>();
        player.lookAt = lookAt;
        player.nameBarPivot = pivot;
        player.nameText = text;
        player.punchingGlovesLeft = left;
        player.punchingGlovesRight = right;
        return root;
    }

    public static GameObject Rival(CharacterLook look)
    {
        var root = Body("Enemy", "Enemy");
        CharacterModel.Build(look, root.transform);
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
        // Rivals' bars fade with distance and overlap (NameBars).
        pivot.AddComponent<CanvasGroup>().blocksRaycasts = false;
        return (pivot.transform, text);
    }

    /// <summary>
    /// The player's own bar draws over every rival's and carries a bobbing golden arrow above the name (which is
    /// golden too), so the player's racer stands out in a pack of twenty look-alikes.
    /// </summary>
    private static void OwnMarker(Transform pivot)
    {
        pivot.gameObject.GetComponent<Canvas>()!.sortingOrder = 1;
        var marker = GameObject.Create("Marker", Vector3.Zero, pivot);
        var rect = marker.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        rect.sizeDelta = new Vector2(PlayerMarker.Size, PlayerMarker.Size);
        rect.anchoredPosition = new Vector2(0, PlayerMarker.RestHeight);
        var image = marker.AddComponent<Image>();
        image.sprite = PlayerMarkerPicture.Arrow;
        image.raycastTarget = false;
        marker.AddComponent<PlayerMarker>().rect = rect;
        // Shown once there is a pack to find the player in (NameBars).
        marker.SetActive(false);
    }
}
