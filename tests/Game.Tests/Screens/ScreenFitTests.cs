namespace Crumble.Game.Tests.Screens;

public class ScreenFitTests
{
    /// <summary>Every button a player needs is on screen and not covered, with the banner up after the first race.</summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 1000)]
    public void EveryButton_CanBePressed_InPortraitAndLandscape(int width, int height)
    {
        using var rig = new ScreensRig(ads: true, width: width, height: height);
        var ui = rig.Ui;
        rig.LoseRace();
        // From here on the full-width banner runs along the bottom of the screen.
        Assert.Contains(Crumble.Engine.GameObject.FindObjectsOfType<Crumble.Engine.Canvas>(), c => c.gameObject.name.Contains("anner", StringComparison.Ordinal));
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
        rig.StartRace();
    }
}
