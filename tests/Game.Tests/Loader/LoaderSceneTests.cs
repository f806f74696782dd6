/*
 * Runs the loader scene on a headless host: the splash, the privacy prompt of a first run, the
 * policy text and the move to the game scene. The Host helper registers both scenes and fills two
 * lists, one with the names of loaded scenes and one with the addresses sent to the browser. A
 * test loads the scene, steps time, clicks widgets at the place PointerAt works out and then reads
 * the lists and the loader's objects. Acceptance is held in Loader.Data.instance, which has to be
 * set before the scene loads if the prompt is to be skipped.
 */
using Crumble.Engine;

namespace Crumble.Game.Tests.Loader;

public class LoaderSceneTests
{
    private static HeadlessHost Host(out List<string> loaded, out List<string> opened) => Host(out loaded, out opened, out _);

    private static HeadlessHost Host(out List<string> loaded, out List<string> opened, out MemoryLogSink log)
    {
        log = new MemoryLogSink();
        var host = new HeadlessHost(seed: 1, logSinks: new[] { log });
        GameSounds.Register(host.Runtime.Resources);
        var scenes = host.Runtime.Scenes;
        scenes.Register(LoaderScene.Name, () => LoaderScene.Build());
        // The game scene is one named object, so a test can tell that it has arrived by finding
        // that object, without building the game.
        scenes.Register("Game", () => new GameObject("game world"));
        // A lambda cannot capture an out parameter, so the handlers fill these locals, and the
        // same lists are handed out at the end.
        var l = new List<string>();
        var o = new List<string>();
        scenes.sceneLoaded += l.Add;
        // Notes the address and reports success, so no browser is started by the test.
        host.Runtime.Application.browserLauncher = url => { o.Add(url); return true; };
        loaded = l;
        opened = o;
        return host;
    }

    [Fact]
    public void FirstRun_ShowsThePromptWithBothButtons_AndGoesToTheGameAfterAccepting()
    {
        using var host = Host(out var loaded, out var opened);
        host.Runtime.Scenes.LoadNow(LoaderScene.Name);
        // Three seconds are longer than the shipped delay of 2, so a prompt still standing shows
        // that the loader waits for an answer.
        host.Seconds(3);
        var loader = global::Loader.instance!;
        var popup = loader.policyPopup!;
        Assert.True(popup.activeInHierarchy);
        // Both buttons sit directly under the popup, so hiding the popup takes them with it.
        Assert.Same(popup.transform, loader.policyBtn!.transform.parent);
        Assert.Same(popup.transform, loader.acceptPolicyBtn!.transform.parent);
        Assert.Equal("Game", loader.sceneToLoad);
        Assert.StartsWith("https://", loader.policyUrl);

        host.Click(PointerAt(host, loader.policyBtn));
        // Uri writes an address in its normal form, for instance with a slash after a bare host
        // name, so the setting is put through it before comparing.
        Assert.Equal(new[] { new Uri(loader.policyUrl).AbsoluteUri }, opened);
        // Reading the policy is not accepting it, so the prompt has to stay.
        Assert.True(popup.activeSelf);
        host.Click(PointerAt(host, loader.acceptPolicyBtn));
        Assert.False(popup.activeSelf);
        Assert.True(global::Loader.Data.instance.isPolicyAccepted);
        var clicks = ((RecordingAudioBackend)host.Runtime.Audio).Plays;
        // Two buttons were clicked, so the click sound must have played twice and nothing else
        // with it.
        Assert.Equal(new[] { ("SOUND EFFECT", "ClockSound"), ("SOUND EFFECT", "ClockSound") }, clicks.Select(p => (p.source, p.clip)));
        host.Seconds(loader.delay + 0.1f);
        Assert.Equal(new[] { LoaderScene.Name, "Game" }, loaded);
        // The splash must be gone, which shows that the game scene replaced the loader scene and
        // was not added to it.
        Assert.Null(GameObject.Find("Splash"));
        Assert.NotNull(GameObject.Find("game world"));
    }

    [Fact]
    public void WhenAcceptedInAnEarlierRun_TheSplashShowsNoPrompt_AndTheGameFollows()
    {
        using var host = Host(out var loaded, out _);
        // Set before the load, because the scene decides on the prompt as it comes up.
        global::Loader.Data.instance.isPolicyAccepted = true;
        host.Runtime.Scenes.LoadNow(LoaderScene.Name);
        host.Frame();
        Assert.False(global::Loader.instance!.policyPopup!.activeSelf);
        Assert.NotNull(GameObject.Find("Title"));
        // Just past the shipped delay of 2 seconds.
        host.Seconds(2.1f);
        Assert.Equal(new[] { LoaderScene.Name, "Game" }, loaded);
    }

