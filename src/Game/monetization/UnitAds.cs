/*
 * Creates, loads, shows and replaces the ad-unit network's two banners, interstitial and rewarded
 * video. OnInitialized requests all four; from then on the network's events drive the cycle, each
 * close handler requesting the next ad. Show, Hide and ShowRewardVideo act on whatever the run's
 * State holds at that moment, so before initialisation they find nothing and return false. The
 * handlers are static and receive no sender, so they find their ad through State, and an ad must
 * be stored there before it is loaded. A rewarded video also stops and restarts game time between
 * its reward and its close.
 */
using System.Globalization;
using Crumble.Engine;

namespace Vexa;

/// <summary>
/// Adapter of the ad-unit network: the settings (sizes, ad unit ids per platform, automatic shows) are the
/// resource's fields; the live banner views, interstitial, shared rewarded video and the callbacks of the
/// video being shown are static and belong to the run. <see cref="ScriptableSingleton{T}.Init"/> creates and
/// loads every ad; each one is replaced after its close, so it is always loading, loaded or on screen.
/// </summary>
public sealed class UnitAds : ScriptableSingleton<UnitAds>
{
    private const string Tag = "[UnitAds]";

    public AdSize bannerTopSize = AdSize.SMART_BANNER;
    public AdSize bannerBottomSize = AdSize.SMART_BANNER;
    public string? bannerTopAndroid;
    public string? bannerBottomAndroid;
    public string? interstitialAndroid;
    public string? rewardVideoAndroid;
    public string? bannerTopIOS;
    public string? bannerBottomIOS;
    public string? interstitialIOS;
    public string? rewardVideoIOS;
    public bool showBannerTopOnLoaded;
    public bool showBannerBottomOnLoaded;
    public bool showInstertitialOnLoaded;

    /// <summary>The live ad objects and callbacks of one run.</summary>
    private sealed class State
    {
        public Action? OnVideoRewarded;
        public Action? OnVideoSkipped;
        public Action? OnVideoCancelled;
        public BannerView? bannerTopAd;
        public BannerView? bannerBottomAd;
        public InterstitialAd? interstitialAd;
        public RewardedVideo? rewardVideoAds;
        /// <summary>The video on screen has paid; a close without it is a skip.</summary>
        public bool rewardEarned;
    }

    private static readonly RunSlot<State> run = new();

    /// <summary>
    /// Made on first use, so a caller may read the ads before initialisation and just gets nulls.
    /// </summary>
    private static State S => run.Value ??= new State();

    public static Action? OnVideoRewarded { get => S.OnVideoRewarded; set => S.OnVideoRewarded = value; }
    public static Action? OnVideoSkipped { get => S.OnVideoSkipped; set => S.OnVideoSkipped = value; }
    public static Action? OnVideoCancelled { get => S.OnVideoCancelled; set => S.OnVideoCancelled = value; }
    /// <summary>
    /// The ads are read-only from outside: replacing one also means moving its event handlers,
    /// which the Create and OnAdClosed methods do together.
    /// </summary>
    public static BannerView? bannerTopAd => S.bannerTopAd;
    public static BannerView? bannerBottomAd => S.bannerBottomAd;
    public static InterstitialAd? interstitialAd => S.interstitialAd;
    public static RewardedVideo? rewardVideoAds => S.rewardVideoAds;

    /// <summary>True everywhere but iOS: the desktop build takes the Android ids.</summary>
    public bool isAndroid => !OperatingSystem.IsIOS();

    /// <summary>
    /// The id is chosen at each read, so a replacement ad takes the value the settings hold at that
    /// time.
    /// </summary>
    public string? bannerTop => isAndroid ? bannerTopAndroid : bannerTopIOS;
    public string? bannerBottom => isAndroid ? bannerBottomAndroid : bannerBottomIOS;
    public string? interstitial => isAndroid ? interstitialAndroid : interstitialIOS;
    public string? rewardVideo => isAndroid ? rewardVideoAndroid : rewardVideoIOS;

    public override void OnInitialized()
    {
        base.OnInitialized();
        OnAdInitialize();
    }

