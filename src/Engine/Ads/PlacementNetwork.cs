using System.Numerics;

namespace Crumble.Engine;

/// <summary>How a shown placement ended.</summary>
public enum PlacementShowResult { Failed, Skipped, Finished }

/// <summary>Where the placement network's banner sits.</summary>
public enum PlacementBannerPosition { TopLeft, TopCenter, TopRight, BottomLeft, BottomCenter, BottomRight, Center }

/// <summary>
/// The local placement network: initialised with a game id, it offers the placements "video",
/// "rewardedVideo" and "banner", each ready a load delay after initialisation (and again a load delay after
/// each show). A shown video ends finished when its countdown has run out before the close, skipped when
/// closed earlier, failed when it could not be shown.
/// </summary>
public sealed class PlacementNetwork
{
    public const string VideoPlacement = "video";
    public const string RewardedVideoPlacement = "rewardedVideo";
    public const string BannerPlacement = "banner";

    private readonly LocalAdNetworks owner;
    private readonly Dictionary<string, bool> ready = new(StringComparer.Ordinal)
    {
        [VideoPlacement] = false,
        [RewardedVideoPlacement] = false,
        [BannerPlacement] = false,
    };
    private GameObject? bannerStrip;

    internal PlacementNetwork(LocalAdNetworks owner) => this.owner = owner;

    public static PlacementNetwork Current => LocalAdNetworks.Current.placements;

    public bool isInitialized { get; private set; }
    public string gameId { get; private set; } = "";
    public bool testMode { get; private set; }
    public PlacementBannerPosition bannerPosition { get; private set; } = PlacementBannerPosition.BottomCenter;
    public bool isBannerShown => bannerStrip is not null;
    /// <summary>The banner's scene object while it is shown.</summary>
    public GameObject? bannerObject => bannerStrip;

    /// <summary>Starts the network; later calls change nothing.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        if (isInitialized) return;
        isInitialized = true;
        this.gameId = gameId ?? "";
        this.testMode = testMode;
        foreach (var id in new[] { VideoPlacement, RewardedVideoPlacement, BannerPlacement })
            owner.AfterLoadDelay(() => ready[id] = true);
    }

    public bool IsReady(string placementId) =>
        isInitialized && placementId is not null && ready.TryGetValue(placementId, out var r) && r;

    public void Show(string placementId) => Show(placementId, null);

    /// <summary>Shows a video placement; the result reaches <paramref name="onResult"/> in the frame loop.</summary>
    public void Show(string placementId, Action<PlacementShowResult>? onResult)
    {
        bool video = placementId is VideoPlacement or RewardedVideoPlacement;
        if (!video || !IsReady(placementId!))
        {
            Deliver(onResult, PlacementShowResult.Failed);
            return;
        }
        bool rewarded = placementId == RewardedVideoPlacement;
        var screen = owner.OpenFullScreen(rewarded ? "Rewarded video" : "Video",
            $"placement \"{placementId}\" of game {gameId}{(testMode ? " (test mode)" : "")}",
            rewarded ? owner.rewardedSeconds : owner.interstitialSeconds, rewarded,
            static () => { },
            watched =>
            {
                owner.AfterLoadDelay(() => ready[placementId!] = true);
                Deliver(onResult, watched ? PlacementShowResult.Finished : PlacementShowResult.Skipped);
            });
        if (screen is null)
        {
            Deliver(onResult, PlacementShowResult.Failed);
            return;
        }
        ready[placementId!] = false;
    }

    private void Deliver(Action<PlacementShowResult>? onResult, PlacementShowResult result)
    {
        if (onResult is not null) owner.Post(() => onResult(result));
    }

    public void SetBannerPosition(PlacementBannerPosition position)
    {
        bannerPosition = position;
        if (bannerStrip is not null) PlaceBanner();
    }

    /// <summary>Shows the banner placement once it is ready; does nothing before that.</summary>
    public void ShowBanner(string placementId)
    {
        if (placementId != BannerPlacement || !IsReady(placementId) || bannerStrip is not null) return;
        bannerStrip = TestWidgets.Canvas(owner.Runtime, "Test placement banner", TestWidgets.BannerOrder);
        var panel = TestWidgets.Panel(bannerStrip, "Strip", TestWidgets.StripColor);
        var label = TestWidgets.Label(panel.gameObject, "Label", "<color=#ffd11aff>TEST BANNER</color>  placement \"banner\"", 36, Color.white);
        label.wrap = false;
        TestWidgets.Stretch(label.rectTransform);
        PlaceBanner();
    }

    public void HideBanner()
    {
        if (bannerStrip is null) return;
        EngineObject.Destroy(bannerStrip);
        bannerStrip = null;
    }

    private void PlaceBanner()
    {
        var rect = bannerStrip!.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!;
        var anchor = bannerPosition switch
        {
            PlacementBannerPosition.TopLeft => new Vector2(0f, 1f),
            PlacementBannerPosition.TopCenter => new Vector2(0.5f, 1f),
            PlacementBannerPosition.TopRight => new Vector2(1f, 1f),
            PlacementBannerPosition.BottomLeft => new Vector2(0f, 0f),
            PlacementBannerPosition.BottomRight => new Vector2(1f, 0f),
            PlacementBannerPosition.Center => new Vector2(0.5f, 0.5f),
            _ => new Vector2(0.5f, 0f),
        };
        var size = BannerSize.Banner;
        TestWidgets.Place(rect, anchor, new Vector2(size.width, size.height) * BannerSize.ReferencePixelsPerDp, Vector2.Zero);
    }
}
