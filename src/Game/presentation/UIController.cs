using System.Globalization;
using Crumble.Engine;

/// <summary>
/// The game's screens: the start screen with its tap, the in-race screen with the countdown panel as its
/// first child, the end screen with win and loss panels, and the ranking board that fills as racers fall.
/// </summary>
public sealed class UIController : Script
{
    public static readonly Color FirstColor = new(1f, 0.8f, 0f, 1f);
    public static readonly Color SecondColor = new(0.77f, 0.77f, 0.77f, 1f);
    public static readonly Color ThirdColor = new(0.9f, 0.5f, 0f, 1f);

    /// <summary>Height of a ranking-board row in reference pixels.</summary>
    public const float RowHeight = 50f;

    public GameController gameController = null!;
    public GameObject startGameScreen = null!;
    public GameObject inGameScreen = null!;
    public GameObject gameOverScreen = null!;
    public GameObject gameWinPanel = null!;
    public GameObject gameLosePanel = null!;
    public Text rankText = null!;
    public Text rubyText = null!;
    public Text contdownText = null!;
    /// <summary>One ranking-board row: rank, name and reward cells as children 0, 1 and 2.</summary>
    public GameObject rankItemPrefabs = null!;
    public GameObject rankContent = null!;

    public void GameStart()
    {
        startGameScreen.SetActive(true);
        ClearRankContent();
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
    }

    public void AddRankItem(int rank, string tag, string name, int ruby)
    {
        var row = Instantiate(rankItemPrefabs, rankContent.transform);
        // Rows stack downward in the order of the falls.
        var place = row.GetComponent<RectTransform>();
        if (place is not null) place.anchoredPosition = new System.Numerics.Vector2(0, -RowHeight * (rankContent.transform.childCount - 1));
        var rankCell = Cell(row, 0);
        if (rank >= 4)
        {
            rankCell.text = rank.ToString(CultureInfo.InvariantCulture);
            rankCell.color = Color.white;
        }
        else if (rank >= 1)
        {
            rankCell.text = "#" + rank.ToString(CultureInfo.InvariantCulture);
            rankCell.color = rank == 1 ? FirstColor : rank == 2 ? SecondColor : ThirdColor;
        }
        var nameCell = Cell(row, 1);
        nameCell.text = name;
        nameCell.color = string.Equals(tag, "Player", StringComparison.Ordinal) ? Color.green : Color.white;
        Cell(row, 2).text = "+" + ruby.ToString(CultureInfo.InvariantCulture);
    }

    private static Text Cell(GameObject row, int index) =>
        row.transform.GetChild(index).GetComponent<Text>() ?? throw new InvalidOperationException($"Rank row cell {index} has no text.");

    public void ClearRankContent()
    {
        var board = rankContent.transform;
        for (int i = 0; i < board.childCount; i++) Destroy(board.GetChild(i).gameObject);
    }

    /// <summary>The start screen's tap: the race begins.</summary>
    public void OnClickTapToStartButton()
    {
        startGameScreen.SetActive(false);
        gameController.Play();
    }

    /// <summary>The end screen's no-thanks: the next race is set up.</summary>
    public void OnClickNoThanksButton()
    {
        gameOverScreen.SetActive(false);
        gameController.OnStartGame();
    }
}
