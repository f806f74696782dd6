using System.Globalization;
using Crumble.Engine;

/// <summary>
/// The game's screens and their buttons: the start screen (tap to start, shop, name, gloves video, sound
/// switch), the in-race screen with the countdown panel as its first child, and the end screen with the win
/// and loss panels, the ranking board, the level panel and its buttons (children 4 bonus video, 5 no thanks,
/// 6 continue). The race controller calls it at the moments of a race; the shop's handlers are here too.
/// </summary>
public sealed class UIController : Script
{
    public static readonly Color FirstColor = new(1f, 0.8f, 0f, 1f);
    public static readonly Color SecondColor = new(0.77f, 0.77f, 0.77f, 1f);
    public static readonly Color ThirdColor = new(0.9f, 0.5f, 0f, 1f);
    public static readonly Color FilledColor = new(0.5f, 1f, 0f, 1f);

    /// <summary>What the random unlock costs and what the shop's video pays, in rubies.</summary>
    public const int UnlockPrice = 500, ShopVideoRubies = 150;

    public GameController gameController = null!;
    public GameObject startGameScreen = null!;
    public GameObject inGameScreen = null!;
    public GameObject gameOverScreen = null!;
    public GameObject gameWinPanel = null!;
    public GameObject gameLosePanel = null!;
    public Text rankText = null!;
    public Text rubyText = null!;
    public Text contdownText = null!;
    public GameObject shopButton = null!;
    public GameObject shopPanel = null!;
    public GameObject shopContent = null!;
    public GameObject EditNameButton = null!;
    public InputField EditNameInputField = null!;
    public GameObject BoxingButton = null!;
    /// <summary>One ranking-board row: rank, name and reward cells as children 0, 1 and 2.</summary>
    public GameObject rankItemPrefabs = null!;
    public GameObject rankContent = null!;
    /// <summary>Board rows copied at set-up, one per racer, waiting switched off beside the board (see <see cref="ClearRankContent"/>).</summary>
    [NotCopied] private readonly List<GameObject> readyRows = new(GameController.RacersPerRace);
    [NotCopied] private GameObject? readyRowHolder;
    public Text levelText = null!;
    public Text levelNextText = null!;
    public Image landImage = null!;
    public Image landNextImage = null!;
    public Sprite[] arrayLand = [];
    public GameObject[] filledImage = [];
    public GameObject onAudioButton = null!;
    public GameObject offAudioButton = null!;

    /// <summary>The scroll view around the ranking board; none: the board does not scroll.</summary>
    public ScrollRect? rankScroll;
    /// <summary>Keeps the newest row, then the player's own row, in view; none: the board stays where it is.</summary>
    public RankBoardFollow? rankFollow;
    /// <summary>Shown behind the name editor so that a tap beside the field only ends editing.</summary>
    public GameObject? nameEditorShade;

    // Skin 0 is worn when nothing is stored; on a first run it is written down as owned and chosen, so the
    // random unlock never sells the player the skin already worn.
    protected override void Awake()
    {
        if (StoredSettings.HasKey(ShopItem.StateKey(0))) return;
        bool wornNow = StoredSettings.GetInt("PlayerPrefabID", 0) == 0;
        StoredSettings.SetInt(ShopItem.StateKey(0), wornNow ? ShopItem.Chosen : ShopItem.Owned);
    }

    // ---- moments of a race ----

    public void GameStart()
    {
        startGameScreen.SetActive(true);
        ClearRankContent();
        bool on = gameController.isTurnOnAudio == 1;
        offAudioButton.SetActive(!on);
        onAudioButton.SetActive(on);
    }

    public void InGame()
    {
        inGameScreen.SetActive(true);
        inGameScreen.transform.GetChild(0).gameObject.SetActive(true);
    }

    public void GameWin() => ShowEnd(win: true);

    public void GameLose() => ShowEnd(win: false);

    private void ShowEnd(bool win)
    {
        inGameScreen.SetActive(false);
        gameOverScreen.SetActive(true);
        gameWinPanel.SetActive(win);
        gameLosePanel.SetActive(!win);
        LevelNextPanel();
        var end = gameOverScreen.transform;
        end.GetChild(4).gameObject.SetActive(true);
        end.GetChild(5).gameObject.SetActive(true);
        end.GetChild(6).gameObject.SetActive(false);
    }

