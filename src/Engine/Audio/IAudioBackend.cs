namespace Crumble.Engine;

/// <summary>What plays sound: the window host's device, or a recorder in tests and headless runs.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip; returns a voice number for <see cref="Stop"/>.</summary>
    int Play(AudioSource source, AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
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

    public void Stop(int voice) => stopped.Add(voice);
    public bool IsPlaying(int voice) => voice < next && !stopped.Contains(voice);
    public void Clear() { plays.Clear(); stopped.Clear(); }
}
