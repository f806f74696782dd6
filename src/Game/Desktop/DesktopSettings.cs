using Crumble.Engine;

/// <summary>
/// The player's desktop settings: music and effects volume and full screen, read from the stored settings into
/// the runtime at the start of the game scene and written back at each change. The sound switch is the game's
/// own "isTurnOnAudio" and is not kept here.
/// </summary>
public static class DesktopSettings
{
    /// <summary>Volume buttons move in tenths: eleven steps from silent to full are easy to hit and to read.</summary>
    public const float VolumeStep = 0.1f;

    public static float MusicVolume(StoredSettingsStore store) => Level(store, DesktopKeys.MusicVolume);
    public static float EffectsVolume(StoredSettingsStore store) => Level(store, DesktopKeys.EffectsVolume);
    public static bool FullScreen(StoredSettingsStore store) => store.GetInt(DesktopKeys.FullScreen, 0) == 1;

    /// <summary>Puts the stored levels and the full-screen wish into effect.</summary>
    public static void Apply(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.AudioLevels.music = MusicVolume(runtime.Settings);
        runtime.AudioLevels.effects = EffectsVolume(runtime.Settings);
        runtime.Application.fullScreen = FullScreen(runtime.Settings);
        // The framework's music source lives on from the loader; it plays at the music level.
        if (Vexa.Audio.backgroundMusic is { } music) music.music = true;
    }

    public static void SetMusicVolume(Runtime runtime, float level)
    {
        runtime.AudioLevels.music = Snap(level);
        runtime.Settings.SetFloat(DesktopKeys.MusicVolume, runtime.AudioLevels.music);
    }

    public static void SetEffectsVolume(Runtime runtime, float level)
    {
        runtime.AudioLevels.effects = Snap(level);
        runtime.Settings.SetFloat(DesktopKeys.EffectsVolume, runtime.AudioLevels.effects);
    }

    public static void SetFullScreen(Runtime runtime, bool on)
    {
        runtime.Application.fullScreen = on;
        runtime.Settings.SetInt(DesktopKeys.FullScreen, on ? 1 : 0);
    }

    /// <summary>A level as a percentage in whole tens, e.g. "70 %".</summary>
    public static string Percent(float level) => ((int)MathF.Round(level * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";

    // Stored values outside 0…1 (or not numbers) read as full volume, the first-run value.
    private static float Level(StoredSettingsStore store, string key)
    {
        float v = store.GetFloat(key, 1f);
        return float.IsFinite(v) && v is >= 0f and <= 1f ? v : 1f;
    }

    private static float Snap(float level) => Math.Clamp(MathF.Round(level / VolumeStep) * VolumeStep, 0f, 1f);
}
