namespace Vexa;

/// <summary>
/// The placement network's adapter for <see cref="Monetization"/>'s dispatch. It offers nothing there: the
/// game reaches the placement network directly (its placement policy and <c>PlacementBannerAds</c>).
/// </summary>
public sealed class PlacementAds : ScriptableSingleton<PlacementAds>
{
    public const string rewardPlacementId = "rewardedVideo";
    public const string videoPlacementId = "video";

    public static bool isVideoAvaiable => false;
    public static bool isRewardVideoAvaiable => false;

    public static bool ShowVideo() => false;

    public static bool ShowRewardVideo(Action? onFinished, Action? onFailed, Action? onSkipped) => false;
}
