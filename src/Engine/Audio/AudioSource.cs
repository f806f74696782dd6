namespace Crumble.Engine;

/// <summary>
/// Plays clips on the runtime's audio backend. <see cref="Play"/> plays <see cref="clip"/> (replacing what
/// this source played with Play); <see cref="PlayOneShot"/> plays a clip once at a volume scale over whatever
/// is already playing. Muted sources play silently.
/// </summary>
public sealed class AudioSource : Component
{
    [NotCopied] private int voice = -1;

    public AudioClip? clip { get; set; }
    public bool mute { get; set; }
    public float volume { get; set; } = 1f;
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }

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

    private float EffectiveVolume(float scale) => mute ? 0f : Math.Clamp(volume * scale, 0f, 1f);

    protected internal override void OnDestroy() => Stop();
}
