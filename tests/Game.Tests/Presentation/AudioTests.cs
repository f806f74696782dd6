/*
 * Checks which names audioController.PlayAudio turns into sounds, and at what volume, by reading
 * the plays recorded by a BareStage.
 */
using Crumble.Engine;
using Crumble.Game.Tests.Race;

namespace Crumble.Game.Tests.Presentation;

public class AudioTests
{
    [Theory]
    [InlineData("win", 1f)]
    [InlineData("lose", 1f)]
    [InlineData("ClockSound", 0.5f)]
    public void PlayAudio_PlaysEachSoundOnceAtItsVolume(string name, float volume)
    {
        using var f = new BareStage();
        // Drops anything recorded during set-up, so the count below is only from the two calls.
        f.Audio.Clear();
        f.Game.audioController.PlayAudio(name);
        f.Game.audioController.PlayAudio(name);
        Assert.Equal(2, f.Audio.Plays.Count);
        Assert.All(f.Audio.Plays, p => { Assert.Equal(name, p.clip); Assert.Equal(volume, p.volume); });
    }

    /// <summary>
    /// The value 7 shows that being non-zero does not switch sound on, and "Win" that names are
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData(0, "win")]
    [InlineData(7, "ClockSound")]
    [InlineData(1, "Win")]
    [InlineData(1, "tick")]
    public void PlayAudio_IsSilentWithTheSwitchOffOrForOtherNames(int switchValue, string name)
    {
        using var f = new BareStage();
        f.Game.isTurnOnAudio = switchValue;
        f.Audio.Clear();
        f.Game.audioController.PlayAudio(name);
        Assert.Empty(f.Audio.Plays);
    }
}
