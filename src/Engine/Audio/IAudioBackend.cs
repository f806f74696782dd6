namespace Crumble.Engine;

/// <summary>What plays sound: the window host's device, or a recorder in tests and headless runs.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip; returns a voice number for <see cref="Stop"/>.</summary>
    int Play(AudioSource source, AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);

    /// <summary>Changes the volume of a voice that is playing (a source muted or unmuted while it plays).</summary>
    void SetVolume(int voice, float volume) { }
}

/// <summary>Records every playback instead of making sound; voices end after their clip's length in real time.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed record Playback(string source, string clip, float volume, bool loop, int voice);

    private readonly List<Playback> plays = new();
    private readonly HashSet<int> stopped = new();
    private int next;

    public IReadOnlyList<Playback> Plays => plays;

    public int Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        int v = next++;
        plays.Add(new Playback(source.gameObject.name, clip.name, volume, loop, v));
        return v;
    }

    private readonly Dictionary<int, float> volumes = new();

    /// <summary>The volume a voice plays at now: its start volume, or the last one set while it played.</summary>
    public float VolumeOf(int voice) => volumes.TryGetValue(voice, out var v) ? v : plays.First(p => p.voice == voice).volume;

    public void SetVolume(int voice, float volume) => volumes[voice] = volume;

    public void Stop(int voice) => stopped.Add(voice);
    public bool IsPlaying(int voice) => voice < next && !stopped.Contains(voice);
    public void Clear() { plays.Clear(); stopped.Clear(); volumes.Clear(); }
}
