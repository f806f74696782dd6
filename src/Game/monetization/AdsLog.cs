using Crumble.Engine;

namespace Vexa;

/// <summary>The adapters' diagnostic lines, written only while <see cref="Monetization.showVexaLog"/> is on.</summary>
internal static class AdsLog
{
    public static bool enabled => Monetization.instance is { showVexaLog: true };

    public static void Info(string message)
    {
        if (enabled) Log.Info(message);
    }

    public static void Warning(string message)
    {
        if (enabled) Log.Warning(message);
    }

    /// <summary>A line in the framework's colour tag, the colour as eight hexadecimal digits.</summary>
    public static void Colored(string message, Color colour)
    {
        if (enabled) Log.Info(String.color(message, colour));
    }

    /// <summary>A line in the framework's colour tag, the colour text taken as it is.</summary>
    public static void Colored(string message, string colour)
    {
        if (enabled) Log.Info(String.color(message, colour));
    }
}
