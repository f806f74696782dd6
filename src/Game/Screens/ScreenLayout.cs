using System.Numerics;
using Crumble.Engine;
using static ScreenWidgets;

/// <summary>
/// Builds the game's screens on one portrait canvas (1080 × 1920 reference pixels) and wires them to a new
/// <see cref="UIController"/>. Everything of the screens' column is anchored to the canvas's centre or to
/// its top and bottom edges, so a landscape window shows the same column in the middle with the race on
/// both sides. Children of the canvas, back to front: start screen, in-race screen, end screen, shop, name
/// editor, the always-there bar with the ruby total and the racers-left counter, and the message pill.
/// </summary>
public static class ScreenLayout
{
    public const int Segments = 10;

    /// <summary>Builds the screens for the controller's skins and backdrops (set them on the controller first).</summary>
    public static UIController Build(GameController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var root = new GameObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().Stretch();
        var ui = root.AddComponent<UIController>();
        var turn = root.AddComponent<OrientationLayout>();
        turn.canvas = canvas;
        ui.gameController = controller;
        // The level cards and the skin portraits are drawn on the thread pool while the first frames run (neither
        // panel is open then); the icons show at once. Portraits and icons are kept, so the screens below find them.
        ui.arrayLand = LevelPictures.For(controller.arrayLand);
        SkinPortraits.For(controller.playerPrefabs);
        GameIcons.Prepare();

        var decor = StartScreen(ui, root.transform, turn);
        InGameScreen(ui, root.transform, turn);
        EndScreen(ui, root.transform, turn);
        var shop = ShopLayout.Build(ui, root.transform, controller.playerPrefabs, turn);
        NameEditor(ui, root.transform, turn);
        Hud(ui, root.transform, decor);
        Hint(root, controller, ui);
        shop.toast = Toast(root.transform, turn);
        return ui;
    }

    /// <summary>The message pill over everything: in portrait just above the shop's card, in landscape left of it under the top bar.</summary>
    private static Toast Toast(Transform canvas, OrientationLayout turn)
    {
        // Narrower than the card, so it stays clear of the buttons down the left edge.
        var pill = Box("Toast", canvas, BottomCentre, new Vector2(0, 990), new Vector2(660, 100));
        Panel(pill, UiPalette.Ink, 50).raycastTarget = false;
        var toast = pill.AddComponent<Toast>();
        toast.group = pill.AddComponent<CanvasGroup>();
        toast.group.blocksRaycasts = false;
        toast.label = Label(Fill("Text", pill.transform, 10), "", 44, UiPalette.Cream);
        turn.Add(pill, TopCentre, new Vector2(-130, -210), new Vector2(700, 96));
        turn.OnTurn(landscape => toast.label.fontSize = landscape ? 38 : 44);
        pill.SetActive(false);
        return toast;
    }

    private static void Hint(GameObject root, GameController controller, UIController ui)
    {
        var hint = root.AddComponent<FirstRacesHint>();
        hint.gameController = controller;
        var card = ui.startGameScreen.transform.Find("Decor")!.Find("FirstRacesHint")!;
        hint.startCard = card.gameObject;
        hint.hand = card.Find("Hand")!.GetComponent<RectTransform>()!;
        hint.steerText = card.Find("Steer")!.GetComponent<Text>()!;
        hint.startTip = card.Find("Tip")!.GetComponent<Text>()!;
        var tip = ui.inGameScreen.transform.Find("RaceTip")!;
        hint.raceTip = tip.gameObject;
        hint.raceTipText = tip.GetChild(0).GetComponent<Text>()!;
    }

