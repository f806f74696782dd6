namespace Crumble.Engine;

/// <summary>
/// Plays clips on the runtime's audio backend. <see cref="Play"/> plays <see cref="clip"/> (replacing what
/// this source played with Play); <see cref="PlayOneShot"/> plays a clip once at a volume scale over whatever
/// is already playing. Muted sources play silently.
/// </summary>
public sealed class AudioSource : Component
{
    [NotCopied] private int voice = -1;

    private bool muted;

    public AudioClip? clip { get; set; }

    /// <summary>Silences the source, also what it is playing with <see cref="Play"/> right now.</summary>
    public bool mute
    {
        get => muted;
        set
        {
            if (muted == value) return;
            muted = value;
            if (voice >= 0 && !IsDestroyed) Backend.SetVolume(voice, EffectiveVolume(1f));
        }
    }

    public float volume { get; set; } = 1f;
    /// <summary>Music follows the player's music level; every other source the effects level.</summary>
    public bool music { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }

    // Settings a source carries for the framework's audio settings; backends apply what they can
    // (a group's volume scales the source here; pitch and pan are the backend's to honour).
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }
    public bool bypassEffects { get; set; }
    public bool bypassListenerEffects { get; set; }
    public bool bypassReverbZones { get; set; }
    public int priority { get; set; } = 128;
    public float pitch { get; set; } = 1f;
    public float panStereo { get; set; }
    public float spatialBlend { get; set; }
    public float reverbZoneMix { get; set; } = 1f;

    private IAudioBackend Backend => gameObject.runtime.Audio;

    protected internal override void Awake()
    {
        if (playOnAwake && clip is not null) Play();
    }

    public bool isPlaying => voice >= 0 && Backend.IsPlaying(voice);

    public void Play()
    {
        if (clip is null) return;
        Stop();
        voice = Backend.Play(this, clip, EffectiveVolume(1f), loop);
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        Backend.Play(this, oneShot, EffectiveVolume(volumeScale), false);
    }

    public void Stop()
    {
        if (voice >= 0) Backend.Stop(voice);
        voice = -1;
    }

    private float EffectiveVolume(float scale)
    {
        var levels = gameObject.runtime.AudioLevels;
        float level = music ? levels.music : levels.effects;
        return muted ? 0f : Math.Clamp(volume * scale * level * (outputAudioMixerGroup?.volume ?? 1f), 0f, 1f);
    }

    protected internal override void OnDestroy() => Stop();
}
