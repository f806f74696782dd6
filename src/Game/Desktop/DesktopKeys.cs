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

    /// <summary>
    /// The statistics, as one JSON text (the one `crumble stats --json` prints): every change of the store
    /// rewrites its file, so one entry costs one write at a race's end instead of one per figure.
    /// </summary>
    public const string Statistics = Prefix + "Statistics";

    /// <summary>Every name above, for resets and tests.</summary>
    public static IReadOnlyList<string> All { get; } = [MusicVolume, EffectsVolume, FullScreen, Statistics];
}
