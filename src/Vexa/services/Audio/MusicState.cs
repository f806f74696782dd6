using Crumble.Engine;

namespace Vexa;

/// <summary>Mutes the audio source of its object while the library's music switch is off, applying the stored switch when it starts.</summary>
public class MusicState : Script
{
    private AudioSource? source;
    [NotCopied] private Action<bool>? handler;

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        Audio.instance.LoadMusicState();
    }

    protected override void OnEnable() => Audio.onMusicStateChanged += handler ??= OnMusicStateChanged;

    protected override void OnDisable() => Audio.onMusicStateChanged -= handler;

    private void OnMusicStateChanged(bool enabled)
    {
        if (EngineObject.IsAlive(source)) source!.mute = !enabled;
    }
}
