using Crumble.Engine;

/// <summary>
/// The bot in the window, race after race: after each frame it decides the pointer for the next one and
/// feeds it as the host would feed the mouse (the host leaves the pointer to it), taps to start half a second
/// after the start screen shows, presses no-thanks three seconds after the end screen shows, and accepts the
/// loader's policy prompt if one is up.
/// </summary>
public sealed class Autoplay : IEngineSystem
{
    private GameController? game;
    private Bot? bot;
    private float startScreenFor, endScreenFor;

    /// <summary>The system the window host adds for --autoplay.</summary>
    public static IEngineSystem Create(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return new Autoplay();
    }

    public void OnLateFrame(Runtime runtime)
    {
        if (game is null || game.IsDestroyed)
        {
            game = GameObject.FindWithTag("GameController")?.GetComponent<GameController>();
            bot = game is null ? null : new Bot(game);
        }
        if (game is null || bot is null)
        {
            var accept = GameObject.Find("AcceptButton")?.GetComponent<Button>();
            accept?.onClick.Invoke();
            runtime.Input.FeedPointer(false, runtime.Input.pointerPosition);
            return;
        }
        var ui = game.uiController;
        float dt = runtime.Time.unscaledDeltaTime;
        startScreenFor = ui.startGameScreen.activeSelf ? startScreenFor + dt : 0;
        endScreenFor = ui.gameOverScreen.activeSelf ? endScreenFor + dt : 0;
        if (startScreenFor >= RaceSimulation.StartScreenSeconds)
        {
            startScreenFor = 0;
            bot.NewRace();
            Buttons.Press(ui.startGameScreen, "TapToStartButton");
        }
        else if (endScreenFor >= RaceSimulation.EndScreenSeconds)
        {
            endScreenFor = 0;
            Buttons.Press(ui.gameOverScreen, "NoThanksButton");
        }
        var pointer = bot.Next();
        runtime.Input.FeedPointer(pointer.held, pointer.screen);
    }
}

/// <summary>Pressing the screens' buttons as a tap would: their click handlers run.</summary>
public static class Buttons
{
    public static void Press(GameObject screen, string buttonName)
    {
        var button = screen.transform.Find(buttonName)?.GetComponent<Button>()
            ?? throw new InvalidOperationException($"'{screen.name}' has no button '{buttonName}'.");
        button.onClick.Invoke();
    }
}
