using System.Numerics;
using Crumble.Engine;
using static ScreenWidgets;

/// <summary>
/// The character shop: a card over the lower part of the screen, so the character stays in view above it
/// (the camera comes down to it), with one entry per skin in skin order, the random unlock for 500 rubies
/// and the video for 150. An entry's children: 0 background, 1 the skin's portrait, 2 the lock cover,
/// 3 the chosen mark; as made here it is the locked look.
/// </summary>
internal static class ShopLayout
{
    public const float Cell = 170f, Gap = 20f;
    public const int Columns = 5;

    /// <summary>Builds the shop; its feedback still needs the toast it speaks through.</summary>
    public static ShopFeedback Build(UIController ui, Transform canvas, IReadOnlyList<GameObject> skins, OrientationLayout turn)
    {
        var panel = Fill("ShopPanel", canvas);
        var feedback = panel.AddComponent<ShopFeedback>();
        feedback.ui = ui;
        // Above the card the panel is a light veil: it shows the character and keeps taps off the start screen.
        panel.AddComponent<Image>().color = new Color(0.03f, 0.04f, 0.1f, 0.18f);
        ui.shopPanel = panel;

        // It stands above the bottom 150 pixels, where the banner runs once a race has started.
        var card = Box("ShopCard", panel.transform, BottomCentre, new Vector2(0, 160), new Vector2(1000, 760), pivot: new Vector2(0.5f, 0));
        Panel(card, UiPalette.Panel, 48);
        var c = card.transform;
        var title = Label(Box("Title", c, new Vector2(0, 1), new Vector2(60, -70), new Vector2(600, 100), pivot: new Vector2(0, 0.5f)), "CHARACTERS", 72, UiPalette.Accent, TextAnchor.MiddleLeft);
        title.outline = UiPalette.Ink;
        var closeButton = Button("CloseShopButton", c, new Vector2(1, 1), new Vector2(-80, -72), new Vector2(110, 110), UiPalette.Quiet, ui.OnClickCloseShopButton);
        Icon("Icon", Face(closeButton), GameIcons.Close, Centre, Vector2.Zero, 80);

        var view = Box("ShopView", c, TopCentre, new Vector2(0, -140), new Vector2(Columns * Cell + (Columns - 1) * Gap + 16, 396), pivot: new Vector2(0.5f, 1));
        view.AddComponent<Image>().color = new Color(1, 1, 1, 0f);
        var scroll = view.AddComponent<ScrollRect>();
        var content = Box("ShopContent", view.transform, TopCentre, Vector2.Zero, new Vector2(Columns * Cell + (Columns - 1) * Gap + 16, 0), pivot: new Vector2(0.5f, 1));
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(Cell, Cell);
        grid.spacing = new Vector2(Gap, Gap);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = Columns;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new RectOffset(8, 8, 8, 8);
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = content.GetComponent<RectTransform>();
        ui.shopContent = content;

        // Landscape: a narrower card right of the character, with smaller entries four to a row, so that
        // three rows (every skin) fit in the lower height.
        const int landscapeColumns = 4;
        const float landscapeCell = 120f, landscapeGap = 12f;
        float landscapeWidth = landscapeColumns * landscapeCell + (landscapeColumns - 1) * landscapeGap + 16;
        float landscapeView = 3 * landscapeCell + 2 * landscapeGap + 16;
        // Its top stays below the ruby total even in windows twice as wide as tall (the canvas is 1080 high there).
        turn.Add(card, new Vector2(1, 0), new Vector2(-60, 150), new Vector2(landscapeWidth + 80, 140 + landscapeView + 216), new Vector2(1, 0));
        turn.Add(view, TopCentre, new Vector2(0, -140), new Vector2(landscapeWidth, landscapeView));
        turn.Add(content, TopCentre, Vector2.Zero, new Vector2(landscapeWidth, 0));
        // The narrow card leaves the title less room before the close button.
        turn.Add(title.gameObject, new Vector2(0, 1), new Vector2(50, -70), new Vector2(430, 100));
        turn.OnTurn(landscape =>
        {
            grid.constraintCount = landscape ? landscapeColumns : Columns;
            grid.cellSize = landscape ? new Vector2(landscapeCell, landscapeCell) : new Vector2(Cell, Cell);
            grid.spacing = landscape ? new Vector2(landscapeGap, landscapeGap) : new Vector2(Gap, Gap);
            title.fontSize = landscape ? 58 : 72;
        });

        var portraits = SkinPortraits.For(skins);
        for (int i = 0; i < skins.Count; i++) Entry(content.transform, i, portraits[i], feedback);

        var unlock = Button("RandomUnlockButton", c, BottomCentre, new Vector2(-235, 120), new Vector2(440, 160), UiPalette.Accent, feedback.OnClickUnlock, radius: 48);
        var uf = Face(unlock);
        var caption = Label(Box("Caption", uf, Centre, new Vector2(0, 30), new Vector2(420, 60)), "RANDOM", 50, UiPalette.Ink);
        caption.outline = null;
        Icon("Ruby", uf, GameIcons.Ruby, Centre, new Vector2(-60, -32), 64);
        var price = Label(Box("Price", uf, Centre, new Vector2(30, -32), new Vector2(160, 60)), UIController.UnlockPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 50, UiPalette.Ink);
        price.outline = null;
        feedback.unlockFace = uf.GetComponent<Image>()!;
        feedback.unlockLip = unlock.GetComponent<Image>()!;
        feedback.unlockPrice = price;
        feedback.unlockCaption = caption;
        feedback.unlockShake = unlock.gameObject.AddComponent<Shake>();

        turn.Add(unlock.gameObject, BottomCentre, new Vector2(-150, 120), new Vector2(280, 160));
        var video = Button("ViewAdsInShopButton", c, BottomCentre, new Vector2(235, 120), new Vector2(440, 160), UiPalette.Video, ui.OnClickViewAdsInShopButton, radius: 48);
        turn.Add(video.gameObject, BottomCentre, new Vector2(150, 120), new Vector2(280, 160));
        var vf = Face(video);
        Icon("Icon", vf, GameIcons.Video, Centre, new Vector2(0, 32), 70);
        Icon("Ruby", vf, GameIcons.Ruby, Centre, new Vector2(-60, -32), 64);
        Label(Box("Reward", vf, Centre, new Vector2(30, -32), new Vector2(160, 60)), "+" + UIController.ShopVideoRubies.ToString(System.Globalization.CultureInfo.InvariantCulture), 50, UiPalette.Cream);

        panel.SetActive(false);
        return feedback;
    }

