using Crumble.Engine;

/// <summary>
/// Keeps the player's racer in sight of the race camera. Floors are as far apart as the race view sits above
/// the racer, so after every drop the camera hangs just over the floor the racer fell through, and that floor
/// would fill the screen. Every course block whose top is above the followed racer's feet is therefore
/// faded: see-through while it is well below the camera, gone once the camera comes close to it; the floor
/// the racer stands on and those below stay solid. A glove pickup left on a floor above, and rivals up there,
/// go the same way.
/// Blocks fade in and out over a fraction of a second through
/// their renderers' draw alpha, so materials and the course's own fading are untouched. Runs after every
/// other script has moved the camera and the blocks for the frame.
/// </summary>
public sealed class SeeThroughBlocks : Script
{
    /// <summary>
    /// A block counts as above the racer once its top is this far over the racer's feet: a touched block
    /// dips 0.1 under the racer and the feet sink 0.04 into its slab, so the racer's own floor never counts,
    /// while anything that reaches the racer's head (0.7 over the feet) always does.
    /// </summary>
    public const float Clearance = 0.3f;

    /// <summary>
    /// A rival counts as above the racer once its feet are this far over the racer's: well clear of a hop or a
    /// knock on the racer's own floor, while a floor above is 4 up.
    /// </summary>
    public const float RivalClearance = 1.5f;

    /// <summary>How much of a block above the racer shows while it is well below the camera: enough to tell the floor just left.</summary>
    public const float GhostAlpha = 0.35f;

    /// <summary>
    /// Over this height of the camera above a block's top the ghost shows in full; at <see cref="GoneBelow"/>
    /// or less it is gone. Standing on a floor puts the camera 0.3 to 0.9 over the floor above (the lens steps
    /// back on narrow screens), where even a faint sheet of blocks would cover the whole view.
    /// </summary>
    public const float FullGhostAbove = 3f, GoneBelow = 1.2f;

    /// <summary>Seconds a block takes to fade from solid to gone, and back: quick enough to clear the view as the racer drops.</summary>
    public const float FadeOutSeconds = 0.25f, FadeInSeconds = 0.4f;

    /// <summary>A block that must be seen through is never drawn solid, not even in the first frame of its fade.</summary>
    public const float MostWhileFading = 0.95f;

    public GameController? gameController;
    public CameraController? cameraController;
    // The pickup's renderers, looked up once per pickup.
    [NotCopied] private GameObject? pickupSeen;
    [NotCopied] private MeshRenderer[] pickupParts = [];
    // Per floor of the course last seen: Solid or Gone once every block has got there (left alone while the
    // floor's case holds), else Mixed.
    private const float Solid = 1f, Gone = 0f, Mixed = -1f;
    [NotCopied] private GameObject? courseSeen;
    [NotCopied] private float[] settled = new float[8];
    // The rivals' renderers, looked up once per rival and race.
    [NotCopied] private readonly Dictionary<GameObject, MeshRenderer[]> rivalParts = new(ReferenceEqualityComparer.Instance);

    protected override void LateUpdate()
    {
        var map = gameController?.Map;
        var racer = cameraController?.transformPlayer;
        if (!map || !racer) return;
        float feet = racer!.transform.position.Y - Tuning.CapsuleHeight / 2f;
        float eye = transform.position.Y;
        float dt = Time.deltaTime;
        var course = map!.transform;
        if (!ReferenceEquals(map, courseSeen))
        {
            courseSeen = map;
            Array.Fill(settled, Mixed);
            rivalParts.Clear();
        }
        if (settled.Length < course.childCount)
        {
            settled = new float[course.childCount];
            Array.Fill(settled, Mixed);
        }
        for (int f = 0; f < course.childCount; f++)
        {
            var floor = course.GetChild(f);
            // Blocks stand within a dip of their floor's level. A floor wholly under the racer's feet is solid,
            // one wholly above and close under the camera is gone; once all its blocks are there, nothing
            // changes until the floor's case does, so its blocks need no visit.
            float level = floor.position.Y + BlockShapes.Top;
            float whole = level + Block.DipDepth <= feet + Clearance ? Solid
                : level - Block.DipDepth > feet + Clearance && eye - level - Block.DipDepth <= GoneBelow ? Gone
                : Mixed;
            if (whole != Mixed && settled[f] == whole) continue;
            bool reached = true;
            for (int b = 0; b < floor.childCount; b++)
            {
                var block = floor.GetChild(b);
                var renderer = block.gameObject.GetComponent<MeshRenderer>();
                if (renderer is null) continue;
                float top = block.position.Y + BlockShapes.Top;
                renderer.drawAlpha = Next(renderer.drawAlpha, Target(top, feet, eye), dt);
                reached &= renderer.drawAlpha == whole;
            }
            settled[f] = reached ? whole : Mixed;
        }
        FadePickup(feet, eye, dt);
        FadeRivals(feet, eye, dt);
    }

    /// <summary>
    /// Rivals clearly above the racer (on a floor above, or dropping from one) go the way of the blocks there:
    /// one standing just under the camera would otherwise cover half the screen.
    /// </summary>
    private void FadeRivals(float feet, float eye, float dt)
    {
        var rivals = gameController!.listEnemy;
        for (int i = 0; i < rivals.Count; i++)
        {
            var rival = rivals[i];
            if (!rival) continue;
            if (!rivalParts.TryGetValue(rival, out var parts))
            {
                parts = rival.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
                rivalParts[rival] = parts;
            }
            if (parts.Length == 0) continue;
            float rivalFeet = rival.transform.position.Y - Tuning.CapsuleHeight / 2f;
            float target = rivalFeet > feet + RivalClearance ? Ghost(eye - rivalFeet) : 1f;
            float alpha = Next(parts[0].drawAlpha, target, dt);
            for (int k = 0; k < parts.Length; k++) parts[k].drawAlpha = alpha;
        }
    }

    private void FadePickup(float feet, float eye, float dt)
    {
        var pickup = gameController!.randomPGClone;
        if (!pickup) return;
        if (!ReferenceEquals(pickup, pickupSeen))
        {
            pickupSeen = pickup;
            pickupParts = pickup!.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        }
        if (pickupParts.Length == 0) return;
        float alpha = Next(pickupParts[0].drawAlpha, Target(pickup!.transform.position.Y + PickupModel.DiscY, feet, eye), dt);
        for (int i = 0; i < pickupParts.Length; i++) pickupParts[i].drawAlpha = alpha;
    }

    /// <summary>How much shows of something whose top is at <paramref name="top"/>.</summary>
    public static float Target(float top, float feet, float eye) => top > feet + Clearance ? Ghost(eye - top) : 1f;

    /// <summary>How much of a block above the racer shows, by the camera's height over its top.</summary>
    public static float Ghost(float heightBelowCamera) =>
        GhostAlpha * Math.Clamp((heightBelowCamera - GoneBelow) / (FullGhostAbove - GoneBelow), 0f, 1f);

    /// <summary>One frame's step of a block's alpha toward its target.</summary>
    public static float Next(float alpha, float target, float dt)
    {
        if (alpha == target) return alpha;
        float step = dt / (target < alpha ? FadeOutSeconds : FadeInSeconds);
        float next = target < alpha ? MathF.Max(target, alpha - step) : MathF.Min(target, alpha + step);
        return target < 1f ? MathF.Min(next, MostWhileFading) : next;
    }
}