    /// <summary>Builds the start screen; returns its title and tap hint, which step aside for the shop and the name editor.</summary>
    private static GameObject StartScreen(UIController ui, Transform canvas, OrientationLayout turn)
    {
        var screen = Fill("StartGameScreen", canvas);
        ui.startGameScreen = screen;
        var s = screen.transform;

        // The tap area is the open middle of the screen, where the character stands.
        var tap = Span("TapToStartButton", s, new Vector2(0, 0.24f), new Vector2(1, 0.8f));
        tap.AddComponent<Image>().color = new Color(1, 1, 1, 0f);
        var tapButton = tap.AddComponent<Button>();
        tapButton.onClick.AddListener(ui.OnClickTapToStartButton);
        // Children after the tap area are drawn over it, and the tap area stays the only thing hit there.
        var decor = Fill("Decor", s);
        var pill = Box("TapHint", decor.transform, new Vector2(0.5f, 0.24f), new Vector2(0, 110), new Vector2(720, 124));
        var glow = Panel(pill, UiPalette.Panel, 62);
        glow.raycastTarget = false;
        Caption(pill.transform, "Label", "TAP TO START", 76, UiPalette.Cream);
        var pulse = screen.AddComponent<Pulse>();
        pulse.panel = glow;
        pulse.bright = new Color(0.95f, 0.55f, 0.12f, 0.95f);

        // Portrait: under the counters at the top, above the player's name bar (which a square window shows
        // highest, about 600 below the top).
        var title = Label(Box("Title", decor.transform, TopCentre, new Vector2(0, -264), new Vector2(1000, 200)), "CRUMBLE", 150, UiPalette.Accent);
        title.outline = UiPalette.Ink;
        var tagline = Label(Box("Tagline", decor.transform, TopCentre, new Vector2(0, -350), new Vector2(1000, 70)), "Be the last one standing", 46, UiPalette.Cream);
        // Landscape has too little height above the character for the title between the racers-left counter
        // and the name bar: title, tagline and hint stand in a column left of the character instead.
        turn.Add(title.gameObject, Centre, new Vector2(-600, 250), new Vector2(900, 200));
        turn.Add(tagline.gameObject, Centre, new Vector2(-600, 140), new Vector2(900, 70));
        turn.Add(pill, BottomCentre, new Vector2(0, 250));
        // There the pill (188–312 above the bottom) lies mostly under the portrait edge of the tap area (0.24
        // of the height, 259 and more), so the area's lower edge is held just below the pill instead: a tap on
        // the words starts the race. 173 keeps it clear of the keys line under the pill (its top is at 170).
        const float landscapeTapBottom = 173f;
        var tapRect = tap.GetComponent<RectTransform>()!;
        turn.OnTurn(landscape =>
        {
            tapRect.anchorMin = new Vector2(0, landscape ? 0f : 0.24f);
            tapRect.anchoredPosition = new Vector2(0, landscape ? landscapeTapBottom / 2 : 0f);
            tapRect.sizeDelta = new Vector2(0, landscape ? -landscapeTapBottom : 0f);
        });
        HintCard(decor.transform, turn);

        // The sound switch, top left; one of the two buttons shows.
        ui.onAudioButton = RoundIcon("OnAudioButton", s, new Vector2(0, 1), new Vector2(110, -110), UiPalette.Quiet, GameIcons.SpeakerOn, ui.OnClickOnOffAudioButton).gameObject;
        ui.offAudioButton = RoundIcon("OffAudioButton", s, new Vector2(0, 1), new Vector2(110, -110), UiPalette.Quiet, GameIcons.SpeakerOff, ui.OnClickOnOffAudioButton).gameObject;
        ui.offAudioButton.SetActive(false);

        // Shop, name and gloves video along the bottom.
        ui.shopButton = ActionButton("ShopButton", s, -300, UiPalette.Accent, GameIcons.Shop, "Shop", ui.OnClickShopButton, badge: null).gameObject;
        ui.EditNameButton = ActionButton("EditNameButton", s, 0, UiPalette.Lose, GameIcons.Pencil, "Name", ui.OnClickEditNameButton, badge: null).gameObject;
        ui.BoxingButton = ActionButton("BoxingButton", s, 300, UiPalette.Video, GameIcons.Gloves, "Gloves", ui.OnClickViewAdsBoxingButton, badge: GameIcons.Video).gameObject;
        // Landscape: the three stand in a column at the right edge, clear of the character and the hint.
        var right = new Vector2(1, 0.5f);
        turn.Add(ui.shopButton, right, new Vector2(-190, 250));
        turn.Add(ui.EditNameButton, right, new Vector2(-190, 0));
        turn.Add(ui.BoxingButton, right, new Vector2(-190, -250));
        return decor;
    }

