namespace Vexa;

/// <summary>Initialises the ad-unit adapter once per run: its banners, interstitial and rewarded video start loading.</summary>
public sealed class UnitAdsInitiator : AdsInitiator<UnitAdsInitiator>
{
    public override void Init() => UnitAds.Init();
}

/// <summary>Initialises the placement adapter once per run.</summary>
public sealed class PlacementAdsInitiator : AdsInitiator<PlacementAdsInitiator>
{
    public override void Init() => PlacementAds.Init();
}
