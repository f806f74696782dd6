using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Tests.Race;

/// <summary>The game scene on a headless host, after its first frame: a race is set up and waits for the tap.</summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(int seed = 1, Action<Runtime>? beforeLoad = null)
    {
        Host = new HeadlessHost(seed: seed, logSinks: [Log]);
        Host.Runtime.rethrowScriptExceptions = true;
        // Silent stand-ins under the game's sound names instead of the synthesised ones: the rules play them
        // by name, and making the real ones would cost every test its share of start-up.
        foreach (var name in GameSounds.Names) Host.Runtime.Resources.Register(name, new AudioClip(name, new float[64]));
        beforeLoad?.Invoke(Host.Runtime);
        foreach (var scene in GameScenes.Scenes)
        {
            var build = scene.build;
            Host.Runtime.Scenes.Register(scene.name, () => build(Host.Runtime));
        }
        Host.Runtime.Scenes.LoadNow(GameScenes.Game);
        Host.Frame();
        Game = GameObject.FindWithTag("GameController")!.GetComponent<GameController>()!;
    }

    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public GameController Game { get; }
    public UIController Ui => Game.uiController;
    public RecordingAudioBackend Audio => (RecordingAudioBackend)Host.Runtime.Audio;

    /// <summary>Taps to start and runs until "Go!" has been given.</summary>
    public void StartRace()
    {
        Ui.OnClickTapToStartButton();
        Host.Seconds(3.05f);
    }

    public GameObject Water => GameObject.FindWithTag("Water")!;

    public void Dispose() => Host.Dispose();
}