    /// <summary>
    /// The order matters on failure: an exception in one step is logged and skips the steps after
    /// it, so a failing top banner leaves the other three ads uncreated. Nothing is thrown to the
    /// caller.
    /// </summary>
    private void OnAdInitialize()
    {
        Log.Info($"{Tag} Initialize ad-unit network");
        try
        {
            // The banners are passed by ref, which needs the fields of State itself; the static
            // properties cannot be passed that way.
            var s = S;
            CreateBanner(ref s.bannerTopAd, bannerTop, BannerEdge.Top, bannerTopSize);
            CreateBanner(ref s.bannerBottomAd, bannerBottom, BannerEdge.Bottom, bannerBottomSize);
            CreateInterstitial();
            CreateVideoReward();
        }
        catch (Exception e)
        {
            Log.Error($"{Tag} Some error occured: {e}");
        }
    }

    // ---- banners ----

    private static void CreateBanner(ref BannerView? banner, string? uid, BannerEdge position, AdSize size)
    {
        var request = AdRequest.Plain();
        var view = new BannerView(uid ?? "", GetAdSize(size), position);
        // Stored before LoadAd, because the loaded handler looks the view up in State and does
        // nothing when it finds null.
        banner = view;
        if (position == BannerEdge.Top)
        {
            view.OnAdClosed += BANNER_TOP_OnAdClosed;
            view.OnAdLoaded += BANNER_TOP_OnAdLoaded;
        }
        else
        {
            view.OnAdClosed += BANNER_BOTTOM_OnAdClosed;
            view.OnAdLoaded += BANNER_BOTTOM_OnAdLoaded;
        }
        view.LoadAd(request);
        AdsLog.Colored("Request BANNER", Color.red);
    }

    /// <summary>
    /// SMART_BANNER has no arm of its own: it takes the full width through the default, as does a
    /// value outside the enum.
    /// </summary>
    private static BannerSize GetAdSize(AdSize size) => size switch
    {
        AdSize.BANNER => BannerSize.Banner,
        AdSize.IAB_BANNER => BannerSize.IabBanner,
        AdSize.LEADERBOARD => BannerSize.Leaderboard,
        AdSize.MEDIUM_RECTANGLE => BannerSize.MediumRectangle,
        _ => BannerSize.FullWidth,
    };

    /// <summary>
    /// Serves the close handlers, which are static and must fetch the settings again; null when
    /// there is no instance, which CreateBanner turns into an empty id.
    /// </summary>
    private static string? GetBanner(BannerEdge position) =>
        position == BannerEdge.Top ? instance?.bannerTop : instance?.bannerBottom;

    private static AdSize SizeOf(BannerEdge position)
    {
        var settings = instance;
        if (settings is null) return AdSize.SMART_BANNER;
        return position == BannerEdge.Top ? settings.bannerTopSize : settings.bannerBottomSize;
    }

    private static void BANNER_TOP_OnAdLoaded()
    {
        var view = S.bannerTopAd;
        if (view is null) return;
        AdsLog.Info("BANNER_TOP was loaded");
        // A missing settings instance fails the pattern too, so a freshly loaded banner stays
        // hidden unless the setting is plainly on. This also applies to a replacement banner, even
        // if the one before it was visible.
        if (instance is not { showBannerTopOnLoaded: true }) view.Hide();
    }

    private static void BANNER_BOTTOM_OnAdLoaded()
    {
        var view = S.bannerBottomAd;
        if (view is null) return;
        AdsLog.Info("BANNER_BOTTOM was loaded");
        if (instance is not { showBannerBottomOnLoaded: true }) view.Hide();
    }

    private static void BANNER_TOP_OnAdClosed()
    {
        var s = S;
        if (s.bannerTopAd is { } view)
        {
            // Handlers come off before Destroy, so the old view can no longer reach code that
            // would take the new view in State for its own.
            view.OnAdClosed -= BANNER_TOP_OnAdClosed;
            view.OnAdLoaded -= BANNER_TOP_OnAdLoaded;
            view.Destroy();
        }
        CreateBanner(ref s.bannerTopAd, GetBanner(BannerEdge.Top), BannerEdge.Top, SizeOf(BannerEdge.Top));
    }

    private static void BANNER_BOTTOM_OnAdClosed()
    {
        var s = S;
        if (s.bannerBottomAd is { } view)
        {
            view.OnAdClosed -= BANNER_BOTTOM_OnAdClosed;
            view.OnAdLoaded -= BANNER_BOTTOM_OnAdLoaded;
            view.Destroy();
        }
        CreateBanner(ref s.bannerBottomAd, GetBanner(BannerEdge.Bottom), BannerEdge.Bottom, SizeOf(BannerEdge.Bottom));
    }

