/*
 * Exercises the character shop through its buttons: opening and closing it, the random unlock,
 * choosing a skin and the rewarded video. Each test seeds rubies and skin states into the settings
 * before the scene loads, opens the shop with OpenShop, clicks, and then compares the entries, the
 * balance, the stored settings and the player object. A skin is Locked, Owned or Chosen; choosing
 * another one turns the earlier Chosen skin into Owned and replaces the player object on the same
 * slot.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Tests.Screens;

public class ShopTests
{
    /// <summary>
    /// Uses the skin number as the child index, which holds because the entries stand in skin
    /// order; the first test below checks that.
    /// </summary>
    private static ShopItem Entry(ScreensRig rig, int skin) => rig.Ui.shopContent.transform.GetChild(skin).GetComponent<ShopItem>()!;

    /// <summary>
    /// Writes the settings in the callback that runs before the scene loads, so the game starts
    /// with them, and returns with the shop already open. The caller owns the rig and must dispose
    /// it.
    /// </summary>
    private static ScreensRig OpenShop(float rubies, Action<Runtime>? stored = null, bool ads = false)
    {
        var rig = new ScreensRig(ads, runtime =>
        {
            runtime.Settings.SetFloat("Ruby", rubies);
            stored?.Invoke(runtime);
        });
        rig.Click(rig.Ui.shopButton);
        return rig;
    }

    private static int Skins(ScreensRig rig) => rig.Game.playerPrefabs.Length;

    [Fact]
    public void Entries_FollowTheSkins_AndAFirstRunWearsSkinZeroAsChosen()
    {
        using var rig = OpenShop(0);
        var content = rig.Ui.shopContent.transform;
        Assert.Equal(Skins(rig), content.childCount);
        // The entry's position and its PlayerPrefabID must agree, since Entry looks skins up by
        // position.
        for (int i = 0; i < content.childCount; i++) Assert.Equal(i, content.GetChild(i).GetComponent<ShopItem>()!.PlayerPrefabID);
        Assert.Equal(ShopItem.Chosen, StoredSettings.GetInt("PlayerPrefab0"));
        var first = Entry(rig, 0);
        Assert.Equal(ShopItem.Chosen, first.state);
        // In an entry, child 0 carries the picture that changes with the choice, child 2 shows
        // only while the skin is locked, and child 3 only while it is chosen.
        Assert.Same(first.selectSprite, first.transform.GetChild(0).GetComponent<Image>()!.sprite);
        Assert.False(first.transform.GetChild(2).gameObject.activeSelf);
        Assert.True(first.transform.GetChild(3).gameObject.activeSelf);
        var locked = Entry(rig, 1);
        Assert.Equal(ShopItem.Locked, locked.state);
        Assert.True(locked.transform.GetChild(2).gameObject.activeSelf);
        Assert.False(locked.transform.GetChild(3).gameObject.activeSelf);
    }

    [Fact]
    public void OpeningAndClosing_SwapsTheStartButtonsForThePanel_AndMovesTheCamera()
    {
        using var rig = OpenShop(0);
        var ui = rig.Ui;
        Assert.True(ui.shopPanel.activeSelf);
        Assert.False(ui.shopButton.activeSelf || ui.EditNameButton.activeSelf || ui.BoxingButton.activeSelf);
        rig.Host.Seconds(0.6f);
        Assert.Equal(rig.Game.cameraController.offsetLow, rig.Game.cameraController.offset);
        rig.Click(ui.shopPanel.transform.Find("ShopCard")!.Find("CloseShopButton")!);
        Assert.False(ui.shopPanel.activeSelf);
        Assert.True(ui.shopButton.activeSelf && ui.EditNameButton.activeSelf && ui.BoxingButton.activeSelf);
        rig.Host.Seconds(0.6f);
        Assert.Equal(rig.Game.cameraController.offsetMid, rig.Game.cameraController.offset);
        Assert.True(ui.startGameScreen.activeSelf);
    }

    /// <summary>
    /// Looks the button up afresh by its path on each call, so it needs the ShopCard and
    /// RandomUnlockButton names to stay as they are.
    /// </summary>
    private static Transform Unlock(ScreensRig rig) => rig.Ui.shopPanel.transform.Find("ShopCard")!.Find("RandomUnlockButton")!;

    /// <summary>A refused unlock and a tap on a locked character are answered; a bought unlock and an owned entry are not.</summary>
    [Theory]
    [InlineData(499f, "Need 1 more rubies")]
    [InlineData(120.5f, "Need 380 more rubies")]
    [InlineData(500f, null)]
    public void Unlock_IsGreyedWhileUnaffordable_AndARefusedTapSaysWhy(float rubies, string? message)
    {
        using var rig = OpenShop(rubies);
        var feedback = rig.Ui.shopPanel.GetComponent<ShopFeedback>()!;
        rig.Host.Frame();
        // A null message marks the affordable case. The price is 500, so 499 rubies lack 1, and
        // 120.5 lack 379.5, which the message rounds up to 380.
        Assert.Equal(message is null, feedback.unlockFace.color == UiPalette.Accent);
        rig.Click(Unlock(rig));
        Assert.Equal(message, feedback.toast.message);
        Assert.Equal(message is not null, Unlock(rig).GetComponent<Shake>()!.isShaking);
        Assert.Equal(message is null ? rubies - UIController.UnlockPrice : rubies, rig.Game.ruby);
        // Whatever happened, the unlock is out of reach now, and it shows.
        rig.Host.Frame();
        Assert.Equal(ShopFeedback.GreyFace, feedback.unlockFace.color);

        // Waits until the first toast has faded, so that the message read after the next click can
        // only come from the tap on the locked entry.
        rig.Host.Seconds(Toast.HoldSeconds + Toast.FadeSeconds + 0.1f);
        Assert.Null(feedback.toast.message);
        // With 500 rubies the draw has just unlocked a random skin, so the test searches for an
        // entry that is still locked instead of naming one.
        var locked = Enumerable.Range(1, Skins(rig) - 1).Select(i => Entry(rig, i)).First(e => e.state == ShopItem.Locked);
        rig.Click(locked);
        Assert.Equal("Locked: win one with RANDOM", feedback.toast.message);
        Assert.Equal(ShopItem.Locked, locked.state);
    }

    [Fact]
    public void RandomUnlock_With499Rubies_DoesNothing()
    {
        using var rig = OpenShop(499);
        var player = rig.Game.playerController;
        rig.Click(Unlock(rig));
        Assert.Equal(499f, rig.Game.ruby);
        // 0 is the skin worn from the start, so the refused unlock has not changed the choice.
        Assert.Equal(0, StoredSettings.GetInt("PlayerPrefabID"));
        Assert.Same(player, rig.Game.playerController);
        for (int i = 1; i < Skins(rig); i++) Assert.Equal(ShopItem.Locked, Entry(rig, i).state);
    }

    [Fact]
    public void RandomUnlock_With500Rubies_WinsANewSkin_PutsItOnTheSameSlot_AndLeavesNothing()
    {
        using var rig = OpenShop(500);
        var before = rig.Game.playerController!;
        // Flat keeps X and Z only, so the later comparison is about the place on the ground and
        // ignores height.
        var slot = ScreensRig.Flat(before.transform.position);
        rig.Click(Unlock(rig));
        Assert.Equal(0f, rig.Game.ruby);
        Assert.Equal(0f, StoredSettings.GetFloat("Ruby"));
        Assert.Equal("0", rig.Ui.rubyText.text);
        int won = StoredSettings.GetInt("PlayerPrefabID");
        Assert.NotEqual(0, won); // skin 0 is already worn, so the draw cannot meet it
        Assert.Equal(ShopItem.Chosen, Entry(rig, won).state);
        Assert.True(Entry(rig, won).transform.GetChild(3).gameObject.activeSelf);
        Assert.Equal(ShopItem.Owned, Entry(rig, 0).state);
        Assert.False(Entry(rig, 0).transform.GetChild(3).gameObject.activeSelf);
        rig.Host.Frame();
        var now = rig.Game.playerController!;
        // Wearing a skin swaps in another player object, so a reference taken before the unlock no
        // longer points to the current player.
        Assert.NotSame(before, now);
        Assert.StartsWith("Player" + won, now.gameObject.name);
        Assert.True(Vector2.Distance(slot, ScreensRig.Flat(now.transform.position)) < 1e-3f);
        Assert.Equal(rig.Game.cameraController.offsetLow, rig.Game.cameraController.offset);
    }

    [Fact]
    public void RandomUnlock_WithEverySkinOwned_TakesNoRubies()
    {
        using var rig = OpenShop(100_000, runtime =>
        {
            // The rig does not exist yet here, so Skins cannot give the count and a fixed bound is
            // used; the test holds for up to 64 skins. Skin 0 is left out because a first run sets
            // it to Chosen itself.
            for (int i = 1; i < 64; i++) runtime.Settings.SetInt(ShopItem.StateKey(i), ShopItem.Owned);
        });
        // Confirms that the seeding covered every skin; otherwise the click below could buy one
        // and the test would check something else.
        Assert.True(rig.Ui.CheckFullItem());
        rig.Click(Unlock(rig));
        Assert.Equal(100_000f, rig.Game.ruby);
        Assert.Equal(0, StoredSettings.GetInt("PlayerPrefabID"));
    }

    [Fact]
    public void TappingLockedOrChosenEntries_ChangesNothing_TappingAnOwnedOneChoosesIt()
    {
        // Sets up all three states side by side: skin 0 is chosen, skin 1 locked and skin 2 owned.
        using var rig = OpenShop(0, runtime => runtime.Settings.SetInt(ShopItem.StateKey(2), ShopItem.Owned));
        var player = rig.Game.playerController!;
        var slot = ScreensRig.Flat(player.transform.position);
        rig.Click(Entry(rig, 1));
        rig.Click(Entry(rig, 0));
        Assert.Equal(0, StoredSettings.GetInt("PlayerPrefabID"));
        Assert.Equal(ShopItem.Locked, StoredSettings.GetInt(ShopItem.StateKey(1)));
        // The same object must still be there: tapping the skin already worn does not rebuild the
        // player.
        Assert.Same(player, rig.Game.playerController);

        rig.Click(Entry(rig, 2));
        Assert.Equal(2, StoredSettings.GetInt("PlayerPrefabID"));
        Assert.Equal(ShopItem.Chosen, Entry(rig, 2).state);
        Assert.Equal(ShopItem.Owned, Entry(rig, 0).state);
        Assert.Same(Entry(rig, 0).noSelectSprite, Entry(rig, 0).transform.GetChild(0).GetComponent<Image>()!.sprite);
        Assert.False(Entry(rig, 0).transform.GetChild(3).gameObject.activeSelf);
        var now = rig.Game.playerController!;
        Assert.NotSame(player, now);
        Assert.True(Vector2.Distance(slot, ScreensRig.Flat(now.transform.position)) < 1e-3f);
        // The skin worn now is the one the coming race starts with, on the same slot.
        int slotBefore = rig.Game.slotPlayer;
        rig.Click(rig.Ui.shopPanel.transform.Find("ShopCard")!.Find("CloseShopButton")!);
        rig.StartRace();
        Assert.Equal(slotBefore, rig.Game.slotPlayer);
        Assert.StartsWith("Player2", rig.Game.playerController!.gameObject.name);
    }

    /// <summary>
    /// From 20 rubies, a watched video leads to 170, and one closed after a second leaves 20. The
    /// balance, the stored value and the label must all agree.
    /// </summary>
    [Theory]
    [InlineData(true, 150f)]
    [InlineData(false, 0f)]
    public void ShopVideo_PaysOneHundredFifty_OnlyWhenWatched(bool watch, float paid)
    {
        using var rig = OpenShop(20, ads: true);
        rig.Click(rig.Ui.shopPanel.transform.Find("ShopCard")!.Find("ViewAdsInShopButton")!);
        rig.Host.Seconds(watch ? rig.Ads.rewardedSeconds + 0.1f : 1f);
        rig.Click(rig.Ads.fullScreen!.closeButton);
        Assert.Equal(20f + paid, rig.Game.ruby);
        Assert.Equal(20f + paid, StoredSettings.GetFloat("Ruby"));
        Assert.Equal(GameController.RubyText(20f + paid), rig.Ui.rubyText.text);
    }
}
