using Crumble.Engine;

namespace Crumble.Game.Tests.Loader;

public class LoaderSceneTests
{
    private static HeadlessHost Host(out List<string> loaded, out List<string> opened)
    {
        var host = new HeadlessHost(seed: 1, logSinks: new[] { new MemoryLogSink() });
        var scenes = host.Runtime.Scenes;
        scenes.Register(LoaderScene.Name, () => LoaderScene.Build());
        scenes.Register("Game", () => new GameObject("game world"));
        var l = new List<string>();
        var o = new List<string>();
        scenes.sceneLoaded += l.Add;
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
        host.Seconds(3);
        var loader = global::Loader.instance!;
        var popup = loader.policyPopup!;
        Assert.True(popup.activeInHierarchy);
        Assert.Same(popup.transform, loader.policyBtn!.transform.parent);
        Assert.Same(popup.transform, loader.acceptPolicyBtn!.transform.parent);
        Assert.Equal("Game", loader.sceneToLoad);
        Assert.StartsWith("https://", loader.policyUrl);

        loader.policyBtn.onClick.Invoke();
        Assert.Equal(new[] { new Uri(loader.policyUrl).AbsoluteUri }, opened);
        loader.acceptPolicyBtn.onClick.Invoke();
        host.Seconds(loader.delay + 0.1f);
        Assert.Equal(new[] { LoaderScene.Name, "Game" }, loaded);
        Assert.Null(GameObject.Find("Splash"));
        Assert.NotNull(GameObject.Find("game world"));
    }

    [Fact]
    public void TheShippedSettings_AreRead()
    {
        using var host = Host(out _, out _);
        var settings = Resources.Load<LoaderSettings>(nameof(LoaderSettings))!;
        Assert.True(Uri.TryCreate(settings.policyUrl, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps);
        Assert.Equal("Game", settings.sceneToLoad);
        Assert.Equal(2f, settings.delay);
        Assert.False(string.IsNullOrWhiteSpace(settings.policyText));
    }
}
