/*
 * Checks how UnitAds and the Vexa.Monetization dispatcher turn loads, show and hide calls, clicks
 * and closes into ad state, return values and log lines. Each test builds an AdsRig, whose
 * constructor applies the settings, adds the initiators and runs one frame; Load then runs frames
 * for the load delay so that requested ads arrive. Ads are read through static members such as
 * UnitAds.bannerBottomAd, which can point to a new object after a click, so a test that needs the
 * old one keeps it in a local.
 */
using Crumble.Engine;
using Vexa;

namespace Crumble.Game.Tests.Monetization;

/// <summary>The adapters over the two local networks: loading, showing, hiding, reloading, logging.</summary>
public sealed class AdNetworkAdapterTests
{
    [Fact]
    public void AfterStartUp_BothBannersLoadHidden_AndShowPicksTheFirstBannerOnly()
    {
        using var rig = new AdsRig(placement: false);
        rig.Load();
        Assert.True(UnitAds.bannerTopAd!.isLoaded && UnitAds.bannerBottomAd!.isLoaded);
        Assert.False(UnitAds.bannerTopAd.isVisible || UnitAds.bannerBottomAd.isVisible);

        // Among several banner types Show stops at the first one it can show, so the order of the
        // arguments is the order of preference.
        Assert.True(UnitAds.Show(AdType.BANNER_TOP, AdType.BANNER_BOTTOM));
        Assert.True(UnitAds.bannerTopAd.isVisible);
        Assert.False(UnitAds.bannerBottomAd.isVisible);

        // Only the top banner is up at this point, and Hide over both types still reports success.
        Assert.True(UnitAds.Hide(AdType.BANNER_TOP, AdType.BANNER_BOTTOM));
        Assert.False(UnitAds.bannerTopAd.isVisible);
    }

    [Fact]
    public void ShowBannerAndInterstitial_ShowsBoth()
    {
        using var rig = new AdsRig(placement: false);
        rig.Load();
        // The first-only rule holds among banners; an interstitial named in the same call is shown
        // as well.
        Assert.True(UnitAds.Show(AdType.BANNER_BOTTOM, AdType.INTERSTITIAL));
        Assert.True(UnitAds.bannerBottomAd!.isVisible);
        Assert.True(UnitAds.interstitialAd!.isShowing);
        Assert.Equal("Interstitial", rig.Screen.kind);
    }

    [Fact]
    public void Banners_AreHiddenAfterEveryLoad_ExceptWithTheirShowOnLoadedSwitch()
    {
        // The rig runs this callback before it adds the initiator, so the switch is already set
        // when the first load arrives.
        using var rig = new AdsRig(placement: false, settings: s => s.showBannerTopOnLoaded = true);
        rig.Load();
        Assert.True(UnitAds.bannerTopAd!.isVisible);
        Assert.False(UnitAds.bannerBottomAd!.isVisible);

        // A click on the shown strip: the user leaves and comes back, the view is replaced and reloaded.
        UnitAds.Show(AdType.BANNER_BOTTOM);
        var clicked = UnitAds.bannerBottomAd;
        clicked.Click();
        // The click takes effect in a frame, which destroys the clicked view and puts a new one
        // with the same edge and unit id in its place.
        rig.host.Frame();
        Assert.True(clicked.isDestroyed);
        var fresh = UnitAds.bannerBottomAd!;
        Assert.NotSame(clicked, fresh);
        Assert.Equal(BannerEdge.Bottom, fresh.edge);
        Assert.Equal("test-android/banner-bottom", fresh.adUnitId);
        rig.Load();
        Assert.True(fresh.isLoaded);
        Assert.False(fresh.isVisible);
        rig.host.Frame();
        Assert.True(clicked.gameObject is null || clicked.gameObject.IsDestroyed);
    }

    [Fact]
    public void ShowInterstitialOnLoaded_ShowsTheFirstOneOnly()
    {
        using var rig = new AdsRig(placement: false, settings: s => s.showInstertitialOnLoaded = true);
        rig.Load();
        Assert.True(UnitAds.interstitialAd!.isShowing);
        // The switch is used up by the first interstitial, which is why the reload below ends
        // loaded but not on screen.
        Assert.False(UnitAds.instance.showInstertitialOnLoaded);

        rig.WatchAndClose(1f);
        rig.Load();
        Assert.True(UnitAds.interstitialAd!.IsLoaded());
        Assert.False(rig.ads.isShowingFullScreen);
    }

