/*
 * Checks the volume that reaches the audio backend, by playing one clip twice through a source on
 * a headless host and reading the recorded plays.
 */
using Crumble.Engine;

namespace Crumble.Engine.Tests.Audio;

public class AudioLevelsTests
{
    [Theory]
    [InlineData(false, 0.5f, 0.25f, 0.8f, 0.4f)]    // an effect: volume × scale × the effects level
    [InlineData(true, 0.5f, 0.25f, 0.8f, 0.2f)]     // music: the music level instead
    [InlineData(false, 1.5f, 1f, 1f, 1f)]           // levels are clamped to 0…1
    public void A_source_plays_at_its_own_level(bool music, float effects, float musicLevel, float volume, float expected)
    {
        using var host = new HeadlessHost();
        var audio = (RecordingAudioBackend)host.Runtime.Audio;
        host.Runtime.AudioLevels.effects = effects;
        host.Runtime.AudioLevels.music = musicLevel;
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.music = music;
        source.volume = volume;
        var clip = new AudioClip("Tick", new float[16]);
        // The recorder keeps plays in call order: this one-shot, with its extra scale of 0.5, is
        // Plays[0] and the plain Play below is Plays[1]. In the first row they come to 0.8 × 0.5 ×
        // 0.5 = 0.2 and 0.8 × 0.5 = 0.4.
        source.PlayOneShot(clip, 0.5f);
        source.clip = clip;
        source.Play();
        float level = music ? Math.Clamp(musicLevel, 0, 1) : Math.Clamp(effects, 0, 1);
        Assert.Equal(Math.Clamp(volume * 0.5f * level, 0, 1), audio.Plays[0].volume, 5);
        Assert.Equal(expected, audio.Plays[1].volume, 5);
    }
}
