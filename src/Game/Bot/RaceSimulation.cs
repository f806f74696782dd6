using System.Globalization;
using System.Text;
using Crumble.Engine;

/// <summary>One row of the ranking board as it was added.</summary>
public readonly record struct RankRow(int rank, string tag, string name, int reward);

/// <summary>What one simulated race did, as `crumble simulate` prints it.</summary>
public sealed class RaceRecord
{
    /// <summary>The career that played the race when several run side by side; printed first, and only then.</summary>
    public int? career;
    public int race;
    public int? seed;
    public int playerRank;
    public bool win;
    public float rubiesBefore, rubiesAfter;
    public float levelBefore, levelAfter;
    public int numberMapBefore, numberMapAfter;
    public int levelTemplates;
    public int slotPlayer;
    public List<RankRow> rows = new();
    public double gameSeconds;
    public int frames;
    public bool pickupPlaced;
    public bool gloves;
    public int thrown;
    /// <summary>Race frames in which a solid block hid the player's racer from the camera or filled the screen.</summary>
    public int hiddenFrames;

    /// <summary>One JSON object on one line; floats in their shortest form that reads back exactly.</summary>
    public string ToJson()
    {
        var s = new StringBuilder(512);
        s.Append('{');
        if (career is int c) s.Append("\"career\":").Append(I(c)).Append(',');
        s.Append("\"race\":").Append(I(race));
        s.Append(",\"seed\":").Append(seed is int sd ? I(sd) : "null");
        s.Append(",\"playerRank\":").Append(I(playerRank));
        s.Append(",\"win\":").Append(win ? "true" : "false");
        s.Append(",\"rubiesBefore\":").Append(F(rubiesBefore));
        s.Append(",\"rubiesAfter\":").Append(F(rubiesAfter));
        s.Append(",\"levelBefore\":").Append(F(levelBefore));
        s.Append(",\"levelAfter\":").Append(F(levelAfter));
        s.Append(",\"numberMapBefore\":").Append(I(numberMapBefore));
        s.Append(",\"numberMapAfter\":").Append(I(numberMapAfter));
        s.Append(",\"levelTemplates\":").Append(I(levelTemplates));
        s.Append(",\"slotPlayer\":").Append(I(slotPlayer));
        s.Append(",\"rows\":[");
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            if (i > 0) s.Append(',');
            s.Append("{\"rank\":").Append(I(r.rank)).Append(",\"tag\":");
            Quote(s, r.tag);
            s.Append(",\"name\":");
            Quote(s, r.name);
            s.Append(",\"reward\":").Append(I(r.reward)).Append('}');
        }
        s.Append("],\"gameSeconds\":").Append(gameSeconds.ToString("0.###", CultureInfo.InvariantCulture));
        s.Append(",\"frames\":").Append(I(frames));
        s.Append(",\"pickupPlaced\":").Append(pickupPlaced ? "true" : "false");
        s.Append(",\"gloves\":").Append(gloves ? "true" : "false");
        s.Append(",\"thrown\":").Append(I(thrown));
        s.Append(",\"hiddenFrames\":").Append(I(hiddenFrames));
        s.Append('}');
        return s.ToString();
    }

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static void Quote(StringBuilder s, string text)
    {
        s.Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': s.Append("\\\""); break;
                case '\\': s.Append("\\\\"); break;
                default:
                    if (c < ' ') s.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else s.Append(c);
                    break;
            }
        }
        s.Append('"');
    }
}

/// <summary>
/// Plays races headless, as `crumble simulate` does: fixed 1/60 s frames with virtual real time, the game
/// scene, and the bot at the pointer and the buttons. Progress is read from and written to the data folder.
/// </summary>
public sealed class RaceSimulation : IDisposable
{
    public const float FrameSeconds = 1f / 60f;
    /// <summary>How long the bot waits on the start screen before its tap.</summary>
    public const float StartScreenSeconds = 0.5f;
    /// <summary>The bot presses no-thanks this long after the end screen appears.</summary>
    public const float EndScreenSeconds = 3f;
    /// <summary>A race that has not ended after this much game time is a fault, not a long race.</summary>
    public const float RaceLimitSeconds = 900f;

    private readonly int? seed;
    private readonly HeadlessHost host;
    private readonly BlockPassMonitor monitor = new();
    private readonly SightMonitor sight = new();
    private GameController? game;
    private Bot? bot;
    private bool held;
    // Rows since the current race was set up: a report can come between the set-up and the tap.
    private List<RankRow> rows = new(RowsPerRace);
    /// <summary>Room for every racer's row, so adding one in the race allocates nothing.</summary>
    private const int RowsPerRace = 32;

