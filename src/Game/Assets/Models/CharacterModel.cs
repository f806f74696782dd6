using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Builds the bean-shaped character model: a body with a belly patch and a tail, a face (eyes, smile, cheeks), a hat,
/// small hands and feet, a soft shadow on the ground below (<see cref="GroundShadow"/>), an <see cref="Animator"/> on the shared <see cref="CharacterAnimation.Controller"/> and
/// a <see cref="CharacterPose"/> that moves the parts. The model stands 0.7 tall from its feet at y = −0.35
/// to the top of its head at +0.35 (a hat adds a little), about 0.45 wide without the hands, and faces +z.
/// </summary>
public static class CharacterModel
{
    public const string ModelName = "Model";
    public const float Height = 0.7f;
    public const float FeetY = -0.35f;

    /// <summary>Makes the model as a child named "Model" of <paramref name="parent"/>, at its origin.</summary>
    public static GameObject Build(CharacterLook look, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(parent);
        var m = CharacterParts.For(look);
        var model = Child(ModelName, parent);

        var body = Child("Body", model.transform);
        body.transform.localPosition = CharacterPose.BodyPivot;
        Part(body, CharacterParts.Body, m.body);
        Part(Child("Belly", body.transform), CharacterParts.Belly, m.belly);
        Part(Child("Tail", body.transform), CharacterParts.Tail, m.accent);
        var (whites, darkParts) = CharacterParts.Face(look.eyes);
        if (whites is not null) Part(Child("Eyes", body.transform), whites, CharacterParts.EyeWhite);
        Part(Child("Face", body.transform), darkParts, CharacterParts.Dark);
        if (look.blush) Part(Child("Cheeks", body.transform), CharacterParts.Cheeks, CharacterParts.Cheek);
        var (hatMain, hatDetail) = CharacterParts.Hat(look.hat);
        if (hatMain is not null) Part(Child("Hat", body.transform), hatMain, m.hat);
        if (hatDetail is not null) Part(Child("Hat Detail", body.transform), hatDetail, look.hat == HatKind.Antenna ? m.hat : m.belly);

        var pose = model.AddComponent<CharacterPose>();
        pose.body = body.transform;
        pose.handLeft = Part(Child("Hand Left", model.transform), CharacterParts.Hand, m.body).transform;
        pose.handRight = Part(Child("Hand Right", model.transform), CharacterParts.Hand, m.body).transform;
        pose.footLeft = Part(Child("Foot Left", model.transform), CharacterParts.Foot, m.accent).transform;
        pose.footRight = Part(Child("Foot Right", model.transform), CharacterParts.Foot, m.accent).transform;

        var shadow = Part(Child("Shadow", model.transform), CharacterParts.Shadow, CharacterParts.ShadowMaterial);
        shadow.GetComponent<MeshRenderer>()!.castShadows = false;
        shadow.AddComponent<GroundShadow>().source = model.transform;
        shadow.transform.localPosition = new Vector3(0, FeetY + GroundShadow.Lift, 0);

        var animator = model.AddComponent<Animator>();
        animator.controller = CharacterAnimation.Controller;
        animator.pose = pose;
        // Put the parts where the first frame will show them, also in templates that never run.
        pose.Apply(animator, CharacterAnimation.Idle, 0f);
        return model;
    }

    /// <summary>The hand a glove can be parented to so that it follows the punch.</summary>
    public static Transform Hand(GameObject model, bool right) =>
        model.transform.Find(right ? "Hand Right" : "Hand Left")
        ?? throw new ArgumentException($"'{model.name}' is not a character model.", nameof(model));

    /// <summary>
    /// A red boxing glove as a child of <paramref name="parent"/>, named "Glove Right" or "Glove Left": the fist
    /// at the origin facing +z, the thumb on the inner side, a red wrist with a white band behind. About 0.17 long, so it hides
    /// a hand when placed on it.
    /// </summary>
    public static GameObject BuildGlove(Transform parent, bool right)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var glove = Child(right ? "Glove Right" : "Glove Left", parent);
        Part(glove, GloveParts.Fist(right), GloveParts.Red);
        Part(Child("Band", glove.transform), GloveParts.Band, GloveParts.White);
        return glove;
    }

    internal static GameObject Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }

    internal static GameObject Part(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return go;
    }
}

/// <summary>Meshes and materials of the boxing gloves, shared by every glove.</summary>
internal static class GloveParts
{
    private static readonly Lazy<Mesh> right = new(() => BuildFist(true));
    private static readonly Lazy<Mesh> left = new(() => BuildFist(false));
    private static readonly Lazy<Mesh> cuff = new(() => new MeshBuilder()
        .Cylinder(0.06f, -0.012f, 0.012f, 8, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, -0.01f, -0.1f))
        .Build("Glove Band"));
    private static readonly Lazy<Material> red = new(() => new Material("Glove Red") { color = new Color(0.9f, 0.12f, 0.12f) });
    private static readonly Lazy<Material> white = new(() => new Material("Glove White") { color = new Color(0.97f, 0.96f, 0.93f) });

    public static Mesh Fist(bool rightHand) => rightHand ? right.Value : left.Value;
    public static Mesh Band => cuff.Value;
    public static Material Red => red.Value;
    public static Material White => white.Value;

    private static Mesh BuildFist(bool rightHand)
    {
        float inner = rightHand ? -1 : 1;
        // A round padded fist, the thumb along its inner side and a short red wrist behind, closed by a white band.
        return new MeshBuilder()
            .Ellipsoid(new Vector3(0.08f, 0.074f, 0.088f), 10, 5, Matrix4x4.CreateTranslation(0, 0, 0.01f))
            .Ellipsoid(new Vector3(0.032f, 0.03f, 0.056f), 6, 3, Matrix4x4.CreateRotationY(inner * -0.3f) * Matrix4x4.CreateTranslation(inner * 0.064f, 0.018f, 0.0f))
            .Cylinder(0.055f, -0.035f, 0.035f, 8, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, -0.01f, -0.07f), topRadius: 0.06f)
            .Build(rightHand ? "Glove Right" : "Glove Left");
    }
}
