/*
 * Checks the rules in AdAssignment: ShowAds is capped by the time since lastAdsTime, ForceShowAds
 * ignores the cap and reports through success and failure callbacks, and ShowBanner chooses
 * between the two networks. Each test picks its networks through the AdsRig arguments, then
 * usually calls Load so that ads are ready. ClockTo moves real time without running frames, so a
 * test can land exactly on the cap while nothing loads or closes. Closing an ad takes a frame to
 * deliver, which WatchAndClose runs itself.
 */
using Crumble.Engine;
using Vexa;

namespace Crumble.Game.Tests.Monetization;

/// <summary>When the game shows which advertisement: the cap, the order of networks, the callbacks.</summary>
public sealed class AdPlacementPolicyTests
{
    /// <summary>
    /// With the cap at 30 s and lastAdsTime at 0, the first reading is one frame short, 30 - 1/64 =
    /// 29.984375, and the second is exactly due.
    /// </summary>
    [Theory]
    [InlineData(29.984375f, false)]
    [InlineData(30f, true)]
    public void ShowAds_AfterStartUp_WaitsForTheCap_EqualityIsDue(float at, bool shows)
    {
        using var rig = new AdsRig();
        rig.Load();
        rig.ClockTo(at);
        AdAssignment.ShowAds();
        Assert.Equal(shows, rig.ads.isShowingFullScreen);
    }

    [Theory]
    [InlineData(30f - AdsRig.FrameSeconds, false)]
    [InlineData(30f, true)]
    public void RewardedVideo_RestartsTheCap(float after, bool shows)
    {
        using var rig = new AdsRig(placement: false);
        rig.Load();
        rig.ClockTo(40f);
        Assert.True(AdAssignment.ForceShowAds(null, null));
        // The cap counts from the moment the video is handed over, here 40, not from its close
        // about a second later. Reading 70 is therefore due, though it is only about 29 s after
        // the close.
        float handedOver = rig.now;
        // Closed after one second, so no reward is earned; the cap restarts all the same.
        rig.WatchAndClose(1f);
        rig.Load();

        rig.ClockTo(handedOver + after);
        AdAssignment.ShowAds();
        Assert.Equal(shows, rig.ads.isShowingFullScreen);
    }

    [Fact]
    public void ShowAds_WithNothingLoaded_KeepsTheCapOpen()
    {
        using var rig = new AdsRig(placement: false);
        // The ads were requested in the rig's first frame, but no frame has run since, so none has
        // arrived despite the late clock.
        rig.ClockTo(100f);
        AdAssignment.ShowAds();
        Assert.False(rig.ads.isShowingFullScreen);
        // A failed attempt must not count as a shown ad. If it moved lastAdsTime to 100, the call
        // after the next frame would be held back until 130.
        Assert.Equal(0f, AdAssignment.lastAdsTime);

        // The load delay passed long ago in real time, so this one frame delivers the waiting
        // loads.
        rig.host.Frame();
        AdAssignment.ShowAds();
        Assert.True(rig.ads.isShowingFullScreen);
    }

    [Fact]
    public void IsAdsOff_StopsOnlyShowAds()
    {
        using var rig = new AdsRig(placement: false);
        // The switch gates the capped ad alone: the banner and the rewarded video that the player
        // asks for still work below.
        AdAssignment.isAds = false;
        rig.Load();
        rig.ClockTo(100f);
        AdAssignment.ShowAds();
        Assert.False(rig.ads.isShowingFullScreen);
        Assert.Equal(0f, AdAssignment.lastAdsTime);

        AdAssignment.ShowBanner();
        Assert.True(UnitAds.bannerBottomAd!.isVisible);
        Assert.True(AdAssignment.ForceShowAds(null, null));
        Assert.True(rig.ads.isShowingFullScreen);
    }

