using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Demo mode for the window: the bot of `crumble simulate` plays race after race, and between races it
/// goes through the screens a player would — the privacy prompt's accept, now and then a look into the
/// shop, the bonus video on every other end screen (closing the test advertisement once it has been
/// watched), then no thanks or continue. It owns the pointer while it runs: after each frame it feeds the
/// pointer the next frame reads, so the host must not feed the mouse meanwhile. Buttons are pressed the way
/// `simulate` presses them, through their click events.
/// </summary>
public sealed class Autoplay : IEngineSystem
{
    /// <summary>Seconds on the start screen before the tap; with a shop visit, the shop stays open this long.</summary>
    public const float StartScreenSeconds = 1.2f, ShopSeconds = 2.5f;
    /// <summary>Seconds on the end screen before the bonus video or no thanks.</summary>
    public const float EndScreenSeconds = 3f;

    private readonly Runtime runtime;
    private GameController? game;
    private Bot? bot;
    private int races;
    private float onScreen;
    private Phase phase;
    private bool visitedShop;

    private enum Phase { Start, Shop, Racing, End, Video, AfterVideo }

    public Autoplay(Runtime runtime) => this.runtime = runtime;

    /// <summary>The system the window host adds for --autoplay.</summary>
    public static IEngineSystem Create(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return new Autoplay(runtime);
    }

    /// <summary>Races begun since the demo started.</summary>
    public int Races => races;

    void IEngineSystem.OnLateFrame(Runtime rt)
    {
        var pointer = new BotPointer(false, new Vector2(rt.Input.screenWidth / 2f, rt.Input.screenHeight / 2f));
        if (!EngineObject.IsAlive(game)) Find();
        if (game is not null && EngineObject.IsAlive(game)) pointer = Play(game, rt.Time.deltaTime, pointer);
        rt.Input.FeedPointer(pointer.held, pointer.screen);
    }

    private void Find()
    {
        game = null;
        var holder = GameObject.FindWithTag("GameController");
        if (holder?.GetComponent<GameController>() is { } found)
        {
            game = found;
            bot = new Bot(found);
            phase = Phase.Start;
            onScreen = 0;
            return;
        }
        // The first scene's privacy prompt waits for an answer.
        var accept = GameObject.Find("AcceptButton");
        if (accept is not null && accept.activeInHierarchy) accept.GetComponent<Button>()?.onClick.Invoke();
    }

    private BotPointer Play(GameController g, float dt, BotPointer idle)
    {
        var ui = g.uiController;
        var ads = runtime.GetSystem<LocalAdNetworks>();
        if (ads?.fullScreen is { } ad)
        {
            if (ad.watched) ad.Close();
            return idle;
        }
        onScreen += dt;
        switch (phase)
        {
            case Phase.Start:
                if (!ui.startGameScreen.activeSelf) break;
                if (!visitedShop && races % 3 == 1 && onScreen >= StartScreenSeconds * 0.5f)
                {
                    ui.OnClickShopButton();
                    visitedShop = true;
                    Next(Phase.Shop);
                }
                else if (onScreen >= StartScreenSeconds)
                {
                    bot!.NewRace();
                    races++;
                    Buttons.Press(ui.startGameScreen, "TapToStartButton");
                    Next(Phase.Racing);
                }
                break;
            case Phase.Shop:
                if (onScreen >= ShopSeconds)
                {
                    ui.OnClickCloseShopButton();
                    Next(Phase.Start);
                }
                break;
            case Phase.Racing:
                if (ui.gameOverScreen.activeSelf) { Next(Phase.End); break; }
                return bot!.Next();
            case Phase.End:
                if (onScreen < EndScreenSeconds) break;
                if (races % 2 == 0 && ui.gameOverScreen.transform.GetChild(4).gameObject.activeSelf)
                {
                    ui.OnClickViewAdsButton();
                    Next(ui.gameOverScreen.transform.GetChild(6).gameObject.activeSelf ? Phase.Video : Phase.End);
                    if (phase == Phase.End) NoThanks(ui);
                }
                else NoThanks(ui);
                break;
            case Phase.Video:
                // The advertisement has been closed; the continue button waits.
                Next(Phase.AfterVideo);
                break;
            case Phase.AfterVideo:
                if (onScreen >= 1f) NoThanks(ui);
                break;
        }
        return idle;
    }

    private void NoThanks(UIController ui)
    {
        var end = ui.gameOverScreen.transform;
        // After a handed-over video the continue button (child 6) stands where no thanks was.
        (end.GetChild(6).gameObject.activeSelf ? end.GetChild(6) : end.GetChild(5)).GetComponent<Button>()!.onClick.Invoke();
        visitedShop = false;
        Next(Phase.Start);
    }

    private void Next(Phase p)
    {
        phase = p;
        onScreen = 0;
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