    /// <summary>The first races' card: a swiping hand with the steering lines and the coming race's tip (filled by <see cref="FirstRacesHint"/>).</summary>
    private static void HintCard(Transform decor, OrientationLayout turn)
    {
        // Portrait: under the tagline, above the player's name bar; the player's marker only shows once the
        // rivals are there, when the start screen has gone.
        var card = Box("FirstRacesHint", decor, TopCentre, new Vector2(0, -478), new Vector2(900, 130));
        Panel(card, UiPalette.Panel, 40).raycastTarget = false;
        var c = card.transform;
        Icon("Hand", c, GameIcons.Hand, new Vector2(0, 0.5f), new Vector2(150, 0), 106);
        Label(Box("Steer", c, new Vector2(0, 0.5f), new Vector2(290, 26), new Vector2(580, 64), pivot: new Vector2(0, 0.5f)), "", 52, UiPalette.Accent, TextAnchor.MiddleLeft);
        var tip = Label(Box("Tip", c, new Vector2(0, 0.5f), new Vector2(290, -32), new Vector2(590, 50), pivot: new Vector2(0, 0.5f)), "", 32, UiPalette.Cream, TextAnchor.MiddleLeft, bold: false);
        tip.wrap = true;
        turn.Add(card, Centre, new Vector2(-600, -40));
    }

    private static Button RoundIcon(string name, Transform parent, Vector2 anchor, Vector2 position, Color color, Sprite icon, Action onClick)
    {
        var button = Button(name, parent, anchor, position, new Vector2(140, 140), color, onClick);
        Icon("Icon", Face(button), icon, Centre, Vector2.Zero, 96);
        return button;
    }

    private static Button ActionButton(string name, Transform parent, float x, Color color, Sprite icon, string caption, Action onClick, Sprite? badge)
    {
        var button = Button(name, parent, BottomCentre, new Vector2(x, 300), new Vector2(220, 220), color, onClick, radius: 56);
        var face = Face(button);
        Icon("Icon", face, icon, Centre, new Vector2(0, 22), 130);
        var label = Label(Box("Caption", face, BottomCentre, new Vector2(0, 36), new Vector2(220, 60)), caption, 44, UiPalette.Cream);
        label.outline = new Color(0, 0, 0, 0.45f);
        if (badge is not null)
        {
            var dot = Box("Badge", button.transform, new Vector2(1, 1), new Vector2(-18, -18), new Vector2(78, 78));
            var image = Panel(dot, UiPalette.Ruby, 39);
            image.raycastTarget = false;
            Icon("BadgeIcon", dot.transform, badge, Centre, Vector2.Zero, 56);
        }
        return button;
    }

    private static void InGameScreen(UIController ui, Transform canvas, OrientationLayout turn)
    {
        var screen = Fill("InGameScreen", canvas);
        ui.inGameScreen = screen;
        var countdown = Fill("CountdownPanel", screen.transform);
        var text = Label(Box("Countdown", countdown.transform, Centre, new Vector2(0, 470), new Vector2(1000, 400)), "", 300, UiPalette.Cream);
        text.outline = UiPalette.Ink;
        // Standing on its line, the digit pops up and away from the player's racer below, never down over its marker.
        text.alignment = TextAnchor.LowerCenter;
        ui.contdownText = text;
        // Landscape is only 1080 high: held below the racers-left counter, above the player's marker.
        turn.Add(text.gameObject, TopCentre, new Vector2(0, -470), pivot: new Vector2(0.5f, 0f));
        var pop = countdown.AddComponent<PopText>();
        pop.label = text;
        // Landscape: a smaller digit, so that it settles clear of the counter above it.
        turn.OnTurn(landscape => text.fontSize = pop.size = landscape ? 260 : 300);
        // The first races' tip, at the bottom above the banner's strip.
        var tip = Box("RaceTip", screen.transform, BottomCentre, new Vector2(0, 250), new Vector2(1000, 110));
        Panel(tip, UiPalette.Panel, 55).raycastTarget = false;
        Label(Fill("Text", tip.transform, 16), "", 40, UiPalette.Cream);
        turn.Add(tip, BottomCentre, new Vector2(0, 200));
        tip.SetActive(false);
        screen.SetActive(false);
    }

