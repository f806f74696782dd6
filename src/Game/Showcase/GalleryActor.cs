/*
 * Drives the gallery's characters and effects from Update. The scene builders fill the public
 * fields after adding each component. One script then turns its mode into animator calls, and the
 * other spawns its two templates at fixed points every 1.5 seconds. Without an animator the first
 * does nothing, and a null template is skipped.
 */
using Crumble.Engine;

/// <summary>Keeps a gallery character in one animation: idle, run, air, the held fall, or a punch every second.</summary>
public sealed class GalleryActor : Script
{
    public Animator? animator;
    public string mode = "Idle";
    [NotCopied] private float untilPunch;

    protected override void Update()
    {
        if (animator is null) return;
        switch (mode)
        {
            case "Run": animator.SetInteger(CharacterAnimation.Parameter, 1); break;
            case "Air": animator.SetInteger(CharacterAnimation.Parameter, 2); break;
            case "Jump":
                animator.SetInteger(CharacterAnimation.Parameter, 2);
                // Called every frame with the same start point, so the clip cannot run on and the
                // pose holds.
                animator.Play(CharacterAnimation.Jump, -1, 0.53333336f);
                break;
            case "Attack":
                untilPunch -= Time.deltaTime;
                // The countdown starts at 0, so the first punch comes at once.
                if (untilPunch <= 0)
                {
                    animator.SetTrigger(CharacterAnimation.AttackTrigger);
                    untilPunch = 1f;
                }
                break;
            default: animator.SetInteger(CharacterAnimation.Parameter, 0); break;
        }
    }
}

/// <summary>Replays the splash and hit effects in the gallery.</summary>
public sealed class GalleryEffectLoop : Script
{
    public GameObject? splash;
    public GameObject? hit;
    public System.Numerics.Vector3 splashAt;
    public System.Numerics.Vector3 hitAt;
    [NotCopied] private float until;
    [NotCopied] private GameObject? lastSplash;

    protected override void Update()
    {
        until -= Time.deltaTime;
        if (until > 0) return;
        until = 1.5f;
        // Removed before its successor is made, so splashes do not pile up.
        if (lastSplash) Destroy(lastSplash);
        if (splash is not null) lastSplash = Instantiate(splash, splashAt, System.Numerics.Quaternion.Identity);
        if (hit is not null) Instantiate(hit, hitAt, System.Numerics.Quaternion.Identity);
    }
}