    [Fact]
    public void ShowAds_PrefersTheUnitRewardedVideo_ThenThePlacementVideo_ThenTheInterstitial()
    {
        using var rig = new AdsRig();
        rig.Load();
        // A cap of zero makes every call due, so only what is loaded decides which ad comes up.
        AdAssignment.adsFreq = 0f;
        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            AdAssignment.ShowAds();
            var screen = rig.Screen;
            // Both networks use the same kind names, so the unit's own isShowing flags tell whose
            // ad this is; when neither is set it belongs to the placement network.
            shown.Add(screen.kind + (UnitAds.rewardVideoAds!.isShowing ? " (unit)" : UnitAds.interstitialAd!.isShowing ? " (unit)" : " (placement)"));
            // Closed at once: what was shown is still reloading when the next call comes.
            screen.Close();
            // One frame delivers the close but is far shorter than the load delay, so each call
            // finds the previous choice missing and falls to the next in order.
            rig.host.Frame();
        }
        // The unit's rewarded video pays nothing here: it is shown as a plain video.
        Assert.Equal(new[] { "Video (unit)", "Video (placement)", "Interstitial (unit)" }, shown);
    }

    /// <summary>The unit's rewarded video behind the capped ad pays nothing: its screen must not count down to a reward.</summary>
    [Theory]
    [InlineData(true, "Reward in 10", "Reward earned - close the ad")]
    [InlineData(false, "Ad ends in 10", "Ad finished - close it")]
    public void UnitRewardedVideo_SpeaksOfARewardOnlyWhenOneFollows(bool paid, string counting, string watched)
    {
        using var rig = new AdsRig(placement: false);
        rig.Load();
        AdAssignment.adsFreq = 0f;
        // The same unit video is reached by both paths; only ForceShowAds pays, so only there may
        // the screen promise a reward.
        if (paid) Assert.True(AdAssignment.ForceShowAds(() => { }, null));
        else AdAssignment.ShowAds();
        var screen = rig.Screen;
        Assert.True(UnitAds.rewardVideoAds!.isShowing);
        Assert.Equal(counting, screen.countdown);
        Assert.Equal(paid ? "Rewarded video" : "Video", screen.kind);
        Assert.StartsWith(screen.kind + "\n", screen.gameObject.transform.Find("Kind")!.GetComponent<Text>()!.text, StringComparison.Ordinal);
        // The extra 0.1 s takes the countdown safely past its end before the text is read.
        rig.host.Seconds(rig.ads.rewardedSeconds + 0.1f);
        Assert.Equal(watched, screen.countdown);
    }

    [Fact]
    public void ForceShowAds_PrefersThePlacementNetwork_AndPaysOnlyWhenFinished()
    {
        using var rig = new AdsRig();
        rig.Load();
        var calls = new List<string>();
        Assert.True(AdAssignment.ForceShowAds(() => calls.Add("success"), () => calls.Add("failed")));
        // Both networks have a rewarded video loaded, so an idle unit video shows that the
        // placement one was preferred.
        Assert.False(UnitAds.rewardVideoAds!.isShowing);
        Assert.Contains("placement", rig.Screen.gameObject.GetComponentsInChildren<Text>().Select(t => t.text).Single(t => t.StartsWith("Rewarded video")));
        rig.WatchAndClose(rig.ads.rewardedSeconds);
        Assert.Equal(new[] { "success" }, calls);
        // Placement videos never hold game time.
        Assert.Equal(1f, Time.timeScale);

        rig.Load();
        Assert.True(AdAssignment.ForceShowAds(() => calls.Add("success"), () => calls.Add("failed")));
        // Two seconds of a ten-second video is a skip: the failure callback runs and success does
        // not.
        rig.WatchAndClose(2f);
        Assert.Equal(new[] { "success", "failed" }, calls);

        rig.Load();
        // A null failure callback is allowed. The unchanged list also shows that the callback from
        // the previous call is not run again.
        Assert.True(AdAssignment.ForceShowAds(() => calls.Add("success"), null));
        rig.WatchAndClose(2f);
        Assert.Equal(new[] { "success", "failed" }, calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ForceShowAds_OnTheUnitNetwork_HoldsGameTimeFromTheRewardUntilTheClose(bool watched)
    {
        using var rig = new AdsRig(placement: false);
        rig.Load();
        var calls = new List<string>();
        Assert.True(AdAssignment.ForceShowAds(() => calls.Add("success"), () => calls.Add("failed")));
        // The unwatched case stops at 8 s, and the extra second below brings it to 9, still short
        // of the 10 s reward.
        rig.host.Seconds(watched ? rig.ads.rewardedSeconds : rig.ads.rewardedSeconds - 2f);
        Assert.Equal(watched ? new[] { "success" } : System.Array.Empty<string>(), calls);
        Assert.Equal(watched ? 0f : 1f, Time.timeScale);

        float gameTime = Time.time;
        rig.host.Seconds(1f);
        // After the reward Time.time stands still while real seconds pass; without it game time
        // gains the full second. The comparison is to three decimals.
        Assert.Equal(watched ? gameTime : gameTime + 1f, Time.time, 3);

        // The close puts game time back to normal speed whatever it was.
        if (!watched) Time.timeScale = 0.5f;
        rig.Screen.Close();
        rig.host.Frame();
        Assert.Equal(1f, Time.timeScale);
        // A close without the reward is a skip: the failure callback, never the reward.
        Assert.Equal(watched ? new[] { "success" } : new[] { "failed" }, calls);
    }

    [Fact]
    public void ForceShowAds_WithNothingReady_LogsAndReturnsFalse()
    {
        using var rig = new AdsRig(unit: false, placement: false);
        rig.host.Seconds(2f);
        bool called = false;
        Assert.False(AdAssignment.ForceShowAds(() => called = true, () => called = true));
        Assert.Contains("Force show ads!!!!", rig.log.Infos);
        Assert.False(AdAssignment.IsRewardAdsAvaiable());
        Assert.Equal(0f, AdAssignment.lastAdsTime);
        // Gives a late callback time to arrive: a refused call must run neither of them, even
        // afterwards.
        rig.host.Seconds(1f);
        Assert.False(called);
    }

    [Fact]
    public void ShowBanner_ShowsTheUnitBottomBanner_WithoutFallback()
    {
        using var rig = new AdsRig();
        rig.Load();
        AdAssignment.ShowBanner();
        Assert.True(UnitAds.bannerBottomAd!.isVisible);
        Assert.False(UnitAds.bannerTopAd!.isVisible);
        // Runs past the placement network's load delay, so a fallback that was merely waiting for
        // readiness would show up here.
        rig.host.Seconds(2f);
        Assert.False(rig.ads.placements.isBannerShown);
    }

    [Fact]
    public void ShowBanner_BeforeTheFirstLoad_HasNoFallback_AndTheLoadHidesTheView()
    {
        using var rig = new AdsRig();
        // The unit's view exists but has not loaded. That is enough to rule out the fallback, yet
        // the request is not remembered, because the load hides the view when it arrives.
        AdAssignment.ShowBanner();
        rig.host.Seconds(2f);
        Assert.False(UnitAds.bannerBottomAd!.isVisible);
        Assert.False(rig.ads.placements.isBannerShown);
    }

    [Fact]
    public void ShowBanner_WithoutTheUnitNetwork_FallsBackToThePlacementBanner_OnceReady()
    {
        using var rig = new AdsRig(unit: false);
        AdAssignment.ShowBanner();
        Assert.False(rig.ads.placements.isBannerShown);
        // The placement banner needs the full load delay, so at half a second the fallback is
        // still waiting and has logged nothing. By two seconds it has shown the banner and logged
        // once.
        rig.host.Seconds(0.5f);
        Assert.DoesNotContain("Show banner", rig.log.Infos);
        rig.host.Seconds(1.5f);
        Assert.True(rig.ads.placements.isBannerShown);
        Assert.Equal(PlacementBannerPosition.BottomCenter, rig.ads.placements.bannerPosition);
        Assert.Single(rig.log.Infos, l => l == "Show banner");
    }

    [Fact]
    public void TheAdCoversTheGameUi_AndItsCloseButtonEndsIt()
    {
        using var rig = new AdsRig(placement: false);
        var gameUi = new GameObject("Game UI");
        gameUi.AddComponent<Canvas>();
        var panel = new GameObject("Start");
        panel.transform.SetParent(gameUi.transform, false);
        var rect = panel.AddComponent<RectTransform>();
        // Anchors from zero to one with no extra size stretch the button over the whole canvas, so
        // a click at its centre would reach it if the ad let it through.
        rect.anchorMin = System.Numerics.Vector2.Zero;
        rect.anchorMax = System.Numerics.Vector2.One;
        rect.sizeDelta = System.Numerics.Vector2.Zero;
        panel.AddComponent<Image>();
        int gameClicks = 0, paid = 0;
        panel.AddComponent<Button>().onClick.AddListener(() => gameClicks++);
        rig.Load();

        Assert.True(AdAssignment.ForceShowAds(() => paid++, null));
        rig.host.Seconds(rig.ads.rewardedSeconds);
        // The ad takes this click: the game button stays silent, and game time stays held because
        // the ad is still open.
        rig.Click(panel.GetComponent<Button>()!);
        Assert.Equal(0, gameClicks);
        Assert.Equal(0f, Time.timeScale);

        rig.Click(rig.Screen.closeButton);
        Assert.False(rig.ads.isShowingFullScreen);
        Assert.Equal(1, paid);
        Assert.Equal(1f, Time.timeScale);
        rig.Click(panel.GetComponent<Button>()!);
        Assert.Equal(1, gameClicks);
    }

    [Fact]
    public void ClickingTheShownBanner_ReplacesIt_WithAHiddenOne()
    {
        using var rig = new AdsRig(placement: false);
        rig.Load();
        AdAssignment.ShowBanner();
        var shown = UnitAds.bannerBottomAd!;
        // Goes through the pointer and the hit test, so the banner must really be on screen at the
        // place clicked.
        rig.Click(shown.gameObject!.GetComponentInChildren<Button>()!);
        Assert.True(shown.isDestroyed);
        rig.Load();
        Assert.True(UnitAds.bannerBottomAd!.isLoaded);
        Assert.False(UnitAds.bannerBottomAd.isVisible);
    }
}