    private static void EndScreen(UIController ui, Transform canvas, OrientationLayout turn)
    {
        var screen = Fill("GameOverScreen", canvas);
        ui.gameOverScreen = screen;
        var s = screen.transform;
        // A shade keeps the board readable over the race and stops taps from reaching the scene.
        screen.AddComponent<Image>().color = UiPalette.Shade;

        // Children 0 and 1: win and loss panels.
        ui.gameWinPanel = ResultPanel(s, "GameWinPanel", "YOU WIN!", "Last one standing", UiPalette.Win);
        ui.gameLosePanel = ResultPanel(s, "GameLosePanel", "SPLASH!", "Into the water you go", UiPalette.Lose);

        // Child 2: the ranking board.
        RankBoard(ui, s);

        // Child 3: the level panel.
        LevelPanel(ui, s);

        // Children 4, 5 and 6: bonus video, no thanks, and continue once the video was handed over. The bottom
        // 140 pixels stay free for the banner that runs from the race's start.
        var video = Button("ViewAdsButton", s, Centre, new Vector2(0, -580), new Vector2(800, 140), UiPalette.Video, ui.OnClickViewAdsButton, radius: 48);
        var vf = Face(video);
        Icon("Icon", vf, GameIcons.Video, new Vector2(0, 0.5f), new Vector2(90, 0), 96);
        Label(Box("Caption", vf, Centre, new Vector2(-45, 0), new Vector2(400, 120)), "2× RUBIES", 64, UiPalette.Cream);
        // What the video pays on top, filled by EndResult.
        var bonus = Label(Box("Reward", vf, Centre, new Vector2(228, 0), new Vector2(150, 100)), "", 56, UiPalette.Accent, TextAnchor.MiddleRight);
        Icon("Ruby", vf, GameIcons.Ruby, Centre, new Vector2(350, 0), 64);
        var noThanks = Button("NoThanksButton", s, Centre, new Vector2(0, -730), new Vector2(480, 90), UiPalette.Quiet, ui.OnClickNoThanksButton, radius: 36);
        Label(Box("Caption", Face(noThanks), Centre, Vector2.Zero, new Vector2(460, 90)), "No thanks", 48, UiPalette.Muted);
        var next = Button("ContinueButton", s, Centre, new Vector2(0, -580), new Vector2(800, 140), UiPalette.Go, ui.OnClickNoThanksButton, radius: 48);
        Label(Box("Caption", Face(next), Centre, Vector2.Zero, new Vector2(760, 120)), "CONTINUE", 64, UiPalette.Cream);
        next.gameObject.SetActive(false);

        // Child 7: our line with the rank and the race's rubies, between the result panel and the board.
        var result = Box("ResultLine", s, Centre, new Vector2(0, 522), new Vector2(460, 84));
        Panel(result, UiPalette.PanelRaised, 42).raycastTarget = false;
        var resultText = Label(Box("Text", result.transform, Centre, new Vector2(-34, 0), new Vector2(380, 80)), "", 56, UiPalette.Accent);
        Icon("Ruby", result.transform, GameIcons.Ruby, Centre, new Vector2(180, 0), 58);
        var end = screen.AddComponent<EndResult>();
        end.gameController = ui.gameController;
        end.resultLine = resultText;
        end.bonusReward = bonus;

        // Landscape: results and board on the left, level panel and buttons on the right.
        turn.Add(ui.gameWinPanel, Centre, new Vector2(-520, 420));
        turn.Add(ui.gameLosePanel, Centre, new Vector2(-520, 420));
        turn.Add(result, Centre, new Vector2(-520, 256), new Vector2(460, 70));
        turn.Add(s.GetChild(2).gameObject, Centre, new Vector2(-520, -92), new Vector2(960, 600));
        turn.Add(ui.rankScroll!.gameObject, TopCentre, new Vector2(0, -86), new Vector2(920, 498));
        turn.Add(s.GetChild(3).gameObject, Centre, new Vector2(520, 140));
        turn.Add(video.gameObject, Centre, new Vector2(520, -110));
        turn.Add(noThanks.gameObject, Centre, new Vector2(520, -250));
        turn.Add(next.gameObject, Centre, new Vector2(520, -110));
        screen.SetActive(false);
    }

    private static GameObject ResultPanel(Transform parent, string name, string title, string line, Color color)
    {
        // Low enough that the big title stays clear of the ruby total in the corner.
        var panel = Box(name, parent, Centre, new Vector2(0, 684), new Vector2(1000, 240));
        var big = Label(Box("Title", panel.transform, Centre, new Vector2(0, 30), new Vector2(1000, 170)), title, 136, color);
        big.outline = UiPalette.Ink;
        Label(Box("Line", panel.transform, Centre, new Vector2(0, -80), new Vector2(1000, 64)), line, 46, UiPalette.Cream);
        return panel;
    }