    private static void Entry(Transform content, int skin, Sprite portrait, ShopFeedback feedback)
    {
        var entry = GameObject.Create("ShopItem" + skin, Vector3.Zero, content);
        entry.AddComponent<RectTransform>().sizeDelta = new Vector2(Cell, Cell);
        // The entry's button, made before the entry's own click is added to it: a tap on a locked entry is answered.
        var button = entry.AddComponent<Button>();
        var background = Fill("Background", entry.transform).AddComponent<Image>();
        background.sprite = GameIcons.EntryLocked;
        var picture = Fill("Portrait", entry.transform, 12).AddComponent<Image>();
        picture.sprite = portrait;
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        var cover = Fill("Lock", entry.transform);
        var coverImage = cover.AddComponent<Image>();
        coverImage.sprite = GameIcons.EntryLocked;
        coverImage.color = new Color(1f, 1f, 1f, 0.86f);
        coverImage.raycastTarget = false;
        Icon("LockIcon", cover.transform, GameIcons.Lock, Centre, new Vector2(0, 6), 96);
        // The grid places the entry itself, so the lock cover is what shakes.
        var shake = cover.AddComponent<Shake>();
        Icon("Chosen", entry.transform, GameIcons.Chosen, new Vector2(1, 1), new Vector2(-26, -26), 66).gameObject.SetActive(false);
        var item = entry.AddComponent<ShopItem>();
        item.PlayerPrefabID = skin;
        item.selectSprite = GameIcons.EntrySelected;
        item.noSelectSprite = GameIcons.Entry;
        button.onClick.AddListener(() => feedback.OnEntryTapped(item, shake));
    }
}
