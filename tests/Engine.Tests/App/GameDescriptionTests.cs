/*
 * Checks what GameDescription.Install does at once and what it leaves for scene loading, using one
 * string list as the record of call order. Describe builds a description whose callbacks append to
 * that list, and the tests install it in a fresh TestScene and compare the list or the registered
 * names. Install runs only prepare; scene builders and services wait until a scene is loaded.
 */
namespace Crumble.Engine.Tests.App;

public class GameDescriptionTests
{
    private static GameDescription Describe(List<string> log, string botScene = "Race") => new()
    {
        prepare = rt => log.Add("prepare " + rt.Scenes.sceneCount),
        scenes = [new("Loader", _ => log.Add("build Loader")), new("Race", _ => log.Add("build Race"))],
        showScenes = [new("Look", _ => log.Add("build Look"))],
        botScene = botScene,
        services = _ => log.Add("services"),
        bot = _ => throw new InvalidOperationException("no bot here"),
    };

    [Fact]
    public void Install_RegistersTheGamesScenesFirst_AfterPreparing()
    {
        using var scene = new TestScene();
        var log = new List<string>();
        var game = Describe(log);
        game.Install(scene.Runtime, withServices: true);
        Assert.Equal(["prepare 0"], log);
        Assert.Equal("Loader", game.firstScene);
        Assert.Equal(["Loader", "Race", "Look"], Enumerable.Range(0, scene.Runtime.Scenes.sceneCount).Select(scene.Runtime.Scenes.NameAt));
    }

    [Theory]
    [InlineData(true, new[] { "Look", "Race", "Loader" }, new[] { "build Look", "build Race", "services", "build Loader" })]
    [InlineData(true, new[] { "Loader", "Race" }, new[] { "build Loader", "services", "build Race" })]
    [InlineData(false, new[] { "Loader", "Race" }, new[] { "build Loader", "build Race" })]
    public void Services_ComeUpOnce_WithTheFirstOfTheGamesScenes(bool withServices, string[] loads, string[] expected)
    {
        using var scene = new TestScene();
        var log = new List<string>();
        Describe(log).Install(scene.Runtime, withServices);
        // Install has already logged "prepare 0"; clearing leaves only what the loads cause.
        log.Clear();
        // In the first row "Look" is a show scene and builds alone, "Race" is the first game scene
        // and brings the services up after its build, and "Loader" then finds them running.
        foreach (var name in loads) scene.Runtime.Scenes.LoadNow(name);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void Install_RefusesABotSceneThatIsNotAGameScene()
    {
        using var scene = new TestScene();
        // "Look" is registered, but through showScenes, so being loadable is not enough for a bot
        // scene.
        var game = Describe([], botScene: "Look");
        Assert.Throws<InvalidOperationException>(() => game.Install(scene.Runtime, withServices: false));
        Assert.Throws<InvalidOperationException>(() => (game with { scenes = [] }).firstScene);
    }
}
