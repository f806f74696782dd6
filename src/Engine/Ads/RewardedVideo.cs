namespace Crumble.Engine;

/// <summary>
/// The ad-unit network's one rewarded-video object. A shown video pays (the rewarded event, with the amount)
/// only when its countdown has run out; closing it earlier pays nothing. The closed event follows the close
/// either way.
/// </summary>
public sealed class RewardedVideo
{
    private readonly LocalAdNetworks owner;
    private bool loaded;
    private string adUnitId = "";

    internal RewardedVideo(LocalAdNetworks owner) => this.owner = owner;

    /// <summary>The current runtime's shared rewarded-video object.</summary>
    public static RewardedVideo Instance => LocalAdNetworks.Current.units.rewardedVideo;

    public bool isShowing { get; private set; }

    public event Action? OnAdLoaded;
    public event Action<AdReward>? OnAdRewarded;
    public event Action? OnAdClosed;

    public bool IsLoaded() => loaded;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        var unit = adUnitId ?? "";
        owner.AfterLoadDelay(() =>
        {
            if (!owner.DrawFill()) return;
            this.adUnitId = unit;
            loaded = true;
            OnAdLoaded?.Invoke();
        });
    }

    /// <summary>Puts the loaded video on screen; does nothing when none is loaded or another full-screen ad is up.</summary>
    public void Show() => Show(rewardFollows: true);

    /// <summary>
    /// Puts the loaded video on screen. <paramref name="rewardFollows"/> false: the app pays nothing for it, so
    /// the screen is worded as a plain video and promises no reward (the rewarded event still fires).
    /// </summary>
    public void Show(bool rewardFollows)
    {
        if (!loaded) return;
        var reward = new AdReward("Reward", owner.rewardAmount);
        var screen = owner.OpenFullScreen(rewardFollows ? "Rewarded video" : "Video", "ad unit " + adUnitId, owner.rewardedSeconds, rewarded: rewardFollows,
            () => owner.Post(() => OnAdRewarded?.Invoke(reward)),
            _ => owner.Post(Closed));
        if (screen is null) return;
        loaded = false;
        isShowing = true;
    }

    private void Closed()
    {
        isShowing = false;
        OnAdClosed?.Invoke();
    }
}
