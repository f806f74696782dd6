/// <summary>
/// The stored settings of the desktop extras. Every name starts with "Desktop.", which none of the game's own
/// names does ("Level", "Ruby", "NumberMap", "isTurnOnAudio", "PlayerPrefabID", "PlayerPrefab" + number,
/// "RandomPG", "NamePlayer"), so the two sets can never meet.
/// </summary>
public static class DesktopKeys
{
    public const string Prefix = "Desktop.";

    public const string MusicVolume = Prefix + "MusicVolume";
    public const string EffectsVolume = Prefix + "EffectsVolume";
    public const string FullScreen = Prefix + "FullScreen";

    public const string RacesPlayed = Prefix + "RacesPlayed";
    public const string Wins = Prefix + "Wins";
    public const string BestRank = Prefix + "BestRank";
    public const string RecentRanks = Prefix + "RecentRanks";
    public const string RubiesEarned = Prefix + "RubiesEarned";
    public const string LongestRace = Prefix + "LongestRace";

    /// <summary>Every name above, for resets and tests.</summary>
    public static IReadOnlyList<string> All { get; } =
        [MusicVolume, EffectsVolume, FullScreen, RacesPlayed, Wins, BestRank, RecentRanks, RubiesEarned, LongestRace];
}