    public void AddRankItem(int rank, string tag, string name, int ruby)
    {
        var row = NextRow();
        var rankCell = Cell(row, 0);
        if (rank >= 4)
        {
            rankCell.text = CountTexts.Plain(rank);
            rankCell.color = Color.white;
        }
        else if (rank >= 1)
        {
            rankCell.text = CountTexts.Placed(rank);
            rankCell.color = rank == 1 ? FirstColor : rank == 2 ? SecondColor : ThirdColor;
        }
        var nameCell = Cell(row, 1);
        nameCell.text = name;
        nameCell.color = string.Equals(tag, "Player", StringComparison.Ordinal) ? Color.green : Color.white;
        Cell(row, 2).text = CountTexts.Gained(ruby);
        rankFollow?.RowAdded(row, string.Equals(tag, "Player", StringComparison.Ordinal));
    }

    private static Text Cell(GameObject row, int index) =>
        row.transform.GetChild(index).GetComponent<Text>() ?? throw new InvalidOperationException($"Rank row cell {index} has no text.");

    /// <summary>
    /// Empties the board for a new race and has a row ready for every racer: copied now and kept switched off
    /// beside the board, so a racer's fall in the race copies nothing. Rows not used stay ready for the next race.
    /// </summary>
    public void ClearRankContent()
    {
        var board = rankContent.transform;
        for (int i = 0; i < board.childCount; i++) Destroy(board.GetChild(i).gameObject);
        if (!readyRowHolder)
        {
            readyRowHolder = new GameObject("ReadyRankRows");
            readyRowHolder.SetActive(false);
            readyRowHolder.transform.SetParent(transform, false);
        }
        readyRows.RemoveAll(static r => !r);
        while (readyRows.Count < gameController.racers)
            readyRows.Add(Instantiate(rankItemPrefabs, readyRowHolder!.transform));
        // The board's own list of rows too: it grew at a race's 17th fall.
        board.ReserveChildren(gameController.racers);
    }

    /// <summary>The next row at the bottom of the board: a ready one, or a new copy when none is left.</summary>
    private GameObject NextRow()
    {
        var board = rankContent.transform;
        while (readyRows.Count > 0)
        {
            var row = readyRows[0];
            readyRows.RemoveAt(0);
            if (!row) continue;
            row.transform.SetParent(board, false);
            return row;
        }
        return Instantiate(rankItemPrefabs, board);
    }

    /// <summary>Level numbers, the two backdrop pictures and the tenths of the level reached, in single precision.</summary>
    public void LevelNextPanel()
    {
        float level = gameController.level;
        int n = (int)level;
        levelText.text = n.ToString(CultureInfo.InvariantCulture);
        levelNextText.text = (n + 1).ToString(CultureInfo.InvariantCulture);
        int p = arrayLand.Length;
        landImage.sprite = arrayLand[GameController.BackdropIndex(n, p)];
        landNextImage.sprite = arrayLand[GameController.BackdropIndex(n + 1, p)];
        float f = level % 1f * 10f;
        int i = 0;
        for (; i < filledImage.Length && i < f; i++) Paint(filledImage[i], FilledColor);
        for (; i < filledImage.Length; i++) Paint(filledImage[i], Color.white);
    }

    private static void Paint(GameObject segment, Color color)
    {
        segment.GetComponent<Image>()!.color = color;
        segment.transform.GetChild(0).GetComponent<Image>()!.color = color;
    }

    /// <summary>Shows or hides the shop, name and gloves-video buttons together.</summary>
    public void SetActive4Button(bool on)
    {
        shopButton.SetActive(on);
        EditNameButton.SetActive(on);
        BoxingButton.SetActive(on);
    }

    // ---- start and end screen buttons ----

    public void OnClickTapToStartButton()
    {
        // A race that cannot start (its set-up failed) leaves the start screen up.
        gameController.Play();
        startGameScreen.SetActive(false);
        AdAssignment.ShowBanner();
    }

    public void OnClickNoThanksButton()
    {
        gameOverScreen.SetActive(false);
        gameController.OnStartGame();
        AdAssignment.ShowAds();
    }

    /// <summary>The end screen's bonus video: twice the race's rubies once more.</summary>
    public void OnClickViewAdsButton()
    {
        if (!AdAssignment.ForceShowAds(ViewAdsSuccess, null)) return;
        var end = gameOverScreen.transform;
        end.GetChild(4).gameObject.SetActive(false);
        end.GetChild(5).gameObject.SetActive(false);
        end.GetChild(6).gameObject.SetActive(true);
    }

