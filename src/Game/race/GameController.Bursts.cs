using System.Numerics;
using Crumble.Engine;

/// <summary>The punch's star bursts of a race, ready before a punch lands.</summary>
public sealed partial class GameController
{
    /// <summary>
    /// Bursts a race keeps ready: one for each rival a punch can throw at once, as many as the splashes, which
    /// are far more than the hits of one race while the gloves last.
    /// </summary>
    public const int ReadyBursts = RacersPerRace;

    [NotCopied] private readonly ReadyCopies readyBursts = new(ReadyBursts);

    private void PrepareBursts()
    {
        if (!attackEffectPrefabs) return;
        readyBursts.TopUp(attackEffectPrefabs, ReadyBursts, Quaternion.Identity, static b => b.GetComponent<HitBurst>()?.Prepare());
    }

    /// <summary>A star burst where a punch lands: a ready copy, or a new one when none is left.</summary>
    public void Burst(Vector3 at, Quaternion rotation) => readyBursts.Show(attackEffectPrefabs, at, rotation);
}
