using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// A banner of the ad-unit network at the top or bottom edge of the window. A new view is shown by default
/// and appears once an ad has loaded into it. Clicking the strip counts as leaving for the advertiser and
/// coming back, which the closed event reports.
/// </summary>
public sealed class BannerView
{
    private readonly LocalAdNetworks owner;
    private GameObject? strip;
    private int loadsStarted;

    public BannerView(string adUnitId, BannerSize size, BannerEdge edge) : this(LocalAdNetworks.Current, adUnitId, size, edge) { }

    public BannerView(LocalAdNetworks owner, string adUnitId, BannerSize size, BannerEdge edge)
    {
        this.owner = owner;
        this.adUnitId = adUnitId ?? "";
        this.size = size;
        this.edge = edge;
    }

    public string adUnitId { get; }
    public BannerSize size { get; }
    public BannerEdge edge { get; }
    public bool isLoaded { get; private set; }
    /// <summary>Asked to be on screen; drawn only once an ad has loaded.</summary>
    public bool isShown { get; private set; } = true;
    public bool isDestroyed { get; private set; }
    /// <summary>On screen: loaded, shown and not destroyed.</summary>
    public bool isVisible => isLoaded && isShown && !isDestroyed;
    /// <summary>The strip's scene object, once an ad has loaded.</summary>
    public GameObject? gameObject => strip;

    public event Action? OnAdLoaded;
    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (isDestroyed) return;
        loadsStarted++;
        owner.AfterLoadDelay(FinishLoad);
    }

    private void FinishLoad()
    {
        if (isDestroyed || !owner.DrawFill()) return;
        isLoaded = true;
        Refresh();
        OnAdLoaded?.Invoke();
    }

    public void Show()
    {
        if (isDestroyed) return;
        isShown = true;
        Refresh();
    }

    public void Hide()
    {
        if (isDestroyed) return;
        isShown = false;
        Refresh();
    }

    public void Destroy()
    {
        if (isDestroyed) return;
        isDestroyed = true;
        if (strip is not null) EngineObject.Destroy(strip);
        strip = null;
    }

    /// <summary>What a click on the strip does: the user leaves for the advertiser and comes back.</summary>
    public void Click()
    {
        if (!isVisible) return;
        owner.Post(() => { if (!isDestroyed) OnAdClosed?.Invoke(); });
    }

    private void Refresh()
    {
        if (isDestroyed) return;
        if (isLoaded && strip is null) strip = BuildStrip();
        strip?.SetActive(isVisible);
    }

    private GameObject BuildStrip()
    {
        var root = TestWidgets.Canvas(owner.Runtime, "Test banner " + (edge == BannerEdge.Top ? "top" : "bottom"), TestWidgets.BannerOrder);
        var panel = TestWidgets.Panel(root, "Strip", TestWidgets.StripColor);
        float y = edge == BannerEdge.Top ? 1f : 0f;
        float height = size.height * BannerSize.ReferencePixelsPerDp;
        var rect = panel.rectTransform;
        if (size.fullWidth)
        {
            rect.anchorMin = new Vector2(0f, y);
            rect.anchorMax = new Vector2(1f, y);
            rect.pivot = new Vector2(0.5f, y);
            rect.sizeDelta = new Vector2(0f, height);
            rect.anchoredPosition = Vector2.Zero;
        }
        else
        {
            TestWidgets.Place(rect, new Vector2(0.5f, y), new Vector2(size.width * BannerSize.ReferencePixelsPerDp, height), Vector2.Zero);
        }
        panel.gameObject.AddComponent<Button>().onClick.AddListener(Click);
        var label = TestWidgets.Label(panel.gameObject, "Label", "<color=#ffd11aff>TEST BANNER</color>  " + size, 40, Color.white);
        label.wrap = false;
        TestWidgets.Stretch(label.rectTransform);
        return root;
    }

    public override string ToString() => $"Banner {adUnitId} ({edge}, {size}{(isLoaded ? ", loaded" : "")})";
}