    [Fact]
    public void ShowRewardVideo_WhenNotLoaded_ReturnsFalse_AndKeepsTheEarlierCallbacks()
    {
        using var rig = new AdsRig(placement: false);
        rig.Load();
        int paid = 0;
        Assert.True(UnitAds.ShowRewardVideo(() => paid++, null, null));
        // The video is already on screen, so this call is refused and its callback must not be
        // taken over: paid would otherwise reach 100 or more.
        Assert.False(UnitAds.ShowRewardVideo(() => paid += 100, null, null));
        rig.WatchAndClose(rig.ads.rewardedSeconds);
        Assert.Equal(1, paid);

        // The handlers stay subscribed once: a second video pays once.
        rig.Load();
        // Handlers added a second time would pay twice here and give 3 instead of 2.
        Assert.True(UnitAds.ShowRewardVideo(() => paid++, null, null));
        rig.WatchAndClose(rig.ads.rewardedSeconds);
        Assert.Equal(2, paid);
    }

    [Fact]
    public void Logging_FollowsTheSwitch()
    {
        using (var quiet = new AdsRig(placement: false))
        {
            quiet.Load();
            Assert.DoesNotContain(quiet.Lines, l => l.Contains("BANNER"));
        }

        using var rig = new AdsRig(placement: false, logging: true);
        rig.Load();
        Assert.Contains("<color=#ff0000ff>Request BANNER</color>", rig.Lines);
        Assert.Contains("BANNER_BOTTOM was loaded", rig.Lines);
        Assert.Contains("INTERTSTITIAL was loaded", rig.Lines);
        Assert.Contains("Reward video ads LOADED!", rig.Lines);

        UnitAds.Show(AdType.BANNER_BOTTOM);
        Assert.Contains("<color=#FF0000>SHOW BANNER_BOTTOM</color>", rig.Lines);

        // Cleared so that the exact comparison sees only what Hide writes: the adapter's warning
        // first, then the dispatcher's line.
        rig.log.Clear();
        Vexa.Monetization.Hide(AdType.INTERSTITIAL);
        Assert.Equal(new[] { (LogLevel.Warning, "Can't hide INTERSTITIAL"), (LogLevel.Info, "No network match with result: [Hide(params AdType[] types)]") }, rig.log.Lines);

        rig.log.Clear();
        UnitAds.ShowRewardVideo(null, null, null);
        rig.WatchAndClose(rig.ads.rewardedSeconds);
        Assert.Contains("Reward user: 10", rig.Lines);
        Assert.Contains("No need subscribe new event for Reward Video Ads", rig.Lines);
    }

    [Fact]
    public void Dispatcher_TriesTheNetworksInOrder()
    {
        using var rig = new AdsRig(placement: false, logging: true);
        rig.Load();
        rig.log.Clear();
        Assert.True(Vexa.Monetization.isInterstitialAvaiable);
        Assert.True(Vexa.Monetization.ShowVideo());
        Assert.Contains("Call [ShowVideo()] successful with network: Unit", rig.Lines);
        rig.Screen.Close();

        // This rig never brings the placement network up, so a list holding only that network has
        // no video to offer and the dispatcher reports no match.
        Vexa.Monetization.instance.rewardedNetWorks = new List<Vexa.Monetization.AdNetwork> { Vexa.Monetization.AdNetwork.Placement };
        Assert.False(Vexa.Monetization.isRewardVideoAvaiable);
        Assert.False(Vexa.Monetization.ShowRewardVideo(null, null, null));
        Assert.Contains("No network match with result: [ShowRewardVideo()]", rig.Lines);
    }

    [Fact]
    public void UnitAdsInitiator_InitialisesOncePerRun()
    {
        using var rig = new AdsRig(placement: false);
        var first = UnitAds.bannerTopAd;
        // Adds a second initiator and also calls Init directly; keeping the same banner object and
        // a single log line shows that neither one builds the ads again.
        new GameObject("second").AddComponent<UnitAdsInitiator>();
        UnitAds.Init();
        rig.host.Frame();
        Assert.Same(first, UnitAds.bannerTopAd);
        Assert.Single(rig.log.Infos, l => l.Contains("----------UnitAds---------- Initialized"));
    }
}
