/*
 * Passes static ad requests on to PlacementAds or UnitAds, walking a list of networks held by the
 * settings instance. A request ends at the first adapter that answers true; if none does, the
 * caller gets false, or just a log line from Hide. General requests and rewarded videos have
 * separate lists, so their priorities can differ. The PlacementAds adapter answers false to
 * everything, so with the default order each request falls through to UnitAds.
 */
using System.Text.Json.Serialization;

namespace Vexa;

/// <summary>
/// Tries the ad networks in a configured order for each request and stops at the first that succeeds; holds
/// the switch of the adapters' diagnostic log.
/// </summary>
public sealed class Monetization : ScriptableSingleton<Monetization>
{
    [JsonConverter(typeof(JsonStringEnumConverter<AdNetwork>))]
    public enum AdNetwork
    {
        Placement = 0,
        Unit = 1,
    }

    public bool showVexaLog;
    /// <summary>Kept for the settings file; nothing reads it.</summary>
    public bool showDummyClient;
    /// <summary>Order of <see cref="Show"/>, <see cref="Hide"/>, <see cref="ShowVideo"/> and <see cref="isInterstitialAvaiable"/>.</summary>
    public List<AdNetwork> networks = new() { AdNetwork.Placement, AdNetwork.Unit };
    /// <summary>Order of <see cref="ShowRewardVideo"/> and <see cref="isRewardVideoAvaiable"/>.</summary>
    public List<AdNetwork> rewardedNetWorks = new() { AdNetwork.Placement, AdNetwork.Unit };

    /// <summary>
    /// Without a settings instance the list is empty, so each request fails quietly instead of
    /// throwing.
    /// </summary>
    private static List<AdNetwork> Networks => instance?.networks ?? new List<AdNetwork>();
    private static List<AdNetwork> RewardedNetworks => instance?.rewardedNetWorks ?? new List<AdNetwork>();

    public static bool isInterstitialAvaiable
    {
        get
        {
            foreach (var network in Networks)
            {
                // Readiness is asked afresh on each read, so true holds only for that moment; the
                // Show methods still report their own result.
                if (network == AdNetwork.Placement && PlacementAds.isVideoAvaiable) return true;
                if (network == AdNetwork.Unit && UnitAds.interstitialAd is { } ad && ad.IsLoaded()) return true;
            }
            return false;
        }
    }

    public static bool isRewardVideoAvaiable
    {
        get
        {
            foreach (var network in RewardedNetworks)
            {
                if (network == AdNetwork.Placement && PlacementAds.isRewardVideoAvaiable) return true;
                if (network == AdNetwork.Unit && UnitAds.rewardVideoAds is { } video && video.IsLoaded()) return true;
            }
            return false;
        }
    }

    public static bool Show(params AdType[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        foreach (var network in Networks)
        {
            // PlacementAds is asked only when the list contains INTERSTITIAL, since it has no
            // banner here: for { BANNER_BOTTOM } IndexOf gives −1 and the && ends there. UnitAds
            // gets the whole list and sorts out the kinds itself.
            bool done = network switch
            {
                AdNetwork.Placement => System.Array.IndexOf(types, AdType.INTERSTITIAL) >= 0 && PlacementAds.ShowVideo(),
                AdNetwork.Unit => UnitAds.Show(types),
                _ => false,
            };
            if (done)
            {
                AdsLog.Info("Call [Show(params AdType[] types)] successful with network: " + network);
                return true;
            }
        }
        AdsLog.Info("No network match with result: Show(params AdType[] types)");
        return false;
    }

    public static void Hide(params AdType[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        foreach (var network in Networks)
        {
            // Only UnitAds can hide anything; a Placement entry in the list is passed over.
            if (network == AdNetwork.Unit && UnitAds.Hide(types))
            {
                AdsLog.Info("Call [Hide(params AdType[] types)] successful with network: " + network);
                return;
            }
        }
        AdsLog.Info("No network match with result: [Hide(params AdType[] types)]");
    }

    public static bool ShowVideo()
    {
        // Same walk as Show, but for the interstitial alone, so PlacementAds needs no check of the
        // kinds asked for.
        foreach (var network in Networks)
        {
            bool done = network switch
            {
                AdNetwork.Placement => PlacementAds.ShowVideo(),
                AdNetwork.Unit => UnitAds.Show(AdType.INTERSTITIAL),
                _ => false,
            };
            if (done)
            {
                AdsLog.Info("Call [ShowVideo()] successful with network: " + network);
                return true;
            }
        }
        AdsLog.Info("No network match with result: [ShowVideo()]");
        return false;
    }

    /// <summary>Hands the callbacks over in the order completed, skipped, cancelled to every network.</summary>
    public static bool ShowRewardVideo(Action? onCompleted, Action? onSkipped, Action? onCancelled)
    {
        foreach (var network in RewardedNetworks)
        {
            // The switch asks one adapter at a time, and a false answer must mean that nothing was
            // started, because the next adapter then gets the same callbacks. A network value
            // outside the enum counts as false.
            bool done = network switch
            {
                AdNetwork.Placement => PlacementAds.ShowRewardVideo(onCompleted, onSkipped, onCancelled),
                AdNetwork.Unit => UnitAds.ShowRewardVideo(onCompleted, onSkipped, onCancelled),
                _ => false,
            };
            if (done)
            {
                AdsLog.Info("Call [ShowRewardVideo()] successful with network: " + network);
                return true;
            }
        }
        AdsLog.Info("No network match with result: [ShowRewardVideo()]");
        return false;
    }
}
