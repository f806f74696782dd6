using System.Text.Json.Serialization;

namespace Vexa;

/// <summary>The ad-unit network's ad kinds that can be shown or hidden by request.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<AdType>))]
public enum AdType
{
    BANNER_TOP = 0,
    BANNER_BOTTOM = 1,
    INTERSTITIAL = 2,
}

/// <summary>Banner sizes of the settings; mapped onto the network's standard sizes.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<AdSize>))]
public enum AdSize
{
    BANNER = 0,
    SMART_BANNER = 1,
    IAB_BANNER = 2,
    LEADERBOARD = 3,
    MEDIUM_RECTANGLE = 4,
}
