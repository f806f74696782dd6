using Crumble.Engine;

namespace Crumble.Game.Tests.Screens;

public class ScreenFitTests
{
    /// <summary>Every button a player needs is on screen and not covered, with the banner up after the first race.</summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(540, 1200)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1440, 720)]
    [InlineData(1380, 500)]
    [InlineData(1380, 300)]
    [InlineData(1000, 1000)]
    public void EveryButton_CanBePressed_InPortraitAndLandscape(int width, int height)
    {
        using var rig = new ScreensRig(ads: true, width: width, height: height);
        var ui = rig.Ui;
        rig.LoseRace();
        // From here on the full-width banner runs along the bottom of the screen.
        Assert.Contains(GameObject.FindObjectsOfType<Canvas>(), c => c.gameObject.name.Contains("anner", StringComparison.Ordinal));
        rig.Click(rig.EndScreen.GetChild(4));
        rig.Host.Seconds(1f);
        rig.Click(rig.Ads.fullScreen!.closeButton);
        rig.Click(rig.EndScreen.GetChild(6));

        rig.Click(ui.onAudioButton);
        rig.Click(ui.offAudioButton);
        rig.Click(ui.EditNameButton);
        rig.Click(ui.nameEditorShade!);
        rig.Click(ui.shopButton);
        var card = ui.shopPanel.transform.Find("ShopCard")!;
        rig.Click(card.Find("RandomUnlockButton")!);
        rig.Click(ui.shopContent.transform.GetChild(0));
        rig.Click(card.Find("CloseShopButton")!);
        rig.Click(ui.BoxingButton);
        rig.Click(rig.Ads.fullScreen!.closeButton);
        // "TAP TO START" is drawn over the tap area: a tap on its words, or low on its pill, starts the race.
        var pill = ui.startGameScreen.transform.Find("Decor")!.Find("TapHint")!.GetComponent<RectTransform>()!.screenRect;
        var system = rig.Host.Runtime.GetSystem<UISystem>()!;
        foreach (float y in new[] { pill.y + pill.height / 2, pill.yMax - 4 })
            Assert.Equal("TapToStartButton", system.Raycast(new System.Numerics.Vector2(pill.x + pill.width / 2, y))?.gameObject.name);
        rig.StartRace();
    }

    // What each screen shows, as paths under the canvas; a path that is hidden at the moment is left out.
    private static readonly string[] Top = ["Hud/RubyTotal", "Hud/RacersLeft"];
    private static readonly string[] Corner = ["StartGameScreen/OnAudioButton", "StartGameScreen/OffAudioButton", "StartGameScreen/SettingsButton", "StartGameScreen/StatisticsButton"];
    private static readonly string[] Start =
    [
        .. Top, .. Corner, "StartGameScreen/Decor/Title", "StartGameScreen/Decor/Tagline", "StartGameScreen/Decor/FirstRacesHint",
        "StartGameScreen/Decor/TapHint", "StartGameScreen/ShopButton", "StartGameScreen/EditNameButton", "StartGameScreen/BoxingButton",
    ];
    // The start screen's buttons are under the editor's shade; the name bar is what the player is editing.
    private static readonly string[] Name = [.. Top, "NameEditorShade/Title", "EditNameInputField", "NameEditorShade/Hint"];
    private static readonly string[] Shop = [.. Top, .. Corner, "ShopPanel/ShopCard", "Toast"];
    private static readonly string[] Countdown = [.. Top, "InGameScreen/CountdownPanel/Countdown", "InGameScreen/RaceTip"];
    private static readonly string[] End =
    [
        .. Top, "GameOverScreen/GameWinPanel/Title", "GameOverScreen/GameWinPanel/Line", "GameOverScreen/GameLosePanel/Title",
        "GameOverScreen/GameLosePanel/Line", "GameOverScreen/ResultLine", "GameOverScreen/RankBoard", "GameOverScreen/LevelPanel",
        "GameOverScreen/ViewAdsButton", "GameOverScreen/NoThanksButton", "GameOverScreen/ContinueButton",
    ];

