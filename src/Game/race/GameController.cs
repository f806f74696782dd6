using System.Collections;
using System.Globalization;
using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Runs the game: holds the progress, sets up each race, counts it down, turns swipes into a steering
/// direction, ranks racers as they fall into the water, and pays and stores at the end. Lives on the scene
/// object named and tagged "GameController". The set-up operations are in GameController.Setup.cs.
/// </summary>
public sealed partial class GameController : Script
{
    public const int RacersPerRace = 20;
    /// <summary>Racers in a race: the game keeps <see cref="RacersPerRace"/>; the benchmark asks for more or fewer to see how the cost grows.</summary>
    [NotCopied] public int racers = RacersPerRace;
    /// <summary>
    /// Tweens running at the busiest moment of a race: a fade and a lift for each block touched in the last
    /// second (a few hundred when the racers land) and the glove pickup's sixty spins, with room to spare.
    /// </summary>
    private const int TweensAtOnce = 1024;

    public Camera? cameraMain;
    public CameraController cameraController = null!;
    public UIController uiController = null!;
    public GameState gameState;
    /// <summary>The rank the next racer to fall receives.</summary>
    public int rank;
    public int slotPlayer;
    /// <summary>The player's rank in the race that ended last.</summary>
    public int rankPlayer;
    public float ruby;
    public float speed;
    public float powerJump;
    public float powerRun;
    public Vector3 direction;
    public Vector3 mousePositionStart;
    public Vector3 mousePositionEnd;
    public GameObject[] playerPrefabs = [];
    public PlayerController? playerController;
    public bool isBoxing;
    public GameObject?[] enemyPrefabs = [];
    public List<GameObject> listEnemy = new();
    public GameObject startMap = null!;
    public GameObject? Map;
    public int numberMap;
    public float level;
    public GameObject[] arrayLevel = [];
    public GameObject land = null!;
    public GameObject[] arrayLand = [];
    public GameObject waterEffectPrefabs = null!;
    public GameObject attackEffectPrefabs = null!;
    public AudioController audioController = null!;
    /// <summary>Sound switch: 1 is on, anything else off.</summary>
    public int isTurnOnAudio;
    public GameObject punchingGlovesPrefabs = null!;
    public GameObject? randomPGClone;

    /// <summary>Told about every ranking-board row as it is asked for (simulation and tests watch races through it).</summary>
    [NotCopied] internal Action<int, string, string, int>? rankItemAdded;

    public float Ruby
    {
        get => ruby;
        set => ruby = value;
    }

