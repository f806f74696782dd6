using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Tests.Race;

namespace Crumble.Game.Tests.Screens;

/// <summary>
/// The game scene with its screens on a headless 1080 × 1920 host, optionally with the local ad networks up
/// as a player's run has them. Buttons are pressed the way a player presses them: a pointer press and
/// release at the widget's centre, found by the UI system's layout and hit test.
/// </summary>
internal sealed class ScreensRig : IDisposable
{
    private readonly GameFixture game;

    public ScreensRig(bool ads = false, Action<Runtime>? beforeLoad = null, int seed = 1, int width = 1080, int height = 1920)
    {
        game = new GameFixture(seed, runtime =>
        {
            runtime.Input.SetScreenSize(width, height);
            beforeLoad?.Invoke(runtime);
            if (ads) AdsSceneObject.Create();
        });
        if (ads) Host.Seconds(Ads.loadDelaySeconds + 0.1f);
    }

    public HeadlessHost Host => game.Host;
    public GameController Game => game.Game;
    public UIController Ui => game.Ui;
    public LocalAdNetworks Ads => LocalAdNetworks.Of(Host.Runtime);
    public Transform EndScreen => Ui.gameOverScreen.transform;

    /// <summary>Presses and releases the pointer on a widget; fails if the widget is not on screen or another widget covers it.</summary>
    public void Click(Component widget)
    {
        var ui = Host.Runtime.GetSystem<UISystem>()!;
        var at = ui.PointerPositionOf(widget) ?? throw new Xunit.Sdk.XunitException($"'{widget.gameObject.name}' is not on screen.");
        var rect = (widget as RectTransform ?? widget.GetComponent<RectTransform>())!.screenRect;
        var input = Host.Runtime.Input;
        Assert.True(rect.x >= -0.5f && rect.y >= -0.5f && rect.xMax <= input.screenWidth + 0.5f && rect.yMax <= input.screenHeight + 0.5f,
            $"'{widget.gameObject.name}' at {rect} runs off the {input.screenWidth} x {input.screenHeight} screen.");
        var hit = ui.Raycast(ui.ToTopLeft(at));
        Assert.True(hit is not null && (hit.transform == widget.transform || hit.transform.IsChildOf(widget.transform)),
            $"'{widget.gameObject.name}' is covered by '{hit?.gameObject.name}'.");
        Host.PointerDown(at);
        Host.Frame();
        Host.PointerUp();
        Host.Frame();
    }

    public void Click(GameObject widget) => Click(widget.transform);

    /// <summary>Taps to start and runs until "Go!".</summary>
    public void StartRace()
    {
        Click(Ui.startGameScreen.transform.Find("TapToStartButton")!);
        Host.Seconds(3.1f);
        Assert.Equal(GameState.PLAYING, Game.gameState);
    }

    /// <summary>Nineteen rivals fall, the player wins, and the end screen comes up.</summary>
    public void WinRace()
    {
        StartRace();
        for (int i = 1; i < GameController.RacersPerRace; i++) Game.CheckEndGame("Enemy", "Enemy " + i);
        Host.Seconds(0.6f);
        Assert.True(Ui.gameOverScreen.activeSelf);
    }

    /// <summary>The player falls first (rank 20) and the end screen comes up.</summary>
    public void LoseRace()
    {
        StartRace();
        Game.CheckEndGame("Player", "Player");
        Host.Seconds(0.6f);
        Assert.True(Ui.gameOverScreen.activeSelf);
    }

    public bool Shown(int endScreenChild) => EndScreen.GetChild(endScreenChild).gameObject.activeSelf;

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public void Dispose() => game.Dispose();
}
