/*
 * Checks the audio library: its two shared sources, the stored sound and music switches, the
 * components that follow them, and the naming of clips. Run builds a host with a record store and
 * registers an Audio resource in it; Initiator then creates the sources, and tests that skip it
 * see the library before initialisation. Switch changes are observed through the static events,
 * the mute flags and the volumes held by the recording backend. The sources and events are static,
 * while the caller of Run owns the returned host and must dispose it.
 */
using Crumble.Engine;
using Vexa.Tests.Storage;

namespace Vexa.Tests.Services;

public class AudioLibraryTests
{
    /// <summary>
    /// The 441 samples are all zero, as only the clip's name matters when a test checks which clip
    /// was played.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[441]);

    /// <summary>A run with the record store set up and an "Audio" resource holding the given catalogue.</summary>
    private static (HeadlessHost store, Audio audio, RecordingAudioBackend sound, MemoryLogSink log) Run(params (string key, string clip)[] catalogue)
    {
        var store = TestDevice.Host(out var log);
        var audio = new Audio();
        foreach (var (key, clip) in catalogue) audio.audioList.Add(new AudioInfo { key = key, clip = Clip(clip) });
        // The music and effect settings get different values, so a test can tell that each source
        // received its own. The volume of 0.5 is also what an unmuted music voice must return to.
        audio.musicSetting.loop = true;
        audio.musicSetting.volume = 0.5f;
        audio.musicSetting.priority = 7;
        audio.soundSetting.pitch = 1.25f;
        store.Runtime.Resources.Register("Audio", audio);
        return (store, audio, (RecordingAudioBackend)store.Runtime.Audio, log);
    }

    /// <summary>
    /// The sources exist as soon as the component is added, so callers can read Audio.soundEffect
    /// without running a frame first.
    /// </summary>
    private static AudioInitiator Initiator() => new GameObject("audio").AddComponent<AudioInitiator>();

    [Fact]
    public void Initialisation_MakesTwoSourcesThatSurviveSceneSwitches_WithTheirSettings()
    {
        var (store, _, _, log) = Run();
        using var _s = store;
        Initiator();
        var effect = Audio.soundEffect!;
        var music = Audio.backgroundMusic!;
        Assert.Equal("SOUND EFFECT", effect.gameObject.name);
        Assert.Equal("BACKGROUND MUSIC", music.gameObject.name);
        Assert.Equal((true, 0.5f, 7), (music.loop, music.volume, music.priority));
        Assert.Equal(1.25f, effect.pitch);
        Assert.Contains(log.Infos, l => l.Contains("----------Audio---------- Initialized"));

        // The next scene builds nothing, so the sources can only be there afterwards if they
        // outlived the switch. An engine object tests false once destroyed, which is what the two
        // checks below rely on.
        store.Runtime.Scenes.Register("next", () => { });
        store.Runtime.Scenes.LoadNow("next");
        Assert.True(effect);
        Assert.True(music);
    }

    [Fact]
    public void ASecondInitiator_DestroysItself_AndMakesNoSecondPairOfSources()
    {
        var (store, _, _, _) = Run();
        using var _s = store;
        var first = Initiator();
        var effect = Audio.soundEffect;
        var second = Initiator();
        // The second initiator is gone only after a frame has run, so its state is checked after
        // this.
        store.Frame();
        Assert.True(first);
        Assert.False(second);
        Assert.Same(effect, Audio.soundEffect);
        Assert.Single(store.Runtime.Objects, o => o.name == "SOUND EFFECT");
    }

    [Fact]
    public void Play_PlaysTheFirstMatchingEntryOnce_OnTheEffectSource()
    {
        // The lower-case "hit" stands first and would win if keys were matched without regard to
        // case. The second "Hit" shows that a duplicate key is passed over.
        var (store, _, sound, _) = Run(("hit", "lower"), ("Hit", "first"), ("Hit", "second"));
        using var _s = store;
        Initiator();
        Audio.Play(AudioList.Hit, 0.5f);
        // No entry has this key, so the call must play nothing and must not throw.
        Audio.Play(AudioList.Victory, 1f);
        var play = Assert.Single(sound.Plays);
        Assert.Equal(("SOUND EFFECT", "first", 0.5f, false), (play.source, play.clip, play.volume, play.loop));
    }

