using Crumble.Engine;
using Vexa;

/// <summary>The scene object that brings the advertising up: both adapters' initiators and the placement banner.</summary>
public static class AdsSceneObject
{
    /// <summary>Test game ids of the local placement network.</summary>
    public const string TestGameIdAndroid = "test-game-android";
    public const string TestGameIdIOS = "test-game-ios";

    /// <summary>A root object, since it is kept across scene switches.</summary>
    public static GameObject Create()
    {
        var go = new GameObject("Ads");
        go.AddComponent<UnitAdsInitiator>();
        go.AddComponent<PlacementAdsInitiator>();
        var banner = go.AddComponent<PlacementBannerAds>();
        banner.testMode = true;
        banner.gameIDAndroid = TestGameIdAndroid;
        banner.gameIDiOS = TestGameIdIOS;
        banner.bannerPosition = PlacementBannerPosition.BottomCenter;
        return go;
    }
}
