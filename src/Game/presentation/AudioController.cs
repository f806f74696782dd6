/*
 * Start loads the clips by resource name and takes the audio source from its own object, so it
 * must run before PlayAudio, which picks a clip by a string key.
 */
using Crumble.Engine;

/// <summary>The countdown tick and the win and loss jingles, played once each when the sound switch is on.</summary>
public sealed class AudioController : Script
{
    public const float TickVolume = 0.5f;

    public AudioClip? winAudio;
    public AudioClip? loseAudio;
    public AudioClip? CountdownAudio;
    public AudioSource? adisrc;
    public GameController gameController = null!;

    protected override void Start()
    {
        winAudio = Resources.Load<AudioClip>("win");
        loseAudio = Resources.Load<AudioClip>("lose");
        CountdownAudio = Resources.Load<AudioClip>("ClockSound");
        adisrc = GetComponent<AudioSource>();
    }

    public void PlayAudio(string audioClip)
    {
        // Only 1 counts as on, and it is read anew at each call.
        if (gameController.isTurnOnAudio != 1) return;
        // Keys are case-sensitive; an unknown one plays nothing and raises no error.
        switch (audioClip)
        {
            case "win": adisrc!.PlayOneShot(winAudio, 1f); break;
            case "lose": adisrc!.PlayOneShot(loseAudio, 1f); break;
            case "ClockSound": adisrc!.PlayOneShot(CountdownAudio, TickVolume); break;
        }
    }
}
