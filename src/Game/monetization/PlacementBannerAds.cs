using System.Collections;
using Crumble.Engine;
using Vexa;

/// <summary>
/// Starts the placement network with the scene's game id and shows its banner on request, once the banner
/// placement is ready. One lives for the run (a manager singleton).
/// </summary>
public sealed class PlacementBannerAds : ManagerSingleton<PlacementBannerAds>
{
    /// <summary>The ready placement is checked every half second of real time, so it also works while game time stands still.</summary>
    private const float PollSeconds = 0.5f;

    public string bannerPlacement = "banner";
    public bool testMode;
    public string gameIDAndroid = "";
    public string gameIDiOS = "";
    /// <summary>Kept for the scene; nothing reads it.</summary>
    public bool noBanner;
    public PlacementBannerPosition bannerPosition;

    /// <summary>The game id of the running build; the desktop build takes the Android one.</summary>
    public string gameID => gameIDAndroid;

    protected override void Start() => PlacementNetwork.Current.Initialize(gameIDAndroid, testMode);

    /// <summary>Shows the banner as soon as it is ready; every call starts its own wait, which never gives up.</summary>
    public void ShowPlacementBanner() => StartCoroutine(ShowBannerWhenReady());

    private IEnumerator ShowBannerWhenReady()
    {
        var network = PlacementNetwork.Current;
        while (true)
        {
            if (network.IsReady(PlacementNetwork.BannerPlacement))
            {
                Log.Info("Show banner");
                network.SetBannerPosition(bannerPosition);
                network.ShowBanner(bannerPlacement);
                yield break;
            }
            yield return new WaitForSecondsRealtime(PollSeconds);
        }
    }
}
