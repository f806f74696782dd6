/*
 * Checks the synthesised sound clips by measuring their samples rather than by listening. Each
 * test that needs resources opens a headless host and registers the clips with that host's
 * resources first, because loading by name depends on that registration. The samples from
 * GameSounds.Make serve as the reference against which loaded clips are compared.
 */
using Crumble.Engine;

namespace Crumble.Game.Tests.Assets;

public class GameSoundsTests
{
    [Theory]
    [InlineData("win", 0.6f, 2.0f)]
    [InlineData("lose", 0.8f, 2.0f)]
    [InlineData("ClockSound", 0.05f, 0.25f)]
    [InlineData("water", 0.3f, 1.2f)]
    [InlineData("Jump2", 0.05f, 0.3f)]
    [InlineData("demonSlayerpunch", 0.15f, 0.6f)]
    public void Sounds_AreShortGentleAndClickFree(string name, float minSeconds, float maxSeconds)
    {
        using var host = new HeadlessHost(seed: 1);
        GameSounds.Register(host.Runtime.Resources);
        var clip = Resources.Load<AudioClip>(name);

        Assert.NotNull(clip);
        Assert.Equal(1, clip.channels);
        Assert.Equal(44100, clip.frequency);
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        float peak = clip.samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.75f);
        Assert.True(MathF.Abs(clip.samples[0]) < 1e-3f && MathF.Abs(clip.samples[^1]) < 1e-3f, "starts and ends at rest");
        // A click is a jump between neighbouring samples far beyond what the clip's tones produce.
        float step = 0;
        // Starts at 1 so that each sample has a predecessor; neighbours of 0.10 and -0.30 give a
        // step of 0.40, which fails the limit below.
        for (int i = 1; i < clip.samples.Length; i++) step = MathF.Max(step, MathF.Abs(clip.samples[i] - clip.samples[i - 1]));
        Assert.True(step < 0.35f, $"largest sample step {step:F3}");
        Assert.Equal(clip.samples, GameSounds.Make(name).samples); // deterministic
    }

    [Fact]
    public void Sounds_AreDifferentFromEachOther()
    {
        var clips = GameSounds.Names.Select(GameSounds.Make).ToList();
        // Clips count as different when either their length or the sample a third of the way in
        // differs; the first sample would tell little, since clips start near zero.
        Assert.Equal(clips.Count, clips.Select(c => (c.sampleCount, c.samples[c.sampleCount / 3])).Distinct().Count());
    }

    [Fact]
    public void EachRun_GetsClipsOfItsOwn()
    {
        // The samples are synthesised once for the process; a run that changes its clips changes no other run's.
        using var first = new HeadlessHost(seed: 1);
        GameSounds.Register(first.Runtime.Resources);
        var mine = first.Runtime.Resources.Load<AudioClip>(GameSounds.Win)!;
        // Clears the array in place while the first host is still alive, so a second host sharing
        // it would load silence.
        Array.Clear(mine.samples);
        using var second = new HeadlessHost(seed: 2);
        GameSounds.Register(second.Runtime.Resources);
        Assert.Equal(GameSounds.Make(GameSounds.Win).samples, second.Runtime.Resources.Load<AudioClip>(GameSounds.Win)!.samples);
    }
}
