using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Crumble.Engine;

namespace Vexa;

/// <summary>
/// The framework's audio service, a settings resource ("Audio"): the clip catalogue by key and the settings of
/// two sources, one for sound effects and one for music, made at initialisation as objects that survive scene
/// switches. Plays effects by key and keeps two persistent switches (<see cref="Data"/>), announcing every
/// (re)application of a switch through a static event, also when the value did not change. Initialisation
/// does not apply the stored switches; the next <see cref="LoadSoundState"/> or <see cref="LoadMusicState"/> does.
/// </summary>
public sealed partial class Audio : ScriptableSingleton<Audio>
{
    /// <summary>The persistent switches; a fresh install has both on.</summary>
    public sealed class Data : Serializable<Data>
    {
        public bool enableMusic = true;
        public bool enableSound = true;
    }

    // Events and sources belong to the run, so runs side by side (tests) never hear each other.
    private static readonly RunSlot<Action<bool>?> soundListeners = new();
    private static readonly RunSlot<Action<bool>?> musicListeners = new();
    private static readonly RunSlot<AudioSource?> soundSource = new();
    private static readonly RunSlot<AudioSource?> musicSource = new();
    private static readonly object listenerLock = new();

    public static event Action<bool>? onSoundStateChanged
    {
        add { lock (listenerLock) soundListeners.Value += value; }
        remove { lock (listenerLock) soundListeners.Value -= value; }
    }

    public static event Action<bool>? onMusicStateChanged
    {
        add { lock (listenerLock) musicListeners.Value += value; }
        remove { lock (listenerLock) musicListeners.Value -= value; }
    }

    public List<AudioInfo> audioList = new();
    public AudioSetting soundSetting = new();
    public AudioSetting musicSetting = new();

    [JsonIgnore]
    public static AudioSource? soundEffect
    {
        get => soundSource.Value;
        set => soundSource.Value = value;
    }

    [JsonIgnore]
    public static AudioSource? backgroundMusic
    {
        get => musicSource.Value;
        set => musicSource.Value = value;
    }

    /// <summary>Plays the first catalogue entry whose key is the name of <paramref name="key"/> once, over what the effect source plays.</summary>
    public static void Play(AudioList key, float volume)
    {
        var name = key.ToString();
        foreach (var info in instance.audioList)
        {
            if (!string.Equals(info.key, name, StringComparison.Ordinal)) continue;
            // Before initialisation there is no source to play on.
            soundEffect?.PlayOneShot(info.clip, volume);
            return;
        }
    }

    /// <summary>
    /// A display name as a key: "_" before a leading digit, then only ASCII letters, digits and that
    /// underscore, without an "s" that follows an apostrophe or quote: "Player's Hit 2" gives "PlayerHit2",
    /// "3 Coins!" gives "_3Coins".
    /// </summary>
    public static string GetKey(string input)
    {
        if (input.Length > 0 && char.IsDigit(input[0])) input = "_" + input;
        return NotKeyCharacter().Replace(input, "").Replace(" ", "");
    }

    // The underscore stays: it is what keeps a key that starts with a digit usable as a name.
    [GeneratedRegex("""[^a-zA-Z0-9_ ]|(?<=['"])[sS]""")]
    private static partial Regex NotKeyCharacter();

    public void ChangeSound(bool enabled)
    {
        Data.instance.enableSound = enabled;
        LoadSoundState();
    }

    public void ChangeMusic(bool enabled)
    {
        Data.instance.enableMusic = enabled;
        LoadMusicState();
    }

    public void ToggleSound() => ChangeSound(!Data.instance.enableSound);

    public void ToggleMusic() => ChangeMusic(!Data.instance.enableMusic);

    /// <summary>Mutes the effect source exactly when sound is off, then tells the listeners.</summary>
    public void LoadSoundState()
    {
        bool on = Data.instance.enableSound;
        if (soundEffect is { } source) source.mute = !on;
        soundListeners.Value?.Invoke(on);
    }

    /// <summary>Mutes the music source exactly when music is off, then tells the listeners.</summary>
    public void LoadMusicState()
    {
        bool on = Data.instance.enableMusic;
        if (backgroundMusic is { } source) source.mute = !on;
        musicListeners.Value?.Invoke(on);
    }

    public override void OnInitialized()
    {
        base.OnInitialized();
        soundEffect = new GameObject("SOUND EFFECT").AddComponent<AudioSource>();
        backgroundMusic = new GameObject("BACKGROUND MUSIC").AddComponent<AudioSource>();
        LoadSetting(soundEffect, soundSetting);
        LoadSetting(backgroundMusic, musicSetting);
        DontDestroyOnLoad(backgroundMusic.gameObject);
        DontDestroyOnLoad(soundEffect.gameObject);
    }

    private void LoadSetting(AudioSource source, AudioSetting setting)
    {
        source.clip = setting.audioClip;
        source.outputAudioMixerGroup = setting.output;
        source.mute = setting.mute;
        source.bypassEffects = setting.bypassEffects;
        source.bypassListenerEffects = setting.bypassListenerEffects;
        source.bypassReverbZones = setting.bypassReverbZones;
        source.playOnAwake = setting.playOnAwake;
        source.loop = setting.loop;
        source.priority = setting.priority;
        source.volume = setting.volume;
        source.pitch = setting.pitch;
        source.panStereo = setting.stereoPan;
        source.spatialBlend = setting.spatialBlend;
        source.reverbZoneMix = setting.preverbZoneMix;
    }
}