    /// <summary>
    /// True means that a view exists and was told to show; whether its ad has finished loading is
    /// not checked. Null is found only before CreateBanner has stored a view.
    /// </summary>
    private static bool ShowBanner(ref BannerView? banner)
    {
        if (banner is null)
        {
            AdsLog.Warning("BANNER wasn't loaded!\n Show failed.");
            return false;
        }
        banner.Show();
        // The label comes from comparing references with the top view, so any other banner is
        // logged as BOTTOM.
        AdsLog.Colored(string.Format("SHOW BANNER_{0}", banner == S.bannerTopAd ? "TOP" : "BOTTOM"), "FF0000");
        return true;
    }

    private static bool HideBanner(ref BannerView? banner)
    {
        if (banner is null)
        {
            AdsLog.Warning("BANNER wasn't loaded!\n Hide failed.");
            return false;
        }
        banner.Hide();
        AdsLog.Colored(string.Format("HIDE BANNER_{0}", banner == S.bannerTopAd ? "TOP" : "BOTTOM"), "FF0000");
        return true;
    }

    // ---- interstitial ----

    private static void CreateInterstitial()
    {
        var s = S;
        // Does nothing on the first request, when no interstitial is held yet.
        s.interstitialAd?.Destroy();
        var ad = new InterstitialAd(instance?.interstitial ?? "");
        // Stored before LoadAd for the same reason as a banner: the loaded handler reads it from
        // State.
        s.interstitialAd = ad;
        ad.OnAdClosed += INTERSTITIAL_OnAdClosed;
        ad.OnAdLoaded += INTERSTITIAL_OnAdLoaded;
        ad.LoadAd(AdRequest.Plain());
        AdsLog.Colored("Request INTERSTITIAL!", Color.red);
    }

    private static void INTERSTITIAL_OnAdLoaded()
    {
        var ad = S.interstitialAd;
        if (ad is null || !ad.IsLoaded()) return;
        var settings = instance;
        if (settings is { showInstertitialOnLoaded: true })
        {
            // A one-time automatic show: later interstitials wait for a request.
            ad.Show();
            // The switch is cleared on the settings object itself, so anything else reading it
            // during the run sees it off.
            settings.showInstertitialOnLoaded = false;
        }
        AdsLog.Info("INTERTSTITIAL was loaded");
    }

    private static void INTERSTITIAL_OnAdClosed()
    {
        if (S.interstitialAd is { } ad)
        {
            ad.OnAdClosed -= INTERSTITIAL_OnAdClosed;
            ad.OnAdLoaded -= INTERSTITIAL_OnAdLoaded;
            ad.Destroy();
        }
        CreateInterstitial();
    }

    // ---- rewarded video ----

    private static void CreateVideoReward()
    {
        var s = S;
        // Must be read before the next line fills the field. RewardedVideo.Instance is shared and
        // outlives each video, so its handlers are added only the first time; adding them again at
        // each reload would run the reward callback twice after the second request.
        bool wasSet = s.rewardVideoAds is not null;
        s.rewardVideoAds = RewardedVideo.Instance;
        if (!wasSet)
        {
            s.rewardVideoAds.OnAdClosed += REWARD_VIDEO_OnAdClosed;
            s.rewardVideoAds.OnAdRewarded += RewardVideoAds_OnAdRewarded;
            s.rewardVideoAds.OnAdLoaded += RewardVideoAds_OnAdLoaded;
        }
        else
        {
            AdsLog.Info("No need subscribe new event for Reward Video Ads");
        }
        s.rewardVideoAds.LoadAd(AdRequest.Plain(), instance?.rewardVideo ?? "");
        AdsLog.Colored("Request VIDEO REWARD!", Color.red);
    }

    private static void RewardVideoAds_OnAdLoaded() => AdsLog.Info("Reward video ads LOADED!");

    private static void RewardVideoAds_OnAdRewarded(AdReward reward)
    {
        AdsLog.Info("Reward user: " + reward.amount.ToString(CultureInfo.InvariantCulture));
        var s = S;
        // Set before the callback runs, so the close that follows is counted as paid even if the
        // callback throws.
        s.rewardEarned = true;
        s.OnVideoRewarded?.Invoke();
        // Game time stands still from the reward until the player has closed the ad.
        Time.timeScale = 0f;
    }

