using System.Numerics;
using Crumble.Engine;

/// <summary>The water splashes of a race: one per racer, ready before anyone falls in.</summary>
public sealed partial class GameController
{
    [NotCopied] private readonly ReadyCopies readySplashes = new(RacersPerRace);

    private void PrepareSplashes() =>
        readySplashes.TopUp(waterEffectPrefabs, racers, waterEffectPrefabs.transform.rotation, static s => s.GetComponent<SplashAnimation>()?.Prepare());

    /// <summary>A splash on the water under a racer that fell in: a ready copy, or a new one when none is left.</summary>
    public void Splash(Vector3 racerPosition) =>
        readySplashes.Show(waterEffectPrefabs, RacerRules.SplashPosition(racerPosition), waterEffectPrefabs.transform.rotation);
}
