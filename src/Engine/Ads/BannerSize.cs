namespace Crumble.Engine;

/// <summary>The edge of the window a banner view sits at.</summary>
public enum BannerEdge { Top, Bottom }

/// <summary>
/// The standard banner sizes of the ad-unit network, in density-independent points (dp).
/// A full-width banner spans the window and is 50 dp tall, the height a portrait phone gets.
/// </summary>
public readonly record struct BannerSize(int width, int height, bool fullWidth = false)
{
    public static readonly BannerSize Banner = new(320, 50);
    public static readonly BannerSize IabBanner = new(468, 60);
    public static readonly BannerSize Leaderboard = new(728, 90);
    public static readonly BannerSize MediumRectangle = new(300, 250);
    public static readonly BannerSize FullWidth = new(0, 50, fullWidth: true);

    /// <summary>A 1080-pixel-wide portrait phone is about 411 dp wide, so one dp is 2.625 reference pixels.</summary>
    public const float ReferencePixelsPerDp = 2.625f;

    public override string ToString() => fullWidth ? $"full width × {height}" : $"{width} × {height}";
}