    [Fact]
    public void BeforeInitialisation_PlayAndTheSwitchesTouchNoSource()
    {
        var (store, _, sound, _) = Run(("Hit", "first"));
        using var _s = store;
        var told = new List<bool>();
        Audio.onSoundStateChanged += told.Add;
        Audio.Play(AudioList.Hit, 1f);
        // With no source to mute, the switch still flips from on to off and listeners are still
        // told, hence the single false below.
        Audio.instance.ToggleSound();
        Assert.Empty(sound.Plays);
        Assert.Equal(new[] { false }, told);
        // The event is static and would hold on to the list. Removal works although told.Add
        // creates a new delegate here, because delegates with the same target and method compare
        // equal.
        Audio.onSoundStateChanged -= told.Add;
    }

    [Fact]
    public void FirstRun_BothSwitchesOn_ToggleSoundMutesAndTells_AndASecondToggleUndoesIt()
    {
        var (store, audio, _, _) = Run();
        using var _s = store;
        Initiator();
        var told = new List<bool>();
        Audio.onSoundStateChanged += told.Add;
        Assert.True(Audio.Data.instance.enableSound);
        Assert.True(Audio.Data.instance.enableMusic);

        audio.ToggleSound();
        Assert.True(Audio.soundEffect!.mute);
        Assert.False(Audio.Data.instance.enableSound);
        audio.ToggleSound();
        Assert.False(Audio.soundEffect.mute);
        // Listeners receive the new state of the switch, which is the opposite of the mute flag:
        // false when muted, then true.
        Assert.Equal(new[] { false, true }, told);
        // The toggles alone produced the file; the test makes no call to Save. The plus sign in
        // its name is how .NET writes a nested type.
        Assert.True(System.IO.File.Exists(TestDevice.PathOf<Audio.Data>(store)));
        Assert.EndsWith("(Vexa.Audio+Data).ea", TestDevice.PathOf<Audio.Data>(store));
    }

    [Fact]
    public void ChangeMusic_ToTheSameValue_StillTells_AndMutesTheMusicWhilePlaying()
    {
        var (store, audio, sound, _) = Run();
        using var _s = store;
        Initiator();
        var told = new List<bool>();
        Audio.onMusicStateChanged += told.Add;
        // Music is already on in a first run, so this call changes no value, yet the event fires
        // once.
        audio.ChangeMusic(true);
        Assert.Equal(new[] { true }, told);

        var music = Audio.backgroundMusic!;
        music.clip = Clip("theme");
        music.Play();
        // The backend keeps volumes per voice, so the music has to be playing, and its voice is
        // taken from the latest recorded play.
        int voice = sound.Plays[^1].voice;
        audio.ChangeMusic(false);
        Assert.Equal(0f, sound.VolumeOf(voice));
        audio.ChangeMusic(true);
        // Muting reached the backend as volume 0. Unmuting brings back the 0.5 from the music
        // settings, not full volume.
        Assert.Equal(0.5f, sound.VolumeOf(voice));
    }

    [Fact]
    public void TheSwitches_ArePersistentRecords_ReadBackInTheNextRun()
    {
        // The record is carried from one host to the next through a temporary copy, as each Run
        // works with its own host. The inner block disposes the first host before the second is
        // made.
        var saved = Path.Combine(Path.GetTempPath(), "audio-switch-" + Guid.NewGuid().ToString("N"));
        {
            var (store, audio, _, _) = Run();
            using var _s = store;
            Initiator();
            audio.ChangeSound(false);
            Audio.Data.Save();
            System.IO.File.Copy(TestDevice.PathOf<Audio.Data>(store), saved);
        }
        var (next, _, _, _) = Run();
        using var _n = next;
        // The copy has to be in place before Audio.Data.instance is first read in this run, since
        // that read is what must pick it up.
        System.IO.File.Copy(saved, TestDevice.PathOf<Audio.Data>(next));
        System.IO.File.Delete(saved);
        Assert.False(Audio.Data.instance.enableSound);
        // Only the sound switch was changed, so the music switch must come back at its default.
        Assert.True(Audio.Data.instance.enableMusic);
    }

