using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Tests.Race;

/// <summary>
/// One racer or one block on a bare stage, for rules that need no course: the game's controller with the
/// values and templates the game scene gives it, but switched off, so it never sets up a race; a camera rig
/// for the name bars; after its first frame. No course, no screens, no synthesised sounds: a quarter of <see cref="GameFixture"/>'s cost or less.
/// </summary>
public sealed class BareStage : IDisposable
{
    public BareStage(int seed = 1)
    {
        Host = new HeadlessHost(seed: seed, logSinks: [Log]);
        Host.Runtime.rethrowScriptExceptions = true;
        // Silent stand-ins under the game's sound names: the rules play them by name, nobody hears them.
        foreach (var name in GameSounds.Names) Host.Runtime.Resources.Register(name, new AudioClip(name, new float[64]));
        var rig = new GameObject("Main Camera");
        var camera = rig.AddComponent<CameraController>();
        camera.enabled = false;
        Game = GameScene.Controller(camera);
        Game.enabled = false;
        // Switched off, the controller never finds its audio controller at creation.
        Game.audioController = Game.GetComponent<AudioController>()!;
        Game.isTurnOnAudio = 1;
        Game.waterEffectPrefabs = EffectTemplates.Splash();
        Game.waterEffectPrefabs.AddComponent<EffectWater>();
        Game.attackEffectPrefabs = EffectTemplates.Hit();
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public GameController Game { get; }
    public RecordingAudioBackend Audio => (RecordingAudioBackend)Host.Runtime.Audio;

    /// <summary>The player's racer in the first skin, after its first frame, standing in the air at the origin.</summary>
    public PlayerController Player()
    {
        var template = RacerTemplates.Player(CharacterLooks.PlayerSkins[0], 0);
        var player = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<PlayerController>()!;
        player.gameController = Game;
        Game.playerController = player;
        Host.Frame();
        return player;
    }

    /// <summary>A rival of one of the rival looks, made at a point; its first frame is still to come.</summary>
    public GameObject Rival(int look, Vector3 at)
    {
        var rival = EngineObject.Instantiate(RacerTemplates.Rival(CharacterLooks.RivalLooks[look]), at, Quaternion.Identity);
        rival.GetComponent<Enemy>()!.gameController = Game;
        return rival;
    }

    /// <summary>A course block at (2, −4, 3) on a shared palette material, after its first frame.</summary>
    public (Block block, Material shared) Block(float timeLife = 1f)
    {
        var go = new GameObject("Block") { tag = "Block" };
        go.transform.position = new Vector3(2, -4, 3);
        go.AddComponent<MeshRenderer>();
        var block = go.AddComponent<Block>();
        block.timeLife = timeLife;
        var shared = new Material("Palette") { color = new Color(0.2f, 0.4f, 0.9f) };
        block.SetMaterial(shared);
        Host.Frame();
        return (block, shared);
    }

    public void Dispose() => Host.Dispose();
}
