using System.Globalization;
using Crumble.Engine;

namespace Vexa;

/// <summary>The adapters' diagnostic lines, written only while <see cref="Monetization.showVexaLog"/> is on.</summary>
internal static class AdsLog
{
    /// <summary>Red as the framework's eight-digit colour text.</summary>
    public static readonly string Red = Hex(Color.red);

    public static bool enabled => Monetization.instance is { showVexaLog: true };

    public static void Info(string message)
    {
        if (enabled) Log.Info(message);
    }

    public static void Warning(string message)
    {
        if (enabled) Log.Warning(message);
    }

    public static void Colored(string message, string colour)
    {
        if (enabled) Log.Info(LogRouter.Colored(message, colour));
    }

    /// <summary>RRGGBBAA, each component × 255 rounded, two lowercase digits.</summary>
    public static string Hex(Color c)
    {
        static string Two(float v) => ((int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f)).ToString("x2", CultureInfo.InvariantCulture);
        return Two(c.r) + Two(c.g) + Two(c.b) + Two(c.a);
    }
}