    [Fact]
    public void AudioState_FollowsTheNextSoundEvent_NotTheCurrentSwitch()
    {
        var (store, audio, _, _) = Run();
        using var _s = store;
        Initiator();
        audio.ChangeSound(false);
        var go = new GameObject("speaker");
        var own = go.AddComponent<AudioSource>();
        go.AddComponent<AudioState>();
        // The component joined after the switch went off and does not look at the stored value, so
        // its source still sounds. Repeating the same value below raises the event again, and that
        // mutes it.
        Assert.False(own.mute);
        audio.ChangeSound(false);
        Assert.True(own.mute);
        go.SetActive(false);
        audio.ChangeSound(true);
        // While inactive the component does not hear the event, so the source keeps its last mute
        // flag even though sound is now on.
        Assert.True(own.mute);
    }

    [Fact]
    public void MusicState_AppliesTheStoredMusicSwitchWhenItStarts()
    {
        var (store, audio, _, _) = Run();
        using var _s = store;
        Initiator();
        // The record is written directly, not through ChangeMusic. The mute seen after the frame
        // therefore comes from the stored value.
        Audio.Data.instance.enableMusic = false;
        var go = new GameObject("jukebox");
        var own = go.AddComponent<AudioSource>();
        go.AddComponent<MusicState>();
        Assert.False(own.mute);
        store.Frame();
        Assert.True(own.mute);
        Assert.True(Audio.backgroundMusic!.mute);
        audio.ChangeMusic(true);
        Assert.False(own.mute);
    }

    /// <summary>
    /// An apostrophe or double quote is dropped together with an s or S right after it, so "So" in
    /// quotes leaves only o. Spaces, punctuation and accented letters are dropped too, not
    /// replaced, and a leading digit gets an underscore in front. Letter case is left as it is.
    /// </summary>
    [Theory]
    [InlineData("Player's Hit 2", "PlayerHit2")]
    [InlineData("3 Coins!", "_3Coins")]
    [InlineData("9lives", "_9lives")]
    [InlineData("Boss's Roar", "BossRoar")]
    [InlineData("Say \"So\"", "Sayo")]
    [InlineData("Crème brûlée", "Crmebrle")]
    [InlineData("", "")]
    public void GetKey(string input, string expected) => Assert.Equal(expected, Audio.GetKey(input));

    /// <summary>
    /// Spaces already in the key are removed and a new one goes before a capital inside it: "big
    /// hitNow" becomes "bighit" and "Now".
    /// </summary>
    [Theory]
    [InlineData("BigHit", "Big Hit")]
    [InlineData("big hitNow", "bighit Now")]
    [InlineData("", "")]
    public void Title_BreaksTheKeyIntoWords(string key, string expected) =>
        Assert.Equal(expected, new AudioInfo { key = key }.Title);

    [Fact]
    public void AutoSetName_FillsOnlyAnEmptyKey_FromTheClip()
    {
        var info = new AudioInfo { clip = Clip("Boss's Roar") };
        Assert.True(info.AutoSetName("ignored"));
        Assert.Equal("BossRoar", info.key);
        info.clip = Clip("Other");
        // The key is already filled, so the new clip does not change it, and the result is still
        // true.
        Assert.True(info.AutoSetName(""));
        Assert.Equal("BossRoar", info.key);
    }

    [Fact]
    public void TheShippedSettings_NameClipsByResourceName()
    {
        using var host = new HeadlessHost(seed: 1, logSinks: new[] { new MemoryLogSink() }, resourceDirectory: ShippedResources());
        // Clips are registered under the names the shipped settings refer to, before
        // Audio.instance is read, so that the references can be resolved.
        foreach (var name in new[] { "win", "ClockSound", "demonSlayerpunch", "Jump2" }) host.Runtime.Resources.Register(name, Clip(name));
        var audio = Audio.instance;
        Assert.Equal(new[] { "Victory", "Btn", "Hit", "Unlock" }, audio.audioList.Select(a => a.key));
        Assert.All(audio.audioList, a => Assert.NotNull(a.clip));
        Assert.True(audio.musicSetting.loop);
        Assert.Null(audio.soundSetting.audioClip);
    }

    private static string ShippedResources()
    {
        // Climbs from the test binaries towards the root until a folder holds the settings file,
        // so the depth of the build output does not matter. Parent is null at the root, which ends
        // the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game", "Resources");
            if (System.IO.File.Exists(Path.Combine(candidate, "Audio.json"))) return candidate;
        }
        throw new FileNotFoundException("src/Game/Resources/Audio.json was not found above the test folder.");
    }
}
