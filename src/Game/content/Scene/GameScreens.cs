/*
 * Builds the whole canvas in code and returns the UIController that holds references to its parts.
 * Build creates the controller first, because the buttons bind to its methods, then adds the top
 * bar and the three screens under the root. Widget places a rectangle, and Label and ButtonWidget
 * build on it to add text or a clickable box. Only the start screen is left active; the in-race
 * and end screens are switched off once their children are in place.
 */
using System.Numerics;
using Crumble.Engine;

/// <summary>
/// The screens on a portrait canvas: the ruby counter on top, the start screen with its tap button, the
/// in-race screen (countdown panel first, then the rank counter), and the end screen with the win and loss
/// panels, the ranking board and the no-thanks button.
/// </summary>
internal static class GameScreens
{
    private static readonly Color Panel = new(0.08f, 0.1f, 0.2f, 0.72f);
    private static readonly Color Accent = new(1f, 0.72f, 0.15f, 1f);

    public static UIController Build(GameController controller)
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        Stretch(root.AddComponent<RectTransform>());
        var ui = root.AddComponent<UIController>();
        ui.gameController = controller;

        // Hangs on the root and not on a screen, so switching screens leaves the ruby counter
        // showing. With a centred pivot, a height of 120 placed 60 below the edge fills exactly
        // the top 120 pixels.
        var top = Widget("TopBar", root.transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -60), new Vector2(0, 120));
        ui.rubyText = Label("Ruby", top.transform, "0", 56, TextAnchor.MiddleRight, new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(-40, 0), Vector2.Zero);
        ui.rubyText.color = Accent;

        // Start screen.
        ui.startGameScreen = Widget("StartGameScreen", root.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Label("Title", ui.startGameScreen.transform, "Crumble", 120, TextAnchor.MiddleCenter, new Vector2(0, 0.7f), new Vector2(1, 0.85f), Vector2.Zero, Vector2.Zero);
        var tap = ButtonWidget("TapToStartButton", ui.startGameScreen.transform, "Tap to start", new Vector2(0.5f, 0.15f), new Vector2(640, 160));
        // Binds to this UIController instance, so the button keeps working only as long as the
        // same instance runs the screens.
        tap.onClick.AddListener(ui.OnClickTapToStartButton);

        // In-race screen: child 0 is the countdown panel.
        ui.inGameScreen = Widget("InGameScreen", root.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Must stay the first widget made under the in-race screen, since creation order decides
        // the child index.
        var countdown = Widget("CountdownPanel", ui.inGameScreen.transform, new Vector2(0, 0.45f), new Vector2(1, 0.75f), Vector2.Zero, Vector2.Zero);
        ui.contdownText = Label("Countdown", countdown.transform, "", 220, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Both anchors sit on the top left corner, so the size is absolute. With a centred pivot
        // the box runs from 140 to 260 below the top edge, clear of the 120 high top bar.
        var rankBox = Widget("RankBox", ui.inGameScreen.transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(150, -200), new Vector2(240, 120));
        rankBox.AddComponent<Image>().color = Panel;
        ui.rankText = Label("Rank", rankBox.transform, "20", 72, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        ui.inGameScreen.SetActive(false);

        // End screen.
        ui.gameOverScreen = Widget("GameOverScreen", root.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        ui.gameWinPanel = Widget("GameWinPanel", ui.gameOverScreen.transform, new Vector2(0, 0.82f), new Vector2(1, 0.92f), Vector2.Zero, Vector2.Zero);
        Label("WinText", ui.gameWinPanel.transform, "You win!", 110, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).color = Accent;
        // Takes the same rectangle as the win panel, so the two texts would overlap if both were
        // shown; whatever opens the end screen has to choose one.
        ui.gameLosePanel = Widget("GameLosePanel", ui.gameOverScreen.transform, new Vector2(0, 0.82f), new Vector2(1, 0.92f), Vector2.Zero, Vector2.Zero);
        Label("LoseText", ui.gameLosePanel.transform, "Splash!", 110, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var board = Widget("RankBoard", ui.gameOverScreen.transform, new Vector2(0.08f, 0.25f), new Vector2(0.92f, 0.8f), Vector2.Zero, Vector2.Zero);
        board.AddComponent<Image>().color = Panel;
        // A strip of no height, 10 below the board's top edge and as wide as the board; it gives
        // the rows a line to hang from.
        ui.rankContent = Widget("RankContent", board.transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -10), new Vector2(0, 0));
        ui.rankItemPrefabs = RankRow();
        var noThanks = ButtonWidget("NoThanksButton", ui.gameOverScreen.transform, "No thanks", new Vector2(0.5f, 0.12f), new Vector2(560, 140));
        noThanks.onClick.AddListener(ui.OnClickNoThanksButton);
        ui.gameOverScreen.SetActive(false);
        return ui;
    }

    /// <summary>Height of one ranking-board row in reference pixels.</summary>
    public const float RowHeight = 50f;

    /// <summary>
    /// Template for one ranking line. Its anchors span the parent's width at the top and its pivot
    /// is the top edge, so a row's vertical offset is measured from its top: row 3, counting from
    /// 0, belongs at -3 * RowHeight, which is -150.
    /// </summary>
    private static GameObject RankRow()
    {
        var row = Templates.Create("RankItem");
        var rect = row.AddComponent<RectTransform>();
        rect.anchorMin = new Vector2(0, 1);
        rect.anchorMax = new Vector2(1, 1);
        rect.pivot = new Vector2(0.5f, 1);
        rect.sizeDelta = new Vector2(0, RowHeight);
        // The three labels split the width at 0.2 and 0.75. Their names and their order as
        // children 0, 1 and 2 are what code filling a row can find them by, so keep both. The 30
        // pixel offsets shift the outer columns inward without resizing them.
        Label("Rank", row.transform, "", 40, TextAnchor.MiddleLeft, new Vector2(0, 0), new Vector2(0.2f, 1), new Vector2(30, 0), Vector2.Zero);
        Label("Name", row.transform, "", 40, TextAnchor.MiddleLeft, new Vector2(0.2f, 0), new Vector2(0.75f, 1), Vector2.Zero, Vector2.Zero);
        Label("Reward", row.transform, "", 40, TextAnchor.MiddleRight, new Vector2(0.75f, 0), new Vector2(1, 1), new Vector2(-30, 0), Vector2.Zero).color = Accent;
        return row;
    }

    /// <summary>
    /// Anchors on opposite corners with no extra size make the rectangle follow its parent's size.
    /// </summary>
    private static void Stretch(RectTransform rect)
    {
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        rect.anchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Anchors are fractions of the parent, with (0, 0) at the bottom left. Where the two anchors
    /// differ, size is added to the span between them; where they coincide, it is the full size in
    /// reference pixels.
    /// </summary>
    private static GameObject Widget(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = GameObject.Create(name, Vector3.Zero, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return go;
    }

    /// <summary>
    /// Returns the Text and not its object, so callers can store it for later updates or set a
    /// colour straight away.
    /// </summary>
    private static Text Label(string name, Transform parent, string text, int size, TextAnchor alignment, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta)
    {
        var go = Widget(name, parent, anchorMin, anchorMax, position, sizeDelta);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        return label;
    }

    /// <summary>
    /// One point serves as both anchors, so the button keeps its given size and is centred on that
    /// point whatever the canvas size. The caption is a child stretched over the whole button.
    /// </summary>
    private static Button ButtonWidget(string name, Transform parent, string caption, Vector2 anchor, Vector2 size)
    {
        var go = Widget(name, parent, anchor, anchor, Vector2.Zero, size);
        go.AddComponent<Image>().color = Accent;
        go.GetComponent<Image>()!.cornerRadius = 40f;
        var button = go.AddComponent<Button>();
        Label("Caption", go.transform, caption, 64, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).color = new Color(0.15f, 0.1f, 0.05f);
        return button;
    }
}
