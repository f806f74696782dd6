/*
 * Checks the loader that shows a policy prompt, records its acceptance and then switches to the
 * game scene after a delay, along with SceneManager's own switching. The nested Run owns a host
 * with two registered scenes and lists what was loaded and which addresses were opened. Its Scene
 * method builds a wired, active loader, so a test that needs an earlier acceptance must set
 * Loader.Data before calling it. Tests then invoke the button callbacks directly and let the
 * host's time pass.
 */
using Crumble.Engine;
using Vexa.SceneManagement;
using Vexa.Tests.Storage;

namespace Vexa.Tests.Services;

public class LoaderTests
{
    private sealed class Run : IDisposable
    {
        public readonly HeadlessHost host = TestDevice.Host(out _);
        public readonly List<string> loaded = new();
        public readonly List<string> opened = new();

        public Run()
        {
            var rt = host.Runtime;
            // Registered first, which makes it the scene at index 0. The object it creates lets a
            // test see that the scene was really built.
            rt.Scenes.Register("Game", () => new GameObject("game world"));
            rt.Scenes.Register("Other", () => { });
            rt.Scenes.sceneLoaded += loaded.Add;
            // Stands in for the real browser, so addresses are only noted, and returning true
            // reports a successful launch.
            rt.Application.browserLauncher = url => { opened.Add(url); return true; };
        }

        public Loader Scene(string url = "https://example.com/policy", float delay = 2)
        {
            var popup = new GameObject("popup");
            var read = new GameObject("read").AddComponent<Button>();
            var accept = new GameObject("accept").AddComponent<Button>();
            read.transform.SetParent(popup.transform, false);
            accept.transform.SetParent(popup.transform, false);
            var holder = new GameObject("loader");
            // Inactive while the fields are filled, so the loader finds its popup, buttons and
            // delay when it is enabled.
            holder.SetActive(false);
            var loader = holder.AddComponent<Loader>();
            loader.policyPopup = popup;
            loader.policyBtn = read;
            loader.acceptPolicyBtn = accept;
            loader.policyUrl = url;
            loader.delay = delay;
            loader.sceneToLoad = "Game";
            holder.SetActive(true);
            return loader;
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void FirstRun_ThePromptStaysUpUntilAccepted_ThenTheGameFollowsAfterTheDelayInRealTime()
    {
        using var run = new Run();
        var loader = run.Scene();
        // Well beyond the delay of 2 seconds, so it is the missing acceptance that holds the
        // switch back.
        run.host.Seconds(5);
        Assert.True(loader.policyPopup!.activeSelf);
        Assert.Empty(run.loaded);

        // Game time stands still from here, so the delay can only run out in real time.
        Time.timeScale = 0;
        loader.acceptPolicyBtn!.onClick.Invoke();
        Assert.False(loader.policyPopup.activeSelf);
        Assert.True(Loader.Data.instance.isPolicyAccepted);
        run.host.Seconds(1.9f);
        Assert.Empty(run.loaded);
        // Together with the 1.9 seconds before, this reaches 2.1, so the switch is pinned to a
        // narrow span around 2 seconds.
        run.host.Seconds(0.2f);
        Assert.Equal(new[] { "Game" }, run.loaded);
        Assert.True(loader);
        Assert.Same(loader, Loader.instance);
    }

    [Fact]
    public void Accepting_IsWrittenToTheRecordAtOnce()
    {
        using var run = new Run();
        var loader = run.Scene();
        run.host.Frame();
        loader.acceptPolicyBtn!.onClick.Invoke();
        // Read with no frame or save call in between, so the click itself must have written the
        // file. Spaces are stripped to keep the check independent of the JSON layout.
        var text = System.IO.File.ReadAllText(TestDevice.PathOf<Loader.Data>(run.host));
        Assert.Contains("\"isPolicyAccepted\":true", text.Replace(" ", ""));
    }

    [Fact]
    public void WhenAlreadyAccepted_ThePromptIsHiddenAtOnce_AndTheGameFollows()
    {
        using var run = new Run();
        Loader.Data.instance.isPolicyAccepted = true;
        var loader = run.Scene(delay: 0.5f);
        run.host.Frame();
        Assert.False(loader.policyPopup!.activeSelf);
        run.host.Seconds(0.6f);
        Assert.Equal(new[] { "Game" }, run.loaded);
    }

    [Fact]
    public void AcceptingTwice_KeepsTheFlag_HidesThePromptEachTime_AndSwitchesOnce()
    {
        using var run = new Run();
        var loader = run.Scene(delay: 0.5f);
        run.host.Frame();
        loader.acceptPolicyBtn!.onClick.Invoke();
        // Shown again by hand, so that the second acceptance has a visible prompt to hide.
        loader.policyPopup!.SetActive(true);
        loader.acceptPolicyBtn.onClick.Invoke();
        Assert.False(loader.policyPopup.activeSelf);
        Assert.True(Loader.Data.instance.isPolicyAccepted);
        // Leaves room for a second delay of 0.5 seconds to run out, so a switch started twice
        // would appear in the list.
        run.host.Seconds(3);
        Assert.Equal(new[] { "Game" }, run.loaded);
    }

    [Theory]
    [InlineData("https://example.com/policy", true)]
    [InlineData("http://example.com/policy", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void ThePolicyButton_OpensOnlyWebAddresses_AndChangesNothingElse(string url, bool opens)
    {
        using var run = new Run();
        var loader = run.Scene(url);
        run.host.Frame();
        loader.policyBtn!.onClick.Invoke();
        // The address is expected in the normalised form that Uri gives it. Uri is constructed
        // only in the rows that open, as an empty text would make it throw.
        Assert.Equal(opens ? new[] { new Uri(url).AbsoluteUri } : System.Array.Empty<string>(), run.opened);
        Assert.True(loader.policyPopup!.activeSelf);
        Assert.False(Loader.Data.instance.isPolicyAccepted);
        run.host.Seconds(3);
        Assert.Empty(run.loaded);
    }

    [Fact]
    public void TheLoaderSurvivesTheSwitch_UntilDestruct()
    {
        using var run = new Run();
        Loader.Data.instance.isPolicyAccepted = true;
        var loader = run.Scene(delay: 0.1f);
        run.host.Seconds(0.5f);
        Assert.NotNull(GameObject.Find("game world"));
        Assert.True(loader);
        loader.Destruct();
        // The static reference is cleared immediately, whereas the object itself is gone only
        // after the next frame.
        Assert.Null(Loader.instance);
        run.host.Frame();
        Assert.False(loader);
    }

    [Fact]
    public void SceneManager_RunsTheActionFirst_ThenSwitchesByNameOrIndex()
    {
        using var run = new Run();
        var order = new List<string>();
        // Scene loads go into the same list as the start action, so their relative order can be
        // compared.
        run.host.Runtime.Scenes.sceneLoaded += s => order.Add("loaded " + s);
        SceneManager.LoadScene("Other", () => order.Add("start"));
        run.host.Frame();
        // Index 0 is "Game", by order of registration, and a null action is simply passed over.
        SceneManager.LoadScene(0, null);
        run.host.Frame();
        Assert.Equal(new[] { "start", "loaded Other", "loaded Game" }, order);
    }
}
