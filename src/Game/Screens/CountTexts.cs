using System.Globalization;

/// <summary>
/// The small numbers the race shows as it runs (racers left, ranks, rubies won), written once and kept:
/// a racer's fall changes three of them, and none is made anew in the race.
/// </summary>
public static class CountTexts
{
    /// <summary>Ranks and racer counts stay below this; rubies for a rank up to 105.</summary>
    private const int Kept = 128;

    private static readonly string[] plain = Make(n => n.ToString(CultureInfo.InvariantCulture));
    private static readonly string[] placed = Make(n => "#" + n.ToString(CultureInfo.InvariantCulture));
    private static readonly string[] gained = Make(n => "+" + n.ToString(CultureInfo.InvariantCulture));

    /// <summary>"7".</summary>
    public static string Plain(int n) => (uint)n < Kept ? plain[n] : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"#2": a place on the podium.</summary>
    public static string Placed(int n) => (uint)n < Kept ? placed[n] : "#" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"+95": rubies won.</summary>
    public static string Gained(int n) => (uint)n < Kept ? gained[n] : "+" + n.ToString(CultureInfo.InvariantCulture);

    private static string[] Make(Func<int, string> text)
    {
        var all = new string[Kept];
        for (int i = 0; i < Kept; i++) all[i] = text(i);
        return all;
    }
}