    /// <summary>Sets up the bot's scene of <paramref name="game"/> (the game's own description when none is given), without its services.</summary>
    public RaceSimulation(int? seed, string? dataDirectory, IReadOnlyList<ILogSink>? logSinks = null, GameDescription? game = null)
    {
        game ??= GameScenes.Describe();
        this.seed = seed;
        host = new HeadlessHost(seed, dataDirectory, FrameSeconds, logSinks);
        // The same seed must print the same lines from one run of the program to the next.
        host.Runtime.Physics.repeatable = true;
        // No picture is made of these races, and no sound heard.
        host.Runtime.framesShown = false;
        host.Runtime.Audio = new SilentAudioBackend();
        game.Install(host.Runtime, withServices: false);
        host.Runtime.MakeCurrent();
        host.Runtime.Scenes.LoadNow(game.botScene);
    }

    public HeadlessHost Host => host;
    public GameController Game => game ?? throw new InvalidOperationException("The race has not been set up yet.");

    /// <summary>Racers found beneath a block that was still there, over every race so far.</summary>
    public int FallsThroughIntactBlocks => monitor.Count;

    public RaceRecord RunRace(int raceNumber)
    {
        host.Runtime.MakeCurrent();
        if (game is null)
        {
            host.Frame();
            game = GameObject.FindWithTag("GameController")?.GetComponent<GameController>()
                ?? throw new InvalidOperationException("The scene has no GameController.");
            bot = new Bot(game);
            game.rankItemAdded += (rank, tag, name, reward) => rows.Add(new RankRow(rank, tag, name, reward));
        }
        var g = game;
        var ui = g.uiController;
        Pump(StartScreenSeconds);

        var record = new RaceRecord
        {
            race = raceNumber,
            seed = seed,
            rubiesBefore = g.ruby,
            levelBefore = g.level,
            numberMapBefore = g.numberMap,
            levelTemplates = g.arrayLevel.Length,
            slotPlayer = g.slotPlayer,
        };
        if (!g.Map) throw new InvalidOperationException($"Race {raceNumber} cannot start: its course was not set up.");
        bot!.NewRace();
        monitor.Reset();
        sight.Reset();
        var pickupBefore = g.randomPGClone;
        Buttons.Press(ui.startGameScreen, "TapToStartButton");
        record.pickupPlaced = g.randomPGClone is not null && !ReferenceEquals(g.randomPGClone, pickupBefore);
        int frames = 0, goFrame = -1, endFrame = -1, screenFrame = -1;
        int limit = (int)(RaceLimitSeconds / FrameSeconds);
        while (true)
        {
            if (frames > limit) throw new InvalidOperationException($"Race {raceNumber} did not end within {RaceLimitSeconds} s.");
            Step();
            frames++;
            if (goFrame < 0 && g.gameState == GameState.PLAYING) goFrame = frames;
            if (endFrame < 0 && g.gameState == GameState.GAMEOVER) endFrame = frames;
            if (screenFrame < 0 && ui.gameOverScreen.activeSelf) screenFrame = frames;
            if (screenFrame >= 0 && (frames - screenFrame) * FrameSeconds >= EndScreenSeconds - 1e-4f) break;
        }
        record.gameSeconds = Math.Round((endFrame - Math.Max(goFrame, 0)) * (double)FrameSeconds, 3);
        record.frames = frames;
        record.playerRank = g.rankPlayer;
        record.win = g.rankPlayer == 1;
        record.rubiesAfter = g.ruby;
        record.levelAfter = g.level;
        record.numberMapAfter = g.numberMap;
        record.gloves = g.isBoxing;
        record.thrown = ThrownBy(g);
        record.hiddenFrames = sight.HiddenFrames;
        record.rows = rows;
        ReleasePointer();
        rows = new List<RankRow>(RowsPerRace);
        Buttons.Press(ui.gameOverScreen, "NoThanksButton");
        return record;
    }

    private static int ThrownBy(GameController g)
    {
        if (!g.playerController) return 0;
        var glove = g.playerController!.punchingGlovesRight.GetComponent<PunchingGlovesRight>();
        return glove?.thrown.Count ?? 0;
    }

    private void Pump(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        for (int i = 0; i < n; i++) Step();
    }

    /// <summary>One frame with the bot's pointer fed in first, then the course watched.</summary>
    private void Step()
    {
        var pointer = bot!.Next();
        if (pointer.held && !held) host.PointerDown(pointer.screen);
        else if (pointer.held) host.PointerMove(pointer.screen);
        else if (held) host.PointerUp();
        held = pointer.held;
        host.Frame();
        monitor.Observe(game!);
        sight.Observe(game!);
    }

    private void ReleasePointer()
    {
        if (!held) return;
        host.PointerUp();
        held = false;
    }

    public void Dispose() => host.Dispose();
}