    public void ViewAdsSuccess()
    {
        gameController.ruby += 210 - 10 * gameController.rankPlayer;
        StoreRuby();
    }

    public void OnClickViewAdsBoxingButton() => AdAssignment.ForceShowAds(ViewAdsBoxingSuccess, null);

    public void ViewAdsBoxingSuccess()
    {
        gameController.isBoxing = true;
        gameController.playerController!.InitPunchingGloves();
    }

    public void OnClickOnOffAudioButton()
    {
        int next = gameController.isTurnOnAudio == 1 ? 0 : 1;
        gameController.isTurnOnAudio = next;
        StoredSettings.SetInt("isTurnOnAudio", next);
        GameStart();
    }

    public void OnClickEditNameButton()
    {
        var field = EditNameInputField;
        field.SetTextWithoutNotify(gameController.playerController?.nameText.text ?? field.text);
        nameEditorShade?.SetActive(true);
        field.gameObject.SetActive(true);
        field.ActivateInputField();
        SetActive4Button(false);
    }

    public void OnEndEditName()
    {
        var player = gameController.playerController!;
        player.EditName(KeptName(EditNameInputField.text, player.nameText.text));
        EditNameInputField.gameObject.SetActive(false);
        nameEditorShade?.SetActive(false);
        SetActive4Button(true);
    }

    /// <summary>
    /// The name an edit ends with: a blank text would leave the racer without a name bar and the board with
    /// an empty row, so it keeps the previous name (or the default one when that was blank too).
    /// </summary>
    public static string KeptName(string typed, string previous) =>
        !string.IsNullOrWhiteSpace(typed) ? typed : !string.IsNullOrWhiteSpace(previous) ? previous : "Player";

    // ---- shop ----

    public void OnClickShopButton()
    {
        SetActive4Button(false);
        shopPanel.SetActive(true);
        gameController.StartCoroutine(gameController.CoroutineLow());
    }

    public void OnClickCloseShopButton()
    {
        shopPanel.SetActive(false);
        SetActive4Button(true);
        gameController.StartCoroutine(gameController.CoroutineMid());
    }

    /// <summary>True when every skin but skin 0 has been won (skin 0 is not looked at).</summary>
    public bool CheckFullItem()
    {
        var content = shopContent.transform;
        int n = gameController.playerPrefabs.Length;
        for (int i = 1; i < n; i++)
            if (Entry(content, i).state == ShopItem.Locked) return false;
        return true;
    }

    /// <summary>A random locked skin for 500 rubies, put on at once; refused silently when none is left or rubies are short.</summary>
    public void OnClickRandomUnlockButton()
    {
        if (CheckFullItem()) return;
        if (gameController.ruby < UnlockPrice) return;
        int n = gameController.playerPrefabs.Length;
        int k;
        do k = Rng.Range(0, n);
        while (StoredSettings.GetInt(ShopItem.StateKey(k), ShopItem.Locked) != ShopItem.Locked);
        var content = shopContent.transform;
        int old = StoredSettings.GetInt("PlayerPrefabID", 0);
        StoredSettings.SetInt(ShopItem.StateKey(old), ShopItem.Owned);
        Entry(content, old).ShowItem();
        StoredSettings.SetInt("PlayerPrefabID", k);
        StoredSettings.SetInt(ShopItem.StateKey(k), ShopItem.Chosen);
        Entry(content, k).ShowItem();
        gameController.ChangePlayer();
        gameController.ruby -= UnlockPrice;
        StoreRuby();
    }

    public void OnClickViewAdsInShopButton() => AdAssignment.ForceShowAds(ViewAdsInShopSuccess, null);

    public void ViewAdsInShopSuccess()
    {
        gameController.ruby += ShopVideoRubies;
        StoreRuby();
    }

    private void StoreRuby()
    {
        StoredSettings.SetFloat("Ruby", gameController.ruby);
        rubyText.text = GameController.RubyText(gameController.ruby);
    }

    private static ShopItem Entry(Transform content, int index) =>
        content.GetChild(index).GetComponent<ShopItem>() ?? throw new InvalidOperationException($"Shop entry {index} has no ShopItem.");
}
