/// <summary>
/// The numbers that make a race feel right, with the reasons. Physics steps are 0.02 s; a continuous force F
/// on mass m changes the velocity by F / m × 0.02 in one step; the racers' scripts damp the horizontal
/// velocity by 0.78 and the vertical one by 0.96 every step while the race runs.
/// </summary>
public static class Tuning
{
    /// <summary>
    /// Racer mass. The glove throw is a force of 80000 × the distance between the racers for one step; rivals
    /// leave the glove's volume about 0.6 apart, so Δv = 80000 × 0.6 × 0.02 / 20 ≈ 48 units/s, which the 0.78
    /// damping turns into a slide of about 48 × 0.02 / 0.22 ≈ 4.4 units: off the floor or into a hole, while a
    /// mass of 1 would be flung at nearly 1000 units/s. The rivals' own hop is a fixed force of 20, a nudge of
    /// 0.02 units/s at this mass, so rivals step off edges rather than hop; the player's hop is tuned below.
    /// </summary>
    public const float RacerMass = 20f;

    /// <summary>
    /// Speed cap per horizontal axis (units/s); with gloves the player's cap is 0.8 × this, 4 units/s.
    /// A floor is about 9 × 7 units, so a racer crosses it in about two seconds.
    /// </summary>
    public const float speed = 5f;

    /// <summary>
    /// Push factor: the push is direction × powerRun × speed = 900 N, Δv = 900 / 20 × 0.02 = 0.9 units/s per
    /// push. A rival pushes once per step, so its speed settles at 0.9 / (1 − 0.78) ≈ 4.1 units/s; the player
    /// pushes once per 60 Hz frame (1.2 pushes per step on average) and settles just under the cap of 5.
    /// </summary>
    public const float powerRun = 180f;

    /// <summary>
    /// The player's hop: 4000 N for one step is Δv = 4000 / 20 × 0.02 = 4 units/s upward; with gravity and the
    /// 0.96 vertical damping that is a hop of about 0.49 units lasting about 0.64 s, which carries a running
    /// racer across a one- or two-block gap.
    /// </summary>
    public const float powerJump = 4000f;

    /// <summary>
    /// The racer's solid body: a capsule 0.7 tall (feet at −0.35, head at +0.35, the model's height) and
    /// 0.4 wide, centred on the racer so the racer's own probes, cast from its centre, never see it. Falling
    /// tops out at 0.96 × 9.81 × 0.02 / 0.04 ≈ 4.9 units/s, about 0.1 per step, far less than a block is
    /// thick, so nothing drops through an intact block.
    /// </summary>
    public const float CapsuleRadius = 0.2f;
    public const float CapsuleHeight = 0.7f;

    /// <summary>
    /// No friction on racers and blocks (the larger of two frictions applies): the scripts' damping is the
    /// only thing that slows a racer, as the running numbers above assume.
    /// </summary>
    public const float Friction = 0f;

    /// <summary>
    /// Blocks are solid 0.2 thick (their shapes' own parts) plus a thin trigger slab from 0.04 below to 0.04
    /// above the top. A racer standing on the block sinks 0.04 into the slab, so the trigger contact arms the
    /// hop and the touch crumbles the block; the racers themselves carry a single solid collider, so the
    /// glove's volume meets each rival once.
    /// </summary>
    public const float BlockSlab = 0.04f;

    /// <summary>
    /// The slab covers the middle 40 % of the block's outline: a racer whose centre passes within about 0.27
    /// of a block's centre enters it, and it stands in at most one slab at a time. Every overlapping trigger
    /// pair costs an overlap test each physics step, and with full-size slabs each racer stood in two or three.
    /// </summary>
    public const float SlabScale = 0.4f;

    /// <summary>
    /// The right glove's hit volume: a sphere of 0.33 just ahead of the racer's chest, riding on the right
    /// hand. Resting, it contains the racer's centre (the hop probes skip it), its bottom stays above the block
    /// slab under the feet, and it meets rivals up to about half a unit ahead; a punch carries it 0.4 further.
    /// </summary>
    public const float GloveRadius = 0.33f;

    /// <summary>The pickup's volume, 1/3 above a block's centre: a racer's capsule walking over the block meets it.</summary>
    public const float PickupRadius = 0.25f;

    /// <summary>A moved block that jumps farther than this in one step is put there, not driven: the 0.1 dip of a touched block is a jump.</summary>
    public const float TeleportDistance = 0.05f;

    /// <summary>Height of the start area above the top floor: the drop at "Go!" takes about a second.</summary>
    public const float StartAreaHeight = 3f;

    /// <summary>Floors are this far apart: beyond the rivals' probes (2 units), so rivals never steer toward a lower floor.</summary>
    public const float FloorSpacing = 4f;
}