    /// <summary>The loader's record can be neither read nor written: the prompt still works and the game follows.</summary>
    [Theory]
    [InlineData("record is a folder")]
    [InlineData("data folder is a file")]
    public void UnusableRecord_StillPromptsAndGoesOn_WithOneLine(string what)
    {
        using var host = Host(out var loaded, out _, out var log);
        var recordPath = Path.Join(host.DataDirectory, "(Loader+Data).ea");
        // Either a folder takes the record's own path, or a plain file takes the place of the
        // whole data folder, so that no path inside it can exist.
        if (what == "record is a folder") Directory.CreateDirectory(recordPath);
        else
        {
            // The folder has to go first, since a file cannot be written where a folder of that
            // name stands.
            if (Directory.Exists(host.DataDirectory)) Directory.Delete(host.DataDirectory, true);
            System.IO.File.WriteAllText(host.DataDirectory, "not a folder");
        }
        try
        {
            host.Runtime.Scenes.LoadNow(LoaderScene.Name);
            host.Seconds(1);
            var loader = global::Loader.instance!;
            Assert.True(loader.policyPopup!.activeInHierarchy);
            host.Click(PointerAt(host, loader.acceptPolicyBtn!));
            host.Seconds(loader.delay + 0.1f);
            Assert.Equal(new[] { LoaderScene.Name, "Game" }, loaded);
            // Reading and saving both meet the obstacle, yet the log may name the record in one
            // error line and no more.
            Assert.Single(log.Errors, e => e.Contains("(Loader+Data).ea", StringComparison.Ordinal));
        }
        finally
        {
            // Runs before the host is disposed at the end of the method, so the file is no longer
            // in the data folder's place by then. In the other case File.Exists is false for a
            // folder and nothing is deleted here.
            if (System.IO.File.Exists(host.DataDirectory)) System.IO.File.Delete(host.DataDirectory);
        }
    }

    private static System.Numerics.Vector2 PointerAt(HeadlessHost host, Component widget)
    {
        var c = widget.GetComponent<RectTransform>()!.screenRect.center;
        // The rectangle and the pointer count Y from opposite edges of the screen, so it is turned
        // over: at a height of 1920, a centre at 400 becomes 1520.
        return new System.Numerics.Vector2(c.X, host.Runtime.Input.screenHeight - c.Y);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReadThePolicy_WithoutABrowser_ShowsTheShippedPolicyInTheGame(bool browserOpens)
    {
        using var host = Host(out _, out _);
        // Replaces the launcher set in Host, so that the test's argument decides whether a browser
        // opens.
        host.Runtime.Application.browserLauncher = _ => browserOpens;
        host.Runtime.Scenes.LoadNow(LoaderScene.Name);
        host.Frames(2);
        var loader = global::Loader.instance!;
        host.Click(PointerAt(host, loader.policyBtn!));
        // The text in the game is the fallback: it shows when the launcher returns false and stays
        // hidden when it returns true, where the test ends.
        Assert.Equal(!browserOpens, loader.policyText!.activeSelf);
        if (browserOpens) return;
        var policy = Resources.Load<PrivacyPolicy>(nameof(PrivacyPolicy))!;
        // Without this check an empty policy would match an empty text below and the test would
        // pass.
        Assert.True(policy.paragraphs.Length > 0);
        Assert.Equal(policy.Text, loader.policyText.transform.Find("Body")!.GetComponent<Text>()!.text);
        host.Frame();
        host.Click(PointerAt(host, loader.policyText.transform.Find("BackButton")!));
        Assert.False(loader.policyText.activeSelf);
        Assert.True(loader.policyPopup!.activeSelf);
    }

    /// <summary>The window ends the program on an Escape its scene does not answer; the policy text answers it by closing.</summary>
    [Fact]
    public void Escape_OnThePolicyText_GoesBackToThePrompt_AndOnlyThere()
    {
        using var host = Host(out _, out _);
        // With no browser the policy opens inside the game, which gives Escape something to close.
        host.Runtime.Application.browserLauncher = _ => false;
        host.Runtime.Scenes.LoadNow(LoaderScene.Name);
        host.Frames(2);
        var loader = global::Loader.instance!;
        var app = host.Runtime.Application;
        // On the prompt itself the scene does not claim Escape, so the window is free to end the
        // program there.
        Assert.False(app.handlesEscape);
        host.Click(PointerAt(host, loader.policyBtn!));
        Assert.True(loader.policyText!.activeSelf);

        host.Runtime.Input.FeedKey(KeyCode.Escape, true);
        host.Frame();
        // Read by the window after this frame: the Escape that closed the text is answered.
        Assert.True(app.handlesEscape);
        Assert.False(loader.policyText.activeSelf);
        Assert.True(loader.policyPopup!.activeSelf);
        host.Runtime.Input.FeedKey(KeyCode.Escape, false);
        host.Frame();
        // The claim lasts for the frame that closed the text. If it stayed on, a later Escape at
        // the prompt would no longer end the program.
        Assert.False(app.handlesEscape);
    }

    [Fact]
    public void TheShippedSettings_AreRead()
    {
        using var host = Host(out _, out _);
        var settings = Resources.Load<LoaderSettings>(nameof(LoaderSettings))!;
        // The && matters: the scheme is read after the address has parsed, as uri is null
        // otherwise.
        Assert.True(Uri.TryCreate(settings.policyUrl, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps);
        Assert.Equal("Game", settings.sceneToLoad);
        // The fixed waits of 3 and 2.1 seconds in the tests above count on this delay and have to
        // change with it.
        Assert.Equal(2f, settings.delay);
        Assert.False(string.IsNullOrWhiteSpace(settings.policyText));
    }
}