    /// <summary>Rank rows in a scroll view, newest on top; the board is as wide as the column.</summary>
    private static void RankBoard(UIController ui, Transform parent)
    {
        var board = Box("RankBoard", parent, Centre, new Vector2(0, 160), new Vector2(960, 620));
        Panel(board, UiPalette.Panel, 40);
        var header = Box("Header", board.transform, TopCentre, new Vector2(0, -44), new Vector2(900, 56));
        Label(Span("Rank", header.transform, Vector2.Zero, new Vector2(0.18f, 1)), "RANK", 34, UiPalette.Muted);
        Label(Span("Name", header.transform, new Vector2(0.2f, 0), new Vector2(0.7f, 1)), "RACER", 34, UiPalette.Muted, TextAnchor.MiddleLeft);
        Label(Span("Reward", header.transform, new Vector2(0.7f, 0), new Vector2(1, 1)), "RUBIES", 34, UiPalette.Muted, TextAnchor.MiddleRight);

        var view = Box("RankView", board.transform, TopCentre, new Vector2(0, -86), new Vector2(920, 518), pivot: new Vector2(0.5f, 1));
        view.AddComponent<Image>().color = new Color(1, 1, 1, 0f);
        var scroll = view.AddComponent<ScrollRect>();
        var content = Box("RankContent", view.transform, TopCentre, Vector2.Zero, new Vector2(920, 0), pivot: new Vector2(0.5f, 1));
        var stack = content.AddComponent<VerticalLayoutGroup>();
        stack.spacing = 8;
        stack.reverseArrangement = true;
        stack.padding = new RectOffset(0, 0, 4, 4);
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = content.GetComponent<RectTransform>();
        ui.rankScroll = scroll;
        var follow = view.AddComponent<RankBoardFollow>();
        follow.scroll = scroll;
        ui.rankFollow = follow;
        ui.rankContent = content;
        ui.rankItemPrefabs = RankRow();
    }

    private static GameObject RankRow()
    {
        var row = Templates.Create("RankItem");
        var rect = row.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(920, 70);
        // Children 0, 1 and 2 are the cells; the row's own image and the ruby come after them.
        Label(Span("Rank", row.transform, Vector2.Zero, new Vector2(0.18f, 1)), "", 46, Color.white);
        Label(Span("Name", row.transform, new Vector2(0.2f, 0), new Vector2(0.74f, 1)), "", 44, Color.white, TextAnchor.MiddleLeft);
        Label(Span("Reward", row.transform, new Vector2(0.74f, 0), new Vector2(0.91f, 1)), "", 44, UiPalette.Accent, TextAnchor.MiddleRight);
        Icon("Ruby", row.transform, GameIcons.Ruby, new Vector2(0.955f, 0.5f), Vector2.Zero, 52);
        var band = row.AddComponent<Image>();
        band.color = UiPalette.PanelRaised;
        band.cornerRadius = 22;
        band.raycastTarget = true;
        return row;
    }

    /// <summary>Current and next level with their backdrop pictures, and ten segments for the tenths between them.</summary>
    private static void LevelPanel(UIController ui, Transform parent)
    {
        var panel = Box("LevelPanel", parent, Centre, new Vector2(0, -330), new Vector2(960, 280));
        Panel(panel, UiPalette.Panel, 40);
        var p = panel.transform;
        ui.landImage = Card(p, "LandImage", -345, out ui.levelText);
        ui.landNextImage = Card(p, "LandNextImage", 345, out ui.levelNextText);
        Label(Box("Caption", p, Centre, new Vector2(0, 78), new Vector2(420, 50)), "NEXT LEVEL", 36, UiPalette.Muted);
        var row = Box("Segments", p, Centre, new Vector2(0, -10), new Vector2(380, 76));
        var segments = new GameObject[Segments];
        for (int i = 0; i < Segments; i++)
        {
            float x = -171 + i * 38;
            var slot = Box("Slot" + i, row.transform, Centre, new Vector2(x, 0), new Vector2(34, 76));
            Panel(slot, UiPalette.Ink, 12).raycastTarget = false;
            var segment = Box("Segment" + i, slot.transform, Centre, Vector2.Zero, new Vector2(24, 66));
            Panel(segment, Color.white, 9).raycastTarget = false;
            var shine = Box("Shine", segment.transform, TopCentre, new Vector2(0, -14), new Vector2(10, 22));
            Panel(shine, Color.white, 5).raycastTarget = false;
            segments[i] = segment;
        }
        ui.filledImage = segments;
    }

