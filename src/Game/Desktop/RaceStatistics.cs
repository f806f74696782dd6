using System.Globalization;
using System.Text;
using System.Text.Json;
using Crumble.Engine;

/// <summary>
/// The player's record over all races: races played, wins, best rank, the ranks of the last
/// <see cref="RecentCount"/> races (for their average), rubies earned and the longest race in game seconds.
/// Kept in the stored settings as one JSON text under <see cref="DesktopKeys.Statistics"/>; figures that are
/// missing or out of range read as absent.
/// </summary>
public sealed class RaceStatistics
{
    public const int RecentCount = 20;

    private readonly List<int> recent = new();

    public int racesPlayed { get; private set; }
    public int wins { get; private set; }
    /// <summary>The best rank reached (1 is a win); 0 before the first race.</summary>
    public int bestRank { get; private set; }
    public IReadOnlyList<int> recentRanks => recent;
    public float rubiesEarned { get; private set; }
    public float longestRaceSeconds { get; private set; }

    /// <summary>Average rank of the last races, or none before the first.</summary>
    public float? averageRecentRank
    {
        get
        {
            if (recent.Count == 0) return null;
            int sum = 0;
            foreach (var r in recent) sum += r;
            return (float)sum / recent.Count;
        }
    }

    /// <summary>A race has ended for the player at <paramref name="rank"/> after <paramref name="seconds"/> of racing.</summary>
    public void RecordRace(int rank, float seconds)
    {
        if (rank is < 1 or > GameController.RacersPerRace) throw new ArgumentOutOfRangeException(nameof(rank), rank, "A rank runs from 1 to 20.");
        racesPlayed++;
        if (rank == 1) wins++;
        if (bestRank == 0 || rank < bestRank) bestRank = rank;
        recent.Add(rank);
        if (recent.Count > RecentCount) recent.RemoveAt(0);
        if (seconds > longestRaceSeconds && float.IsFinite(seconds)) longestRaceSeconds = seconds;
    }

    public void Earn(float rubies)
    {
        if (rubies > 0 && float.IsFinite(rubies)) rubiesEarned += rubies;
    }

    /// <summary>The statistics stored under <see cref="DesktopKeys.Statistics"/>; figures that are missing or out of range read as absent.</summary>
    public static RaceStatistics Load(StoredSettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return Parse(store.GetString(DesktopKeys.Statistics, ""));
    }

    public void Save(StoredSettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(DesktopKeys.Statistics, ToJson());
    }

    /// <summary>Reads <see cref="ToJson"/>'s text; anything that does not read gives the first-run figures.</summary>
    public static RaceStatistics Parse(string json)
    {
        var s = new RaceStatistics();
        if (string.IsNullOrWhiteSpace(json)) return s;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException) { return s; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return s;
            s.racesPlayed = Math.Max(0, Int(root, "racesPlayed"));
            s.wins = Math.Clamp(Int(root, "wins"), 0, s.racesPlayed);
            int best = Int(root, "bestRank");
            s.bestRank = best is >= 1 and <= GameController.RacersPerRace ? best : 0;
            if (root.TryGetProperty("recentRanks", out var recent) && recent.ValueKind == JsonValueKind.Array)
                foreach (var r in recent.EnumerateArray())
                    if (r.ValueKind == JsonValueKind.Number && r.TryGetInt32(out var rank) && rank is >= 1 and <= GameController.RacersPerRace)
                        s.recent.Add(rank);
            if (s.recent.Count > RecentCount) s.recent.RemoveRange(0, s.recent.Count - RecentCount);
            s.rubiesEarned = NonNegative(Float(root, "rubiesEarned"));
            s.longestRaceSeconds = NonNegative(Float(root, "longestRaceSeconds"));
        }
        return s;
    }

    private static int Int(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : 0;

    private static float Float(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) ? f : 0f;

    /// <summary>The rows as the panel and `crumble stats` show them: label, value.</summary>
    public IReadOnlyList<(string label, string value)> Rows() =>
    [
        ("Races played", I(racesPlayed)),
        ("Wins", I(wins)),
        ("Best rank", bestRank == 0 ? "–" : "#" + I(bestRank)),
        ("Average rank, last " + I(RecentCount), averageRecentRank is float a ? a.ToString("0.0", CultureInfo.InvariantCulture) : "–"),
        ("Rubies earned", GameController.RubyText(rubiesEarned)),
        ("Longest race", longestRaceSeconds > 0 ? Duration(longestRaceSeconds) : "–"),
    ];

    /// <summary>"1:05" for 65 seconds, "42 s" below a minute.</summary>
    public static string Duration(float seconds)
    {
        int whole = (int)MathF.Round(seconds);
        return whole < 60 ? I(whole) + " s" : I(whole / 60) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>One JSON object; absent values are null.</summary>
    public string ToJson()
    {
        var s = new StringBuilder(256);
        s.Append("{\"racesPlayed\":").Append(I(racesPlayed));
        s.Append(",\"wins\":").Append(I(wins));
        s.Append(",\"bestRank\":").Append(bestRank == 0 ? "null" : I(bestRank));
        s.Append(",\"averageRankLast").Append(I(RecentCount)).Append("\":").Append(averageRecentRank is float a ? a.ToString("R", CultureInfo.InvariantCulture) : "null");
        s.Append(",\"recentRanks\":[").Append(string.Join(',', recent.Select(I))).Append(']');
        s.Append(",\"rubiesEarned\":").Append(rubiesEarned.ToString("R", CultureInfo.InvariantCulture));
        s.Append(",\"longestRaceSeconds\":").Append(longestRaceSeconds.ToString("R", CultureInfo.InvariantCulture));
        s.Append('}');
        return s.ToString();
    }

    private static float NonNegative(float v) => float.IsFinite(v) && v > 0 ? v : 0f;
    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
}
