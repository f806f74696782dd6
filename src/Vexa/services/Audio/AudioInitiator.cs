namespace Vexa;

/// <summary>Brings up the audio library when its scene loads; the first one survives scene switches, later copies go.</summary>
public class AudioInitiator : ManagerSingleton<AudioInitiator>
{
    protected override void Awake()
    {
        base.Awake();
        // Harmless for a duplicate: the library initialises once per run.
        Audio.Init();
    }
}