    /// <summary>
    /// Nothing of a screen runs into anything else of it or off the window, the player's name bar and the
    /// banner included, for windows from 9:20 portrait to wider than 2:1 landscape. Texts count by the ink
    /// of the lines they draw, measured a little wider than the game's font draws them.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(540, 1200)]
    [InlineData(1000, 1000)]
    [InlineData(1150, 1000)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1440, 720)]
    [InlineData(1380, 500)]
    [InlineData(1380, 300)]
    public void EveryScreen_LaysOutWithoutOverlaps_From920PortraitToWideLandscape(int width, int height)
    {
        using var rig = new ScreensRig(ads: true, width: width, height: height);
        var uiSystem = rig.Host.Runtime.GetSystem<UISystem>()!;
        uiSystem.textMeasurer = new FontLikeMeasurer();
        var ui = rig.Ui;
        // The name with the marker over it, held at the top of its bob.
        var nameBar = rig.Game.playerController!.nameBarPivot;
        if (nameBar.Find("Marker") is { } marker)
        {
            marker.GetComponent<PlayerMarker>()!.enabled = false;
            marker.GetComponent<RectTransform>()!.anchoredPosition = new System.Numerics.Vector2(0, PlayerMarker.RestHeight + PlayerMarker.BobPixels);
        }
        void Check(string screen, string[] paths, bool withNameBar)
        {
            var groups = new List<(string name, Transform at)>();
            foreach (var path in paths)
                if (Find(ui.transform, path) is { } t && t.gameObject.activeInHierarchy) groups.Add((path, t));
            if (withNameBar) groups.Add(("player's name bar", nameBar));
            foreach (var c in GameObject.FindObjectsOfType<Canvas>())
                if (c.gameObject.name.Contains("anner", StringComparison.Ordinal)) groups.Add(("banner", c.transform));
            AssertApart($"{screen} at {width} x {height}", groups, uiSystem, ui.GetComponent<Canvas>()!.scaleFactor, width, height);
        }

        Check("start screen", Start, withNameBar: true);
        rig.Click(ui.EditNameButton);
        Check("name editor", Name, withNameBar: true);
        rig.Click(ui.nameEditorShade!);
        rig.Click(ui.shopButton);
        rig.Click(ui.shopPanel.transform.Find("ShopCard")!.Find("RandomUnlockButton")!);
        Assert.NotNull(ui.shopPanel.GetComponent<ShopFeedback>()!.toast.message);
        Check("shop", Shop, withNameBar: false);
        rig.Click(ui.shopPanel.transform.Find("ShopCard")!.Find("CloseShopButton")!);

        rig.Click(ui.startGameScreen.transform.Find("TapToStartButton")!);
        // "2" has popped in and settled.
        rig.Host.Seconds(2f + PopText.PopSeconds + 0.05f);
        Assert.Equal("2", ui.contdownText.text);
        Check("countdown", Countdown, withNameBar: false);
        rig.Host.Seconds(0.8f);
        rig.Game.CheckEndGame("Player", "Player");
        rig.Host.Seconds(0.6f);
        Check("end screen", End, withNameBar: false);
        rig.Click(rig.EndScreen.GetChild(4));
        rig.Host.Seconds(1f);
        rig.Click(rig.Ads.fullScreen!.closeButton);
        Check("end screen after the video", End, withNameBar: false);
        rig.Click(rig.EndScreen.GetChild(6));
        if (rig.Ads.fullScreen is { } ad) rig.Click(ad.closeButton);
        rig.WinRace();
        Check("end screen of a win", End, withNameBar: false);
        rig.Click(rig.EndScreen.GetChild(5));
        if (rig.Ads.fullScreen is { } next) rig.Click(next.closeButton);
        Assert.Contains(GameObject.FindObjectsOfType<Canvas>(), c => c.gameObject.name.Contains("anner", StringComparison.Ordinal));
        Check("start screen over the banner", Start, withNameBar: true);
    }

    private static Transform? Find(Transform from, string path)
    {
        var t = from;
        foreach (var part in path.Split('/'))
        {
            var next = t.Find(part);
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Fails when two groups' drawn areas come closer than a few reference pixels or one leaves the window.</summary>
    private static void AssertApart(string where, List<(string name, Transform at)> groups, UISystem uiSystem, float scale, int width, int height)
    {
        // Closer than this reads as touching.
        float gap = 6f * scale;
        var areas = new List<(string name, UIRect area)>();
        var items = uiSystem.BuildRenderList().Items;
        foreach (var (name, at) in groups)
        {
            UIRect? area = null;
            foreach (ref readonly var item in items)
            {
                if (item.graphic is null || !item.graphic.transform.IsChildOf(at) || item.color.a <= 0.01f) continue;
                var drawn = Ink(item).Intersect(item.clip);
                if (drawn.isEmpty) continue;
                area = area is { } a ? Union(a, drawn) : drawn;
            }
            if (area is { } found) areas.Add((name, found));
        }
        foreach (var (name, a) in areas)
            Assert.True(a.x >= -0.5f && a.y >= -0.5f && a.xMax <= width + 0.5f && a.yMax <= height + 0.5f, $"{where}: {name} at {a} leaves the window.");
        for (int i = 0; i < areas.Count; i++)
            for (int j = i + 1; j < areas.Count; j++)
                Assert.True(Grown(areas[i].area, gap / 2).Intersect(Grown(areas[j].area, gap / 2)).isEmpty,
                    $"{where}: {areas[i].name} at {areas[i].area} runs into {areas[j].name} at {areas[j].area}.");
    }

    /// <summary>
    /// What an item covers. A text line: from the top of its tall letters (0.14 of the font size below the
    /// line's top) to its baseline (0.8) or, with letters that hang below, to 1.0, widened by its outline
    /// (0.045 each way); the spacing between lines is not ink.
    /// </summary>
    private static UIRect Ink(in UIDrawItem item)
    {
        if (item.kind == UIDrawKind.Sprite && item.sprite is not null) return Opaque(item);
        if (item.kind != UIDrawKind.Text) return item.rect;
        float f = item.fontPixels, o = item.outline.a > 0 ? 0.045f * f : 0f;
        float bottom = (item.text!.AsSpan().IndexOfAny("gjpqyQ,;()") >= 0 ? 1f : 0.8f) * f;
        float top = 0.14f * f;
        return new UIRect(item.rect.x - o, item.rect.y + top - o, item.rect.width + 2 * o, bottom - top + 2 * o);
    }

    /// <summary>A picture counts by its visible pixels, not by its transparent surround.</summary>
    private static UIRect Opaque(in UIDrawItem item)
    {
        var texture = item.sprite!.texture;
        var src = item.source;
        int x0 = (int)src.x, y0 = (int)src.y, x1 = (int)src.xMax, y1 = (int)src.yMax;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                if (texture.pixels[(y * texture.width + x) * 4 + 3] < 26) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        if (maxX < 0) return default;
        float sx = item.rect.width / src.width, sy = item.rect.height / src.height;
        return new UIRect(item.rect.x + (minX - src.x) * sx, item.rect.y + (minY - src.y) * sy, (maxX + 1 - minX) * sx, (maxY + 1 - minY) * sy);
    }

    private static UIRect Grown(UIRect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    private static UIRect Union(UIRect a, UIRect b)
    {
        float x = MathF.Min(a.x, b.x), y = MathF.Min(a.y, b.y);
        return new UIRect(x, y, MathF.Max(a.xMax, b.xMax) - x, MathF.Max(a.yMax, b.yMax) - y);
    }

    /// <summary>Widths close to the game's bold sans font, a little on the wide side: capitals and digits wider than small letters.</summary>
    private sealed class FontLikeMeasurer : ITextMeasurer
    {
        public float Measure(ReadOnlySpan<char> text, float fontPixels, bool bold)
        {
            float em = 0;
            foreach (char c in text) em += c == ' ' ? 0.3f : char.IsUpper(c) || char.IsDigit(c) ? 0.7f : char.IsLower(c) ? 0.56f : 0.45f;
            return em * fontPixels * (bold ? 1f : 0.92f);
        }

        public float LineHeight(float fontPixels) => fontPixels * 1.17f;
    }
}
