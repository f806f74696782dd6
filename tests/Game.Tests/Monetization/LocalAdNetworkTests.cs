/*
 * Exercises the two local ad networks directly, without the game's adapters: unit ads made with
 * BannerView, InterstitialAd and units.rewardedVideo, and named placements behind Initialize,
 * IsReady and Show. The constructor starts a fresh headless host for each test and runs one frame.
 * Tests then request an ad, run host time past the load delay of one second, act on the ad and run
 * another frame, since closes and results are delivered by frames and not inside the call.
 */
using Crumble.Engine;

namespace Crumble.Game.Tests.Monetization;

/// <summary>The two local ad networks on their own, headless on virtual real time.</summary>
public sealed class LocalAdNetworkTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 1, logSinks: new[] { new MemoryLogSink() });
    private readonly LocalAdNetworks ads;

    public LocalAdNetworkTests()
    {
        ads = LocalAdNetworks.Of(host.Runtime);
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Banner_LoadsAfterTheDelay_ShowsByDefault_AndHides()
    {
        var banner = new BannerView(ads, "top-id", BannerSize.FullWidth, BannerEdge.Top);
        int loads = 0;
        banner.OnAdLoaded += () => loads++;
        banner.LoadAd(AdRequest.Plain());
        host.Seconds(0.9f);
        Assert.Equal(0, loads);
        // The view has no game object until its ad arrives, so the object may be read only after
        // the load.
        Assert.Null(banner.gameObject);
        host.Seconds(0.1f);
        Assert.Equal(1, loads);
        // A loaded banner shows itself without a call to Show; code that wants it hidden has to
        // hide it after each load.
        Assert.True(banner.isVisible);
        Assert.True(banner.gameObject!.activeSelf);
        banner.Hide();
        Assert.False(banner.gameObject.activeSelf);
        banner.Show();
        Assert.True(banner.gameObject.activeSelf);
    }

    [Fact]
    public void NoFill_LeavesEveryAdUnloaded()
    {
        // A fill rate of zero makes every request go unanswered: no load event is raised and the
        // ads stay unloaded, however long the test waits.
        ads.fillRate = 0f;
        var banner = new BannerView(ads, "b", BannerSize.Banner, BannerEdge.Bottom);
        var interstitial = new InterstitialAd(ads, "i");
        int loads = 0;
        banner.OnAdLoaded += () => loads++;
        interstitial.OnAdLoaded += () => loads++;
        ads.units.rewardedVideo.OnAdLoaded += () => loads++;
        banner.LoadAd(AdRequest.Plain());
        interstitial.LoadAd(AdRequest.Plain());
        ads.units.rewardedVideo.LoadAd(AdRequest.Plain(), "r");
        host.Seconds(3f);
        Assert.Equal(0, loads);
        Assert.False(banner.isLoaded || interstitial.IsLoaded() || ads.units.rewardedVideo.IsLoaded());
    }

    [Fact]
    public void BannerClick_IsReportedAsClosed_InsideTheNextFrame()
    {
        var banner = new BannerView(ads, "b", BannerSize.Banner, BannerEdge.Bottom);
        int closes = 0;
        banner.OnAdClosed += () => closes++;
        banner.LoadAd(AdRequest.Plain());
        host.Seconds(1f);
        banner.gameObject!.GetComponentInChildren<Button>()!.onClick.Invoke();
        // The click only marks the close as pending; the handler runs in the next frame, not
        // inside the button's own callback.
        Assert.Equal(0, closes);
        host.Frame();
        Assert.Equal(1, closes);
    }

    [Fact]
    public void Interstitial_ShowsOnce_UntilClosed_AndBlocksASecondFullScreenAd()
    {
        var first = new InterstitialAd(ads, "i1");
        var second = new InterstitialAd(ads, "i2");
        int closes = 0;
        first.OnAdClosed += () => closes++;
        first.LoadAd(AdRequest.Plain());
        second.LoadAd(AdRequest.Plain());
        host.Seconds(1f);
        Assert.True(first.IsLoaded());

        first.Show();
        // Showing uses the loaded ad up, so IsLoaded turns false while it is still on screen.
        Assert.False(first.IsLoaded());
        var screen = ads.fullScreen!;
        Assert.Contains(screen.gameObject.GetComponentsInChildren<Text>(), t => t.text == TestAdScreen.Title);
        // Only one full-screen ad can be up. The second Show is ignored and leaves its ad loaded,
        // so it can still be shown later.
        second.Show();
        Assert.Same(screen, ads.fullScreen);
        Assert.True(second.IsLoaded());

        screen.Close();
        host.Frame();
        Assert.Equal(1, closes);
        Assert.False(ads.isShowingFullScreen);
        // The first frame delivers the close and the next one completes the destruction of the
        // screen's object.
        host.Frame();
        Assert.True(screen.gameObject.IsDestroyed);
    }

    /// <summary>
    /// The countdown lasts 10 s: closing at 9.9 pays nothing, exactly 10 pays, and staying on until
    /// 30 still pays only once.
    /// </summary>
    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10f, true)]
    [InlineData(30f, true)]
    public void RewardedVideo_PaysOnlyWhenTheCountdownHasRunOut(float watchedSeconds, bool pays)
    {
        var video = ads.units.rewardedVideo;
        var events = new List<string>();
        video.OnAdRewarded += r => events.Add("rewarded " + r.amount);
        video.OnAdClosed += () => events.Add("closed");
        video.LoadAd(AdRequest.Plain(), "r");
        host.Seconds(1f);
        video.Show();
        // Game time standing still must not stop the countdown.
        host.Runtime.Time.timeScale = 0f;
        host.Seconds(watchedSeconds);
        ads.fullScreen!.Close();
        host.Frame();
        // The order matters as well as the content: the reward is reported before the close, so a
        // close handler can already tell whether the video was paid.
        Assert.Equal(pays ? new[] { "rewarded 10", "closed" } : new[] { "closed" }, events);
        Assert.False(video.IsLoaded());
    }

    [Fact]
    public void Placements_AreReadyOnlyAfterInitialisationAndTheDelay()
    {
        var net = ads.placements;
        Assert.False(net.IsReady("video"));
        // The delay counts from Initialize, so these two seconds bring nothing closer; readiness
        // comes one second after the call below.
        host.Seconds(2f);
        Assert.False(net.IsReady("video"));
        net.Initialize("game", testMode: true);
        host.Seconds(0.5f);
        Assert.False(net.IsReady("rewardedVideo"));
        host.Seconds(0.5f);
        Assert.True(net.IsReady("video") && net.IsReady("rewardedVideo") && net.IsReady("banner"));
        Assert.False(net.IsReady("other"));
    }

    /// <summary>
    /// The rewarded video must run its 10 s and the plain video 5 s to finish; closing earlier is a
    /// skip. A banner or an unknown name cannot be shown as a video and fails.
    /// </summary>
    [Theory]
    [InlineData("rewardedVideo", 10f, PlacementShowResult.Finished)]
    [InlineData("rewardedVideo", 3f, PlacementShowResult.Skipped)]
    [InlineData("video", 5f, PlacementShowResult.Finished)]
    [InlineData("video", 1f, PlacementShowResult.Skipped)]
    [InlineData("banner", 0f, PlacementShowResult.Failed)]
    [InlineData("unknown", 0f, PlacementShowResult.Failed)]
    public void PlacementShow_ReportsHowTheVideoEnded(string placement, float watchedSeconds, PlacementShowResult expected)
    {
        var net = ads.placements;
        net.Initialize("game", testMode: true);
        host.Seconds(1f);
        var results = new List<PlacementShowResult>();
        net.Show(placement, results.Add);
        host.Seconds(watchedSeconds);
        // The failing placements put no screen up, so there may be nothing to close.
        ads.fullScreen?.Close();
        host.Frame();
        // Comparing the whole list also proves that the result is reported exactly once.
        Assert.Equal(new[] { expected }, results);
    }

    [Fact]
    public void PlacementShow_BeforeReady_Fails_AndAShownVideoIsReadyAgainAfterTheDelay()
    {
        var net = ads.placements;
        var results = new List<PlacementShowResult>();
        // Nothing is initialised yet. The call does not throw but reports Failed through the
        // callback once a frame has run.
        net.Show("video", results.Add);
        host.Frame();
        Assert.Equal(new[] { PlacementShowResult.Failed }, results);

        net.Initialize("game", testMode: false);
        host.Seconds(1f);
        // The callback is optional, and a placement stops being ready as soon as its video is
        // shown.
        net.Show("video");
        Assert.False(net.IsReady("video"));
        ads.fullScreen!.Close();
        host.Seconds(1f);
        Assert.True(net.IsReady("video"));
    }

    [Fact]
    public void PlacementBanner_ShowsOnlyWhenReady_AtItsPosition()
    {
        var net = ads.placements;
        net.Initialize("game", testMode: true);
        net.SetBannerPosition(PlacementBannerPosition.TopCenter);
        // Too early: the banner placement is not ready, so this call shows nothing and the test
        // has to ask again after the delay.
        net.ShowBanner("banner");
        Assert.False(net.isBannerShown);
        host.Seconds(1f);
        net.ShowBanner("banner");
        Assert.True(net.isBannerShown);
        var rect = net.bannerObject!.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!;
        // An anchor of 0.5 across and 1 up is the middle of the top edge, matching TopCenter.
        Assert.Equal(new System.Numerics.Vector2(0.5f, 1f), rect.anchorMin);
        net.HideBanner();
        Assert.False(net.isBannerShown);
    }
}
