/*
 * Plays silent clips through a real RaylibAudioBackend installed in a headless host, and checks
 * that voices are tracked one by one. Two one-shots of the same clip overlap with the source's own
 * clip; one is stopped by hand, one runs out, and the source outlasts both. The test runs in real
 * time, so the clip lengths matter.
 */
using Crumble.Engine;
using Crumble.Host.Audio;

namespace Crumble.Tests.Host;

/// <summary>The window's audio backend on whatever this machine has: a sound device, or none (then it runs silently).</summary>
public class AudioBackendTests
{
    [Fact]
    public void Voices_OverlapAndEndByStopOrByTheirClipsLength()
    {
        var sink = new MemoryLogSink();
        using var host = new HeadlessHost(seed: 1, logSinks: [sink]);
        using var backend = RaylibAudioBackend.Open(host.Runtime.Log);
        // Installed before any source plays, so that source.Play and isPlaying go through this
        // backend.
        host.Runtime.Audio = backend;
        Assert.True(sink.Lines.Count <= 1, "opening the device says at most one thing");
        Assert.Equal(backend.hasDevice, sink.Infos.All(l => !l.Contains("No audio device")));

        var go = new GameObject("Speaker");
        var source = go.AddComponent<AudioSource>();
        source.volume = 0f; // a machine with speakers stays quiet
        var blip = new AudioClip("Blip", new float[4410]); // 0.1 s of silence
        var hum = new AudioClip("Hum", new float[44100]);

        source.clip = hum;
        source.Play();
        int first = backend.Play(source, blip, 0f, false);
        int second = backend.Play(source, blip, 0f, false);
        Assert.NotEqual(first, second);
        Assert.True(backend.IsPlaying(first) && backend.IsPlaying(second) && source.isPlaying);

        backend.Stop(first);
        Assert.False(backend.IsPlaying(first));
        Assert.True(backend.IsPlaying(second));
        backend.SetVolume(second, 0f);

        // The loop normally ends soon after 0.1 s; the 3 s deadline only keeps a voice that never
        // ends from hanging the test. Hum lasts 44100 samples, one second, which leaves time for
        // the check that it still plays.
        var until = DateTime.UtcNow.AddSeconds(3);
        while (backend.IsPlaying(second) && DateTime.UtcNow < until) { backend.Update(); Thread.Sleep(20); }
        Assert.False(backend.IsPlaying(second), "a one-shot ends after its clip");
        Assert.True(source.isPlaying, "the one-second clip is still playing");
        source.Stop();
        Assert.False(source.isPlaying);
    }
}
