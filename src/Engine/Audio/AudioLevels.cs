namespace Crumble.Engine;

/// <summary>
/// The player's two volume levels over everything a runtime plays: music sources (<see cref="AudioSource.music"/>)
/// and all the others, the effects. Each from 0 to 1; a change reaches every sound started from then on
/// (the game's sounds are short one-shots).
/// </summary>
public sealed class AudioLevels
{
    private float effectsLevel = 1f, musicLevel = 1f;

    public float effects { get => effectsLevel; set => effectsLevel = Math.Clamp(value, 0f, 1f); }
    public float music { get => musicLevel; set => musicLevel = Math.Clamp(value, 0f, 1f); }
}
