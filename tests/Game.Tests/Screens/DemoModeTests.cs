using Crumble.Engine;

namespace Crumble.Game.Tests.Screens;

public class DemoModeTests
{
    [Fact]
    [Trait("Category", "Slow")]
    public void Autoplay_GoesThroughEveryScreen_RaceAfterRace()
    {
        using var rig = new ScreensRig(ads: true);
        var demo = new Autoplay(rig.Host.Runtime);
        rig.Host.Runtime.AddSystem(demo);
        bool shop = false, video = false, endScreen = false, countdown = false;
        float rubiesBefore = rig.Game.ruby;
        // Three races: the second start screen visits the shop, the second end screen watches the bonus video.
        bool done = rig.Host.Until(() =>
        {
            var ui = rig.Ui;
            shop |= ui.shopPanel.activeSelf;
            video |= rig.Ads.fullScreen is { rewarded: true };
            endScreen |= ui.gameOverScreen.activeSelf;
            countdown |= ui.contdownText.text == "3";
            return demo.Races >= 3;
        }, maxSeconds: 600f);
        Assert.True(done, $"the demo began {demo.Races} races");
        Assert.True(countdown && endScreen && shop && video);
        Assert.Null(rig.Ads.fullScreen);
        // Two finished races pay at least 5 each; the watched video paid once more on top.
        Assert.True(rig.Game.ruby >= rubiesBefore + 20f, $"rubies {rig.Game.ruby}");
    }
}
