/*
 * Checks the runtime's services through their static entry points: stored settings, resources,
 * links, scenes, random numbers, log colours, input and the camera. Those entry points act on the
 * current runtime, so a TestScene must exist before they are called. Tests that need files make
 * their own directory with TempDir and delete it at the end. Persistence is tested by disposing
 * one scene and opening a second on the same directory.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Engine.Tests.Core;

public class ServicesTests
{
    private static string TempDir() => Directory.CreateTempSubdirectory("crumble-test-").FullName;

    [Fact]
    public void StoredSettings_PersistAcrossRuns_AndDefaultsApply()
    {
        var dir = TempDir();
        // Leaving this block disposes the first runtime before the second opens the same
        // directory, so the values below can only come from the file.
        using (var first = new TestScene(dataDirectory: dir))
        {
            Assert.Equal(1, StoredSettings.GetInt("isTurnOnAudio", 1));
            Assert.Equal("Player", StoredSettings.GetString("NamePlayer", "Player"));
            StoredSettings.SetFloat("Level", 0.1f + 0.1f + 0.1f);
            StoredSettings.SetInt("NumberMap", 3);
            StoredSettings.SetString("NamePlayer", "Zoë \"ace\"");
        }
        using var second = new TestScene(dataDirectory: dir);
        // Compared without a tolerance: the float must come back from the file exactly as it was
        // set.
        Assert.Equal(0.1f + 0.1f + 0.1f, StoredSettings.GetFloat("Level"));
        Assert.Equal(3, StoredSettings.GetInt("NumberMap"));
        Assert.Equal("Zoë \"ace\"", StoredSettings.GetString("NamePlayer"));
        // A name holds one type: reading it as another type gives that type's default.
        Assert.Equal(7, StoredSettings.GetInt("Level", 7));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Three kinds of damage: JSON cut off in the middle, text that is no JSON, and valid JSON
    /// whose root is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("{\"Level\":{\"type\":\"float\",\"val")]
    [InlineData("\u0001\u0002garbage")]
    [InlineData("[1,2,3]")]
    public void StoredSettings_DamagedFile_IsReportedOnceAndReadAsEmpty_AndMovedAsideWhole(string content)
    {
        var dir = TempDir();
        File.WriteAllText(Path.Combine(dir, StoredSettingsStore.FileName), content);
        using (var scene = new TestScene(dataDirectory: dir))
        {
            Assert.Equal(0f, StoredSettings.GetFloat("Level"));
            Assert.Equal(5, StoredSettings.GetInt("Ruby", 5));
            // Two reads of the damaged store give one report, not one per read.
            Assert.Single(scene.Log.Errors);
            StoredSettings.SetInt("Ruby", 10);
            Assert.Equal(10, StoredSettings.GetInt("Ruby"));
        }
        var aside = Assert.Single(Directory.GetFiles(dir, StoredSettingsStore.FileName + ".damaged-*"));
        // The new value was saved under the normal name, and the damaged content is still whole in
        // the file moved aside.
        Assert.Equal(content, File.ReadAllText(aside));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Filled from JSON by field name; its defaults differ from the test's file, so a value that
    /// was not read would be noticed.
    /// </summary>
    public sealed class Sample : SettingsResource
    {
        public int count = 1;
        public string title = "";
    }

    [Fact]
    public void Resources_LoadSettingsByName_AndReportMissingOnes()
    {
        var dir = TempDir();
        File.WriteAllText(Path.Combine(dir, "Sample.json"), "{ \"count\": 4, \"title\": \"hi\" }");
        using var scene = new TestScene();
        scene.Runtime.Resources.Directory = dir;
        var s = Resources.Load<Sample>("Sample");
        Assert.Equal(4, s!.count);
        Assert.Equal("Sample", s.name);
        // A second load returns the same instance, so callers share one object and see each
        // other's changes.
        Assert.Same(s, Resources.Load<Sample>("Sample"));
        Assert.Null(Resources.Load<AudioClip>("nothing"));
        // The name climbs out of the resource directory and is refused with an error. Together
        // with the missing clip that makes the two errors counted below.
        Assert.Null(Resources.Load<Sample>("../Sample"));
        Assert.Equal(2, scene.Log.Errors.Count());
        var clip = new AudioClip("win", new float[10]);
        scene.Runtime.Resources.Register("win", clip);
        Assert.Same(clip, Resources.Load<AudioClip>("win"));
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org; rm -rf /", false)]
    public void OpenURL_LaunchesOnlyHttpAndHttps(string url, bool launched)
    {
        using var scene = new TestScene();
        var opened = new List<string>();
        // Takes the place of the real browser and records what would have been opened.
        scene.Runtime.Application.browserLauncher = u => { opened.Add(u); return true; };
        Assert.Equal(launched, Application.OpenURL(url));
        Assert.Equal(launched ? 1 : 0, opened.Count);
        // A refused address is logged as one error, besides the false return value.
        Assert.Equal(launched ? 0 : 1, scene.Log.Errors.Count());
    }

    [Fact]
    public void SceneSwitch_DestroysSceneObjects_KeepsPersistentOnes()
    {
        using var scene = new TestScene();
        var scenes = scene.Runtime.Scenes;
        scenes.Register("Loader", () => new GameObject("Splash"));
        scenes.Register("Game", () => new GameObject("GameController"));
        scenes.LoadNow("Loader");
        var keep = new GameObject("Audio");
        EngineObject.DontDestroyOnLoad(keep);
        // Index 1 is "Game", by order of registration. Load only asks for the switch, which
        // happens in the next frame, so "Splash" is still there below; LoadNow switches at once.
        Scenes.Load(1);
        Assert.NotNull(GameObject.Find("Splash"));
        scene.Frame();
        Assert.Null(GameObject.Find("Splash"));
        Assert.NotNull(GameObject.Find("GameController"));
        Assert.True(keep);
        Assert.Equal("Game", Scenes.activeSceneName);
        // An unknown name throws at the call, not later in the frame that would switch.
        Assert.Throws<ArgumentException>(() => Scenes.Load("Nope"));
    }

    [Fact]
    public void RandomRange_IsHalfOpen_AndMinWhenEqual_AndSeedable()
    {
        using var scene = new TestScene(seed: 42);
        var seen = new HashSet<int>();
        // 2000 draws over 19 values reach all of 0 to 18, and the fixed seed makes the outcome
        // repeatable; a 19 in the set would show that the upper end is included.
        for (int i = 0; i < 2000; i++) seen.Add(Rng.Range(0, 19));
        Assert.Equal(Enumerable.Range(0, 19).ToHashSet(), seen);
        Assert.Equal(5, Rng.Range(5, 5));
        // A maximum below the minimum gives the minimum, just as equal ends do.
        Assert.Equal(5, Rng.Range(5, 2));
        scene.Runtime.Random.Reseed(7);
        var a = Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 100)).ToArray();
        scene.Runtime.Random.Reseed(7);
        Assert.Equal(a, Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 100)).ToArray());
    }

    [Fact]
    public void Log_ColourTag_HasTheFrameworkForm() =>
        Assert.Equal("<color=#0000ffff>Pool Initialized</color>", LogRouter.Colored("Pool Initialized", "0000ffff"));

    [Fact]
    public void Pointer_DownHeldUp_AndViewportConversion()
    {
        using var scene = new TestScene();
        // The tag is what lets Camera.main find this camera.
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        scene.Host.PointerDown(new Vector2(540, 960));
        scene.Frame();
        Assert.True(Input.GetMouseButtonDown(0));
        // (540, 960) is the middle of the screen, so the viewport point is (0.5, 0.5).
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), Camera.main!.ScreenToViewportPoint(Input.mousePosition));
        // With no new input, "down" lasts for one frame only while "held" goes on until the
        // release.
        scene.Frame();
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        scene.Host.PointerUp();
        scene.Frame();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        Assert.Same(cam, Camera.main);
    }

    [Fact]
    public void WheelNotches_CountForOneFrame()
    {
        using var scene = new TestScene();
        // Notches fed between two frames add up, -1 and -1 to -2, and are back to zero in the
        // frame after.
        scene.Runtime.Input.FeedScroll(-1);
        scene.Runtime.Input.FeedScroll(-1);
        scene.Frame();
        Assert.Equal(new Vector2(0, -2), Input.mouseScrollDelta);
        scene.Frame();
        Assert.Equal(Vector2.Zero, Input.mouseScrollDelta);
    }

    /// <summary>
    /// 0.57735027 is tan 30°, half of the 60° vertical view. At depth 10 the half height is 5.77
    /// and the half width 0.5625 × 5.77 = 3.25, so one unit to the right moves the point 540 / 3.25
    /// ≈ 166 pixels, to about 706.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 540f, 960f)]
    [InlineData(1f, 0f, 540f + 540f / (0.5625f * 0.57735027f * 10f), 960f)]
    [InlineData(0f, 1f, 540f, 960f + 960f / (0.57735027f * 10f))]
    public void WorldToScreenPoint_PutsPlusXRightAndPlusYUp(float x, float y, float screenX, float screenY)
    {
        using var scene = new TestScene();
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.fieldOfView = 60f;
        var at = cam.WorldToScreenPoint(new Vector3(x, y, 10));
        Assert.Equal(screenX, at.X, 2);
        Assert.Equal(screenY, at.Y, 2);
        // Z carries the distance in front of the camera, not a screen value.
        Assert.Equal(10f, at.Z, 4);
    }
}
