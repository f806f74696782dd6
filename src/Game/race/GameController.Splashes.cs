using System.Numerics;
using Crumble.Engine;

/// <summary>
/// The water splashes of a race, copied at set-up: one per racer, kept switched off until a racer falls in,
/// so a fall during the race copies nothing. A splash removes itself once played; the set-up tops the
/// ready ones up again.
/// </summary>
public sealed partial class GameController
{
    [NotCopied] private readonly List<GameObject> readySplashes = new(RacersPerRace);

    private void PrepareSplashes()
    {
        readySplashes.RemoveAll(static s => !s);
        var rotation = waterEffectPrefabs.transform.rotation;
        while (readySplashes.Count < racers)
        {
            var splash = Instantiate(waterEffectPrefabs, Vector3.Zero, rotation);
            splash.SetActive(false);
            splash.GetComponent<SplashAnimation>()?.Prepare();
            readySplashes.Add(splash);
        }
    }

    /// <summary>A splash on the water under a racer that fell in: a ready copy, or a new one when none is left.</summary>
    public void Splash(Vector3 racerPosition)
    {
        var at = RacerRules.SplashPosition(racerPosition);
        var rotation = waterEffectPrefabs.transform.rotation;
        while (readySplashes.Count > 0)
        {
            var splash = readySplashes[^1];
            readySplashes.RemoveAt(readySplashes.Count - 1);
            if (!splash) continue;
            splash.transform.SetPositionAndRotation(at, rotation);
            splash.SetActive(true);
            return;
        }
        Instantiate(waterEffectPrefabs, at, rotation);
    }
}
