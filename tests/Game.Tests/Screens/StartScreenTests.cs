/*
 * Drives the start screen through simulated taps and keys, and checks the sound switch, the name
 * editor and the way a held button sinks. Each test builds its own ScreensRig, acts on the
 * widgets, then compares three places that have to agree: the visible UI objects, the running game
 * and StoredSettings. Settings that must exist at load time go in through the beforeLoad callback.
 * Typed input is fed to the host's runtime and followed by a frame, which Type and Press take care
 * of, so assertions can follow them directly.
 */
using Crumble.Engine;

namespace Crumble.Game.Tests.Screens;

public class StartScreenTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(7, 1)]
    public void SoundSwitch_ShowsTheStoredSetting_AndOneTapFlipsIt(int stored, int afterTap)
    {
        // Only a stored 1 counts as on. The row with 7 shows the off button, and a tap then stores
        // 1, so a flip yields 0 or 1 whatever was stored before.
        using var rig = new ScreensRig(beforeLoad: r => r.Settings.SetInt("isTurnOnAudio", stored));
        var ui = rig.Ui;
        Assert.Equal(stored == 1, ui.onAudioButton.activeSelf);
        Assert.Equal(stored != 1, ui.offAudioButton.activeSelf);
        rig.Click(stored == 1 ? ui.onAudioButton : ui.offAudioButton);
        Assert.Equal(afterTap, rig.Game.isTurnOnAudio);
        Assert.Equal(afterTap, StoredSettings.GetInt("isTurnOnAudio"));
        Assert.Equal(afterTap == 1, ui.onAudioButton.activeSelf);
        Assert.Equal(afterTap != 1, ui.offAudioButton.activeSelf);
    }

    [Fact]
    public void SoundSwitch_ReturnsToTheStartScreen_AndEmptiesTheBoard()
    {
        using var rig = new ScreensRig();
        // The row gives the board a child, without which the final count of zero would prove
        // nothing.
        rig.Ui.AddRankItem(20, "Enemy", "Enemy 1", 5);
        rig.Ui.startGameScreen.SetActive(false);
        rig.Ui.OnClickOnOffAudioButton();
        rig.Host.Frame();
        Assert.True(rig.Ui.startGameScreen.activeSelf);
        Assert.Equal(0, rig.Ui.rankContent.transform.childCount);
    }

    private static void Type(ScreensRig rig, string text)
    {
        // The whole text is fed before a single frame runs, so several characters reach the field
        // at once. An empty text only lets a frame pass.
        foreach (char c in text) rig.Host.Runtime.Input.FeedCharacter(c);
        rig.Host.Frame();
    }

    private static void Press(ScreensRig rig, KeyCode key)
    {
        // Key down and key up get a frame each, so that pressing the same key repeatedly arrives
        // as separate strokes.
        rig.Host.Runtime.Input.FeedKey(key, true);
        rig.Host.Frame();
        rig.Host.Runtime.Input.FeedKey(key, false);
        rig.Host.Frame();
    }

    [Fact]
    public void NameEditor_TakesTypedText_Backspace_AndEnter_AndTheNameBarShowsIt()
    {
        using var rig = new ScreensRig();
        var ui = rig.Ui;
        rig.Click(ui.EditNameButton);
        var field = ui.EditNameInputField;
        Assert.True(field.gameObject.activeInHierarchy);
        Assert.True(field.isFocused);
        Assert.Equal("Player", field.text);
        Assert.False(ui.shopButton.activeSelf || ui.EditNameButton.activeSelf || ui.BoxingButton.activeSelf);
        // Six strokes empty the field of "Player". "Zed" then loses its d and gains an x, which
        // leaves "Zex".
        for (int i = 0; i < 6; i++) Press(rig, KeyCode.Backspace);
        Type(rig, "Zed");
        Press(rig, KeyCode.Backspace);
        Type(rig, "x");
        Press(rig, KeyCode.Enter);
        Assert.False(field.gameObject.activeSelf);
        Assert.True(ui.shopButton.activeSelf && ui.EditNameButton.activeSelf && ui.BoxingButton.activeSelf);
        Assert.Equal("Zex", rig.Game.playerController!.nameText.text);
        Assert.Equal("Zex", StoredSettings.GetString("NamePlayer"));
    }

    [Fact]
    public void NameEditor_KeepsSixteenCharacters_AndATapBesideItOnlyEndsEditing()
    {
        using var rig = new ScreensRig();
        var ui = rig.Ui;
        rig.Click(ui.EditNameButton);
        // Typing continues after the existing name. "Player" takes 6 of the 16 places, so only the
        // ten letters a to j fit.
        Type(rig, "abcdefghijklmnopqrstuvwxyz");
        Assert.Equal(16, ui.EditNameInputField.text.Length);
        // A tap on the open middle of the screen, where tap-to-start would be.
        rig.Click(ui.nameEditorShade!);
        Assert.False(ui.EditNameInputField.gameObject.activeSelf);
        Assert.Equal("Playerabcdefghij", rig.Game.playerController!.nameText.text);
        Assert.True(ui.startGameScreen.activeSelf);
        // The tap ends editing and keeps the text, but must not start the game as well.
        Assert.Equal(GameState.START, rig.Game.gameState);
        Assert.False(ui.inGameScreen.activeSelf);
    }

    [Theory]
    [InlineData("Sam", "", "Sam")]
    [InlineData("Sam", "   ", "Sam")]
    [InlineData("Sam", " \t ", "Sam")]
    [InlineData("", " ", "Player")]
    [InlineData("Sam", " Bo ", " Bo ")]
    public void NameEditor_EndedWithABlankText_KeepsThePreviousName(string stored, string typed, string kept)
    {
        using var rig = new ScreensRig(beforeLoad: r => r.Settings.SetString("NamePlayer", stored));
        var ui = rig.Ui;
        rig.Click(ui.EditNameButton);
        // For "Sam" the fourth stroke meets an empty field and must do no harm. Text of only
        // spaces or tabs then counts as blank, while " Bo " is kept with its outer spaces.
        for (int i = 0; i < 4; i++) Press(rig, KeyCode.Backspace);
        Type(rig, typed);
        Press(rig, KeyCode.Enter);
        Assert.False(ui.EditNameInputField.gameObject.activeSelf);
        Assert.Equal(kept, rig.Game.playerController!.nameText.text);
        Assert.Equal(kept, StoredSettings.GetString("NamePlayer"));
    }

    [Fact]
    public void AHeldButton_SinksOntoItsLip_AndStandsRaisedAgain()
    {
        using var rig = new ScreensRig();
        rig.Click(rig.Ui.shopButton);
        var unlock = rig.Ui.shopPanel.transform.Find("ShopCard")!.Find("RandomUnlockButton")!;
        var button = unlock.GetComponent<Button>()!;
        var face = unlock.Find("Face")!.GetComponent<RectTransform>()!;
        var lip = unlock.GetComponent<RectTransform>()!;
        var ui = rig.Host.Runtime.GetSystem<UISystem>()!;
        // Pointer down and up are sent separately, not through rig.Click, so that the held state
        // can be examined between them.
        rig.Host.PointerDown(ui.PointerPositionOf(button)!.Value);
        rig.Host.Frames(2);
        ui.Refresh();
        Assert.True(button.isPressed);
        // Down on the lip: the face's bottom meets the button's bottom.
        Assert.Equal(lip.screenRect.yMax, face.screenRect.yMax, 2);
        rig.Host.PointerUp();
        rig.Host.Frames(2);
        ui.Refresh();
        Assert.False(button.isPressed);
        Assert.Equal(lip.screenRect.y, face.screenRect.y, 2);
        // Screen y grows downwards, so subtracting the lift puts the raised face's bottom above
        // the button's bottom. The tops coincide when raised.
        Assert.Equal(lip.screenRect.yMax - PressNudge.Lift, face.screenRect.yMax, 2);

        // The shop button hid itself when clicked; shown again, it stands raised.
        rig.Click(rig.Ui.shopPanel.transform.Find("ShopCard")!.Find("CloseShopButton")!);
        ui.Refresh();
        var shopFace = rig.Ui.shopButton.transform.Find("Face")!.GetComponent<RectTransform>()!;
        Assert.Equal(rig.Ui.shopButton.GetComponent<RectTransform>()!.screenRect.y, shopFace.screenRect.y, 2);
    }
}
