using Crumble.Engine;

/// <summary>
/// Keeps <see cref="RaceStatistics"/> up to date by watching the race controller, so no rule of the race
/// changes for it: a race runs from "Go!" (PLAYING) to the player's end (GAMEOVER) and is recorded then, with
/// the controller's player rank; every rise of the ruby total is rubies earned (race pay and videos alike).
/// Sits beside the controller and stores once in a frame that changed something.
/// </summary>
public sealed class StatisticsKeeper : Script
{
    public GameController gameController = null!;

    [NotCopied] private RaceStatistics? statistics;
    private GameState lastState;
    private float lastRuby;
    private float raceStartedAt;

    public RaceStatistics Statistics => statistics ??= RaceStatistics.Load(Runtime.Current.Settings);

    protected override void Start()
    {
        lastState = gameController.gameState;
        lastRuby = gameController.ruby;
    }

    protected override void LateUpdate()
    {
        bool changed = false;
        var state = gameController.gameState;
        if (state != lastState)
        {
            if (state == GameState.PLAYING) raceStartedAt = Time.time;
            else if (state == GameState.GAMEOVER && lastState == GameState.PLAYING)
            {
                Statistics.RecordRace(gameController.rankPlayer, Time.time - raceStartedAt);
                changed = true;
            }
            lastState = state;
        }
        float ruby = gameController.ruby;
        if (ruby != lastRuby)
        {
            if (ruby > lastRuby)
            {
                Statistics.Earn(ruby - lastRuby);
                changed = true;
            }
            lastRuby = ruby;
        }
        // A race's end pays in the same frame: one write for both.
        if (changed) Statistics.Save(Runtime.Current.Settings);
    }
}