    private static void REWARD_VIDEO_OnAdClosed()
    {
        // Restored on every close, paid or not, and before the skip callback, which therefore runs
        // with game time moving. The scale is set to 1 whatever it was before the video.
        Time.timeScale = 1f;
        var s = S;
        // Copied and cleared before the callback, so the flag cannot carry over to the next video.
        // Watched to the reward: the flag is true, paid is true and no skip is reported. Closed
        // early: the flag is false and OnVideoSkipped runs.
        bool paid = s.rewardEarned;
        s.rewardEarned = false;
        if (!paid) s.OnVideoSkipped?.Invoke();
        // Reloads the shared video object; until that load finishes, ShowRewardVideo returns
        // false.
        CreateVideoReward();
    }

    // ---- requests ----

    /// <summary>Shows the listed ads; true when something was shown. Once a banner shows, later banner entries are skipped.</summary>
    public static bool Show(params AdType[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var s = S;
        bool isAnyResult = false;
        // The order of the list matters. { BANNER_TOP, BANNER_BOTTOM } shows the bottom banner
        // only if there is no top one. { INTERSTITIAL, BANNER_BOTTOM } shows just the interstitial
        // when it is loaded, while { BANNER_BOTTOM, INTERSTITIAL } can show both, because the
        // interstitial does not look at isAnyResult.
        foreach (var type in types)
        {
            switch (type)
            {
                case AdType.BANNER_TOP:
                    if (!isAnyResult) isAnyResult = ShowBanner(ref s.bannerTopAd);
                    break;
                case AdType.BANNER_BOTTOM:
                    if (!isAnyResult) isAnyResult = ShowBanner(ref s.bannerBottomAd);
                    break;
                case AdType.INTERSTITIAL:
                    if (s.interstitialAd is { } ad && ad.IsLoaded())
                    {
                        isAnyResult = true;
                        ad.Show();
                        AdsLog.Colored("SHOW INTERSTITIAL", "FF0000");
                    }
                    else
                    {
                        // The result is left as it was, so a banner shown earlier in the list
                        // still makes the call succeed.
                        AdsLog.Info("INTERSTITIAL wasn't loaded." + (s.interstitialAd?.ToString() ?? ""));
                    }
                    break;
            }
        }
        return isAnyResult;
    }

    /// <summary>Hides the listed banners; true when something was hidden. An interstitial cannot be hidden.</summary>
    public static bool Hide(params AdType[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var s = S;
        bool isAnyResult = false;
        foreach (var type in types)
        {
            switch (type)
            {
                case AdType.BANNER_TOP:
                    // Works as in Show: the first banner hidden ends the search, so { BANNER_TOP,
                    // BANNER_BOTTOM } reaches the bottom one only when there is no top view.
                    if (!isAnyResult) isAnyResult = HideBanner(ref s.bannerTopAd);
                    break;
                case AdType.BANNER_BOTTOM:
                    if (!isAnyResult) isAnyResult = HideBanner(ref s.bannerBottomAd);
                    break;
                case AdType.INTERSTITIAL:
                    // Leaves the result alone, so a list holding only INTERSTITIAL returns false.
                    AdsLog.Warning("Can't hide INTERSTITIAL");
                    break;
            }
        }
        return isAnyResult;
    }

    /// <summary>
    /// Shows the loaded rewarded video with its callbacks: <paramref name="onComplete"/> when it pays,
    /// <paramref name="onSkipped"/> when it is closed without paying. False, with the earlier callbacks kept,
    /// when none is loaded.
    /// </summary>
    public static bool ShowRewardVideo(Action? onComplete, Action? onSkipped, Action? onCancelled)
    {
        var s = S;
        // Checked before anything is stored, so a refused call cannot take the callbacks away from
        // a video already on screen.
        if (s.rewardVideoAds is not { } video || !video.IsLoaded()) return false;
        // Callbacks and flag are set before Show, since the reward and close handlers read them
        // from State. Null callbacks are allowed and are skipped when their event comes.
        s.OnVideoRewarded = onComplete;
        s.OnVideoSkipped = onSkipped;
        s.OnVideoCancelled = onCancelled;
        s.rewardEarned = false;
        // Shown without a completion callback (the capped ad after a race), the video pays nothing: its screen must not promise a reward.
        video.Show(rewardFollows: onComplete is not null);
        return true;
    }
}
