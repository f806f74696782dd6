using Crumble.Engine;

/// <summary>
/// Keeps <see cref="RaceStatistics"/> up to date by watching the race controller, so no rule of the race
/// changes for it: a race runs from "Go!" (PLAYING) to the player's end (GAMEOVER) and is recorded then, with
/// the controller's player rank; every rise of the ruby total is rubies earned (race pay and videos alike).
/// Sits beside the controller and stores at each change.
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
        var state = gameController.gameState;
        if (state != lastState)
        {
            if (state == GameState.PLAYING) raceStartedAt = Time.time;
            else if (state == GameState.GAMEOVER && lastState == GameState.PLAYING)
            {
                Statistics.RecordRace(gameController.rankPlayer, Time.time - raceStartedAt);
                Statistics.Save(Runtime.Current.Settings);
            }
            lastState = state;
        }
        float ruby = gameController.ruby;
        if (ruby != lastRuby)
        {
            if (ruby > lastRuby)
            {
                Statistics.Earn(ruby - lastRuby);
                Statistics.Save(Runtime.Current.Settings);
            }
            lastRuby = ruby;
        }
    }
}
