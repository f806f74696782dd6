using Crumble.Engine;

namespace Vexa;

/// <summary>Mutes the audio source of its object while the library's sound switch is off; it follows changes, not the current value.</summary>
public class AudioState : Script
{
    private AudioSource? source;
    [NotCopied] private Action<bool>? handler;

    private AudioSource Source => source ??= GetComponent<AudioSource>() ?? throw new MissingComponentException(gameObject, typeof(AudioSource));

    protected override void OnEnable() => Audio.onSoundStateChanged += handler ??= OnSoundStateChanged;

    protected override void OnDisable() => Audio.onSoundStateChanged -= handler;

    private void OnSoundStateChanged(bool enabled) => Source.mute = !enabled;
}