    protected override void Start()
    {
        cameraMain = Camera.main;
        level = StoredSettings.GetFloat("Level", 0f);
        ruby = StoredSettings.GetFloat("Ruby", 0f);
        numberMap = StoredSettings.GetInt("NumberMap", 0);
        audioController = GetComponent<AudioController>() ?? throw new InvalidOperationException("GameController needs an AudioController on its object.");
        isTurnOnAudio = StoredSettings.GetInt("isTurnOnAudio", 1);
        OnStartGame();
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            mousePositionStart = PointerInViewport();
        }
        else if (Input.GetMouseButton(0))
        {
            mousePositionEnd = PointerInViewport();
            direction = Steering.Drag(ref mousePositionStart, mousePositionEnd);
        }
        else if (Input.GetMouseButtonUp(0))
        {
            direction = Vector3.Zero;
        }
        // Without a drag, the keys and the gamepad steer; with none of them held that is zero, as after a release.
        if (!Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0)) direction = KeySteering.Read(Runtime.Current.Input);
        if (gameState == GameState.PLAYING) Movement();
    }

    private Vector3 PointerInViewport()
    {
        var camera = cameraMain ?? throw new InvalidOperationException("The scene has no main camera.");
        return Steering.Flatten(camera.ScreenToViewportPoint(Input.mousePosition));
    }

    /// <summary>Sets up a new race and shows the start screen; the caller hides the end screen.</summary>
    public void OnStartGame()
    {
        isBoxing = false;
        gameState = GameState.START;
        rank = racers;
        RemoveEnemy();
        startMap.SetActive(true);
        InitMap();
        InitPlayer();
        PrepareSplashes();
        PrepareBursts();
        Runtime.Current.Tweens.Reserve(TweensAtOnce);
        uiController.rubyText.text = RubyText(ruby);
        uiController.rankText.text = rank.ToString(CultureInfo.InvariantCulture);
        uiController.GameStart();
    }

    /// <summary>The start screen's tap: glove pickup, rivals, countdown.</summary>
    public void Play()
    {
        // A set-up that failed left no course: no race starts on nothing.
        if (!Map) throw new InvalidOperationException("The race cannot start: its course was not set up.");
        InitRandomPunchingGloves();
        StartCoroutine(InitEnemy());
        StartCoroutine(CoroutinePlay());
    }

    public void Movement()
    {
        if (playerController) playerController!.Movement(direction);
    }

    /// <summary>A racer reports its fall into the water with its tag and display name.</summary>
    public void CheckEndGame(string tag, string name)
    {
        AddRankItem(tag, name);
        uiController.rankText.text = CountTexts.Plain(rank);
        if (string.Equals(tag, "Enemy", StringComparison.Ordinal))
        {
            rank--;
            if (rank == 1 && gameState == GameState.PLAYING) OnEndGame();
        }
        else if (string.Equals(tag, "Player", StringComparison.Ordinal) && gameState == GameState.PLAYING)
        {
            // The player takes the rank in line before it moves on.
            OnEndGame();
            rank--;
        }
    }

    public void AddRankItem(string tag, string name)
    {
        int reward = RubyOnRank();
        uiController.AddRankItem(rank, tag, name, reward);
        rankItemAdded?.Invoke(rank, tag, name, reward);
    }

    public void OnEndGame()
    {
        gameState = GameState.GAMEOVER;
        rankPlayer = rank;
        if (rank == 1)
        {
            numberMap = (numberMap + 1) % arrayLevel.Length;
            StoredSettings.SetInt("NumberMap", numberMap);
            StartCoroutine(CoroutineWin());
        }
        else
        {
            StartCoroutine(CoroutineLose());
        }
        ruby += RubyOnRank();
        StoredSettings.SetFloat("Ruby", ruby);
        level += 0.1f;
        StoredSettings.SetFloat("Level", level);
        if (randomPGClone) Destroy(randomPGClone);
    }

    public int RubyOnRank() => RewardForRank(rank);

    /// <summary>Rubies for a rank: 100 for a win, 5 for the first to fall.</summary>
    public static int RewardForRank(int rank) => 105 - 5 * rank;

    /// <summary>The ruby total as shown: general format, at most seven significant digits.</summary>
    public static string RubyText(float ruby) => ruby.ToString("G7", CultureInfo.InvariantCulture);

    public IEnumerator CoroutinePlay()
    {
        uiController.InGame();
        cameraController.state = 1;
        yield return new WaitForSeconds(1.5f);
        cameraController.LockMoveHigh();
        for (int count = 3; count >= 1; count--)
        {
            uiController.contdownText.text = count.ToString(CultureInfo.InvariantCulture);
            audioController.PlayAudio("ClockSound");
            yield return new WaitForSeconds(0.5f);
        }
        uiController.contdownText.text = "Go!";
        gameState = GameState.PLAYING;
        startMap.SetActive(false);
        yield return new WaitForSeconds(0.3f);
        uiController.contdownText.text = "";
        uiController.inGameScreen.transform.GetChild(0).gameObject.SetActive(false);
    }

    public IEnumerator CoroutineWin()
    {
        yield return new WaitForSeconds(0.5f);
        uiController.GameWin();
        audioController.PlayAudio("win");
    }

    public IEnumerator CoroutineLose()
    {
        yield return new WaitForSeconds(0.5f);
        uiController.GameLose();
        audioController.PlayAudio("lose");
    }

    /// <summary>The shop opened: glide to the low view, then follow at it.</summary>
    public IEnumerator CoroutineLow()
    {
        cameraController.state = 2;
        yield return new WaitForSeconds(0.5f);
        cameraController.LockMoveLow();
    }

    /// <summary>The shop closed: glide back to the middle view.</summary>
    public IEnumerator CoroutineMid()
    {
        cameraController.state = 3;
        yield return new WaitForSeconds(0.5f);
        cameraController.LockMoveMid();
    }
}
