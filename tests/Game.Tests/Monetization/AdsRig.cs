using Crumble.Engine;
using Vexa;

namespace Crumble.Game.Tests.Monetization;

/// <summary>
/// A headless run with the advertising brought up as the scene does it. Frames last 1/64 s, a binary
/// fraction, so real-time readings add up exactly and the cap's equality case can be hit.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public const float FrameSeconds = 1f / 64f;

    public readonly MemoryLogSink log = new();
    public readonly HeadlessHost host;
    public readonly LocalAdNetworks ads;

    public AdsRig(bool unit = true, bool placement = true, bool logging = false, Action<UnitAds>? settings = null)
    {
        host = new HeadlessHost(seed: 1, frameSeconds: FrameSeconds, logSinks: new[] { log });
        ads = LocalAdNetworks.Of(host.Runtime);
        Vexa.Monetization.instance.showVexaLog = logging;
        settings?.Invoke(UnitAds.instance);
        var go = new GameObject("Ads");
        if (unit) go.AddComponent<UnitAdsInitiator>();
        if (placement)
        {
            go.AddComponent<PlacementAdsInitiator>();
            var banner = go.AddComponent<PlacementBannerAds>();
            banner.gameIDAndroid = "test-game";
            banner.testMode = true;
            banner.bannerPosition = PlacementBannerPosition.BottomCenter;
        }
        host.Frame();
    }

    public float now => host.Runtime.Time.realtimeSinceStartup;

    /// <summary>Runs frames until every requested ad has loaded.</summary>
    public void Load() => host.Seconds(ads.loadDelaySeconds);

    /// <summary>Moves real time to a reading without running frames, so nothing loads meanwhile.</summary>
    public void ClockTo(float seconds) => host.Clock.Advance(seconds - host.Clock.Seconds);

    public TestAdScreen Screen => ads.fullScreen ?? throw new Xunit.Sdk.XunitException("No full-screen ad is up.");

    /// <summary>Watches the ad on screen for some real seconds, closes it and runs the frame that delivers the close.</summary>
    public void WatchAndClose(float seconds)
    {
        var screen = Screen;
        host.Seconds(seconds);
        screen.Close();
        host.Frame();
    }

    /// <summary>A press and release at the centre of a widget, through the pointer and the UI's hit test.</summary>
    public void Click(Component widget)
    {
        host.Frame();
        var centre = widget.GetComponent<RectTransform>()!.screenRect.center;
        host.Click(new System.Numerics.Vector2(centre.X, host.Runtime.Input.screenHeight - centre.Y));
    }

    public IEnumerable<string> Lines => log.Lines.Select(l => l.message);

    public void Dispose() => host.Dispose();
}