    private static Image Card(Transform parent, string name, float x, out Text number)
    {
        var frame = Box(name + "Frame", parent, Centre, new Vector2(x, 20), new Vector2(256, 150));
        Panel(frame, UiPalette.Cream, 26).raycastTarget = false;
        var picture = Box(name, frame.transform, Centre, Vector2.Zero, new Vector2(240, 135)).AddComponent<Image>();
        picture.raycastTarget = false;
        var badge = Box("Badge", frame.transform, BottomCentre, new Vector2(0, -30), new Vector2(120, 84));
        Panel(badge, UiPalette.Accent, 42).raycastTarget = false;
        number = Label(Fill("Number", badge.transform), "0", 56, UiPalette.Ink);
        number.outline = null;
        return picture;
    }

    /// <summary>The name field over a shade; a tap on the shade ends editing like Enter does.</summary>
    private static void NameEditor(UIController ui, Transform canvas, OrientationLayout turn)
    {
        var shade = Fill("NameEditorShade", canvas);
        shade.AddComponent<Image>().color = UiPalette.Shade;
        // Portrait: in the lower part, where the start screen's buttons were, clear of the player's name and
        // marker (the name being edited).
        var title = Label(Box("Title", shade.transform, BottomCentre, new Vector2(0, 700), new Vector2(900, 90)), "YOUR NAME", 72, UiPalette.Accent);
        title.outline = UiPalette.Ink;
        var hint = Label(Box("Hint", shade.transform, BottomCentre, new Vector2(0, 464), new Vector2(900, 60)), "Enter or tap outside to finish", 40, UiPalette.Muted);
        ui.nameEditorShade = shade;

        var box = Box("EditNameInputField", canvas, BottomCentre, new Vector2(0, 584), new Vector2(860, 140));
        Panel(box, UiPalette.Cream, 36);
        var field = box.AddComponent<InputField>();
        field.characterLimit = 16;
        var text = Label(Fill("Text", box.transform, 0), "", 64, UiPalette.Ink, TextAnchor.MiddleCenter);
        text.outline = null;
        var placeholder = Label(Fill("Placeholder", box.transform, 0), "Your name", 64, UiPalette.Muted, TextAnchor.MiddleCenter);
        placeholder.outline = null;
        field.textComponent = text;
        field.placeholder = placeholder;
        field.onEndEdit.AddListener(_ => ui.OnEndEditName());
        ui.EditNameInputField = field;
        // Landscape: in the column left of the character, as the start screen's title.
        turn.Add(title.gameObject, Centre, new Vector2(-600, 250));
        turn.Add(box, Centre, new Vector2(-600, 130));
        turn.Add(hint.gameObject, Centre, new Vector2(-600, 30));
        box.SetActive(false);
        shade.SetActive(false);
    }

    /// <summary>The ruby total (top right, always there) and the racers-left counter (top centre, on the start and race screens).</summary>
    private static void Hud(UIController ui, Transform canvas, GameObject startDecor)
    {
        var hud = Fill("Hud", canvas);
        var rubies = Box("RubyTotal", hud.transform, new Vector2(1, 1), new Vector2(-40, -48), new Vector2(340, 120), pivot: new Vector2(1, 1));
        Panel(rubies, UiPalette.Panel, 60).raycastTarget = false;
        Icon("Ruby", rubies.transform, GameIcons.Ruby, new Vector2(0, 0.5f), new Vector2(66, 0), 96);
        ui.rubyText = Label(Box("Ruby", rubies.transform, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(210, 100), pivot: new Vector2(1, 0.5f)), "0", 64, UiPalette.Accent, TextAnchor.MiddleRight);

        var counter = Box("RacersLeft", hud.transform, TopCentre, new Vector2(0, -108), new Vector2(250, 120));
        Panel(counter, UiPalette.Panel, 60).raycastTarget = false;
        ui.rankText = Label(Box("Rank", counter.transform, Centre, new Vector2(0, 12), new Vector2(240, 80)), "20", 72, UiPalette.Cream);
        Label(Box("Caption", counter.transform, BottomCentre, new Vector2(0, 20), new Vector2(240, 36)), "racers left", 30, UiPalette.Muted);
        var visibility = hud.AddComponent<ScreenVisibility>();
        visibility.counter = counter;
        visibility.startDecor = startDecor;
        visibility.gameOverScreen = ui.gameOverScreen;
        visibility.shopPanel = ui.shopPanel;
        visibility.nameEditor = ui.nameEditorShade!;
    }
}
