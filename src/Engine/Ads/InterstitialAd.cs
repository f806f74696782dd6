namespace Crumble.Engine;

/// <summary>A full-screen ad of the ad-unit network; each loaded ad is shown once.</summary>
public sealed class InterstitialAd
{
    private readonly LocalAdNetworks owner;
    private bool loaded;

    public InterstitialAd(string adUnitId) : this(LocalAdNetworks.Current, adUnitId) { }

    public InterstitialAd(LocalAdNetworks owner, string adUnitId)
    {
        this.owner = owner;
        this.adUnitId = adUnitId ?? "";
    }

    public string adUnitId { get; }
    public bool isDestroyed { get; private set; }
    /// <summary>On screen now.</summary>
    public bool isShowing { get; private set; }

    public event Action? OnAdLoaded;
    public event Action? OnAdClosed;

    public bool IsLoaded() => loaded && !isDestroyed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (isDestroyed) return;
        owner.AfterLoadDelay(() =>
        {
            if (isDestroyed || !owner.DrawFill()) return;
            loaded = true;
            OnAdLoaded?.Invoke();
        });
    }

    /// <summary>Puts the loaded ad on screen; does nothing when none is loaded or another full-screen ad is up.</summary>
    public void Show()
    {
        if (!IsLoaded()) return;
        var screen = owner.OpenFullScreen("Interstitial", "ad unit " + adUnitId, owner.interstitialSeconds, rewarded: false,
            static () => { }, _ => owner.Post(Closed));
        if (screen is null) return;
        loaded = false;
        isShowing = true;
    }

    private void Closed()
    {
        isShowing = false;
        if (!isDestroyed) OnAdClosed?.Invoke();
    }

    public void Destroy() => isDestroyed = true;

    public override string ToString() => $"Interstitial {adUnitId}{(IsLoaded() ? " (loaded)" : "")}";
}
