namespace Crumble.Engine;

/// <summary>
/// Plays nothing and keeps nothing: for races nobody hears (simulations, benchmarks), which would otherwise
/// keep a record of every sound for as long as they run. No voice is ever playing.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int next;

    public int Play(AudioSource source, AudioClip clip, float volume, bool loop) => next++;
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
}
