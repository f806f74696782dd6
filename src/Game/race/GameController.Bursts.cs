using System.Numerics;
using Crumble.Engine;

/// <summary>
/// The punch's star bursts of a race, copied at set-up and kept switched off until a punch lands, so a hit
/// during the race copies nothing. A burst removes itself once played; the set-up tops the ready ones up again.
/// </summary>
public sealed partial class GameController
{
    /// <summary>
    /// Bursts a race keeps ready: one for each rival a punch can throw at once, as many as the splashes, which
    /// are far more than the hits of one race while the gloves last.
    /// </summary>
    public const int ReadyBursts = RacersPerRace;

    [NotCopied] private readonly List<GameObject> readyBursts = new(ReadyBursts);

    private void PrepareBursts()
    {
        readyBursts.RemoveAll(static b => !b);
        if (!attackEffectPrefabs) return;
        while (readyBursts.Count < ReadyBursts)
        {
            var burst = Instantiate(attackEffectPrefabs, Vector3.Zero, Quaternion.Identity);
            burst.SetActive(false);
            burst.GetComponent<HitBurst>()?.Prepare();
            readyBursts.Add(burst);
        }
    }

    /// <summary>A star burst where a punch lands: a ready copy, or a new one when none is left.</summary>
    public void Burst(Vector3 at, Quaternion rotation)
    {
        while (readyBursts.Count > 0)
        {
            var burst = readyBursts[^1];
            readyBursts.RemoveAt(readyBursts.Count - 1);
            if (!burst) continue;
            burst.transform.SetPositionAndRotation(at, rotation);
            burst.SetActive(true);
            return;
        }
        Instantiate(attackEffectPrefabs, at, rotation);
    }
}
