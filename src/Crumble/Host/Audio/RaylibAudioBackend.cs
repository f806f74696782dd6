using System.Diagnostics;
using Crumble.Engine;
using Raylib_cs;

namespace Crumble.Host.Audio;

/// <summary>
/// The engine's audio on the window's sound device. Each clip is loaded once as a sound with a few aliases,
/// so one-shots of the same clip overlap; voices are numbered and end by themselves when their sound stops.
/// Without a device (as under Xvfb) it plays nothing: voices just last as long as their clips.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Copies of one clip that can sound at once; a further one-shot restarts the oldest.</summary>
    public const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private int nextVoice;

    public bool hasDevice { get; }

    private RaylibAudioBackend(bool device) => hasDevice = device;

    /// <summary>Opens the sound device; logs one information line and runs silently when there is none.</summary>
    public static RaylibAudioBackend Open(LogRouter log)
    {
        // The device probe warns on every missing backend; those warnings say nothing the one line below does not.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready) log.Info("No audio device: running without sound.");
        return new RaylibAudioBackend(ready);
    }

    public int Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        int id = nextVoice++;
        double seconds = clip.length;
        if (!hasDevice)
        {
            voices[id] = new Voice(default, loop ? double.PositiveInfinity : clock.Elapsed.TotalSeconds + seconds, false);
            return id;
        }
        var sounds = Sounds(clip);
        int slot = sounds.Next();
        // A copy taken over from an older voice ends that voice.
        if (sounds.owner[slot] is int previous and >= 0) voices.Remove(previous);
        sounds.owner[slot] = id;
        var sound = sounds.sounds[slot];
        Raylib.StopSound(sound);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, source.pitch > 0 ? source.pitch : 1f);
        Raylib.SetSoundPan(sound, ToRaylibPan(source.panStereo));
        Raylib.PlaySound(sound);
        // Sounds do not loop by themselves; a looping voice is restarted in Update.
        voices[id] = new Voice(sound, double.PositiveInfinity, loop);
        return id;
    }

    /// <summary>
    /// A source's stereo pan (−1 left, 0 centre, +1 right) as the sound library takes it: 0.5 is the centre and,
    /// as measured on its output, 1 sounds only on the left and 0 only on the right.
    /// </summary>
    public static float ToRaylibPan(float panStereo) => 0.5f - 0.5f * (float.IsFinite(panStereo) ? Math.Clamp(panStereo, -1f, 1f) : 0f);

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        if (hasDevice) Raylib.StopSound(v.sound);
    }

    /// <summary>A source muted or unmuted while it plays.</summary>
    public void SetVolume(int voice, float volume)
    {
        if (hasDevice && voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.sound, volume);
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        if (!hasDevice) return clock.Elapsed.TotalSeconds < v.endsAt;
        return v.loop || Raylib.IsSoundPlaying(v.sound);
    }

    /// <summary>Once a frame: restarts looping voices and forgets ended ones.</summary>
    public void Update()
    {
        finished.Clear();
        double now = clock.Elapsed.TotalSeconds;
        foreach (var (id, v) in voices)
        {
            if (!hasDevice) { if (now >= v.endsAt) finished.Add(id); continue; }
            if (Raylib.IsSoundPlaying(v.sound)) continue;
            if (v.loop) Raylib.PlaySound(v.sound);
            else finished.Add(id);
        }
        foreach (var id in finished) voices.Remove(id);
    }

    private ClipSounds Sounds(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var s)) return s;
        var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
        var main = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        s = new ClipSounds(main);
        clips[clip] = s;
        return s;
    }

    public void Dispose()
    {
        foreach (var s in clips.Values) s.Unload();
        clips.Clear();
        voices.Clear();
        if (hasDevice) Raylib.CloseAudioDevice();
    }

    private readonly record struct Voice(Sound sound, double endsAt, bool loop);

    private sealed class ClipSounds
    {
        public readonly Sound[] sounds = new Sound[VoicesPerClip];
        public readonly int[] owner = Enumerable.Repeat(-1, VoicesPerClip).ToArray();
        private int next;

        public ClipSounds(Sound main)
        {
            sounds[0] = main;
            for (int i = 1; i < sounds.Length; i++) sounds[i] = Raylib.LoadSoundAlias(main);
        }

        /// <summary>A copy that is not sounding, else the one that started longest ago.</summary>
        public int Next()
        {
            for (int i = 0; i < sounds.Length; i++)
            {
                int k = (next + i) % sounds.Length;
                if (!Raylib.IsSoundPlaying(sounds[k])) { next = (k + 1) % sounds.Length; return k; }
            }
            int oldest = next;
            next = (next + 1) % sounds.Length;
            return oldest;
        }

        public void Unload()
        {
            for (int i = 1; i < sounds.Length; i++) Raylib.UnloadSoundAlias(sounds[i]);
            Raylib.UnloadSound(sounds[0]);
        }
    }
}
