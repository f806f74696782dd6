using Crumble.Engine;
using Vexa;

/// <summary>
/// Decides which advertisement the game shows and when: the frequency-capped full-screen ad after a race,
/// the banner at the start of a race, and rewarded videos on demand. The cap counts real time, so it runs on
/// while a rewarded video holds game time still.
/// </summary>
public static class AdAssignment
{
    /// <summary>The policy's state of one run.</summary>
    private sealed class State
    {
        public bool isAds = true;
        public float adsFreq = 30f;
        public float lastAdsTime;
    }

    private static readonly RunSlot<State> run = new();

    private static State S => run.Value ??= new State();

    /// <summary>Switch of <see cref="ShowAds"/> only.</summary>
    public static bool isAds { get => S.isAds; set => S.isAds = value; }

    /// <summary>Least real seconds between two full-screen ads of <see cref="ShowAds"/>.</summary>
    public static float adsFreq { get => S.adsFreq; set => S.adsFreq = value; }

    /// <summary>The real-time clock when the last full-screen ad was handed to a network.</summary>
    internal static float lastAdsTime { get => S.lastAdsTime; private set => S.lastAdsTime = value; }

    /// <summary>Shows one full-screen ad if the frequency cap allows it.</summary>
    public static void ShowAds()
    {
        if (isAds) TryShowAds();
    }

    private static void TryShowAds()
    {
        float now = Time.realtimeSinceStartup;
        if (now < lastAdsTime + adsFreq) return;
        if (UnitAds.rewardVideoAds is { } video && video.IsLoaded())
        {
            UnitAds.ShowRewardVideo(null, null, null);
        }
        else if (PlacementNetwork.Current.IsReady(PlacementAds.videoPlacementId))
        {
            PlacementNetwork.Current.Show(PlacementAds.videoPlacementId);
        }
        else if (UnitAds.interstitialAd is { } interstitial && interstitial.IsLoaded())
        {
            interstitial.Show();
        }
        else
        {
            // Nothing was ready: the next call tries again at once.
            return;
        }
        lastAdsTime = Time.realtimeSinceStartup;
    }

    /// <summary>Shows the bottom banner of the ad-unit network, or else the placement network's banner.</summary>
    public static void ShowBanner()
    {
        if (UnitAds.Show(new[] { AdType.BANNER_BOTTOM })) return;
        var placementBanner = PlacementBannerAds.instance;
        if (EngineObject.IsAlive(placementBanner)) placementBanner.ShowPlacementBanner();
    }

    /// <summary>
    /// Shows a rewarded video at once, whatever the cap: true when one was handed to a network. <paramref name="success"/>
    /// runs when the video has been watched to the end, <paramref name="failed"/> when it was skipped or failed.
    /// </summary>
    public static bool ForceShowAds(Action? success, Action? failed)
    {
        var callbacks = new Callbacks(success, failed);
        Log.Info("Force show ads!!!!");
        var placements = PlacementNetwork.Current;
        if (placements.IsReady(PlacementAds.rewardPlacementId))
        {
            placements.Show(PlacementAds.rewardPlacementId, callbacks.OnResult);
        }
        else if (UnitAds.rewardVideoAds is { } video && video.IsLoaded())
        {
            UnitAds.ShowRewardVideo(success, failed, failed);
        }
        else
        {
            return false;
        }
        lastAdsTime = Time.realtimeSinceStartup;
        return true;
    }

    /// <summary>True when either network has a rewarded video ready.</summary>
    public static bool IsRewardAdsAvaiable()
    {
        if (PlacementNetwork.Current.IsReady(PlacementAds.rewardPlacementId)) return true;
        return UnitAds.rewardVideoAds is { } video && video.IsLoaded();
    }

    /// <summary>The two callbacks of one forced show, for the placement network's result.</summary>
    private sealed class Callbacks(Action? success, Action? failed)
    {
        public void OnResult(PlacementShowResult result)
        {
            if (result == PlacementShowResult.Finished) success?.Invoke();
            else failed?.Invoke();
        }
    }
}
