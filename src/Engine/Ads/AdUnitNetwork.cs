namespace Crumble.Engine;

/// <summary>
/// The local ad-unit network: ads addressed by ad unit id. Banner views, interstitials, and one shared
/// rewarded-video object per runtime. Every request is served after the load delay, filled at the fill rate.
/// </summary>
public sealed class AdUnitNetwork
{
    internal AdUnitNetwork(LocalAdNetworks owner)
    {
        this.owner = owner;
        rewardedVideo = new RewardedVideo(owner);
    }

    internal LocalAdNetworks owner { get; }

    /// <summary>The network's single rewarded-video object.</summary>
    public RewardedVideo rewardedVideo { get; }

    public static AdUnitNetwork Current => LocalAdNetworks.Current.units;
}
