/*
 * Plays whole races on a ScreensRig and checks which hint tip is up, when it goes away, and how
 * the stored count of finished races picks the next one. One test loops from the first tip until
 * the hint stops; the other seeds the count before the scene loads.
 */
using Crumble.Engine;

namespace Crumble.Game.Tests.Screens;

public class FirstRacesHintTests
{
    [Fact]
    [Trait("Category", "Slow")]
    public void Hint_ShowsEachRacesTip_UntilThreeRacesAreFinished_AndRemembersTheCount()
    {
        using var rig = new ScreensRig();
        var hint = rig.Ui.GetComponent<FirstRacesHint>()!;
        // Runs one race beyond the limit, so the last pass checks that the card and the in-race
        // tip both stay hidden.
        for (int race = 0; race <= FirstRacesHint.Races; race++)
        {
            bool shown = race < FirstRacesHint.Races;
            Assert.Equal(shown, hint.startCard.activeInHierarchy);
            if (shown) Assert.Equal(HintLines.RaceTips[race], hint.startTip.text);
            rig.StartRace();
            Assert.Equal(shown, hint.raceTip.activeInHierarchy);
            rig.Host.Seconds(FirstRacesHint.TipSecondsAfterGo);
            Assert.False(hint.raceTip.activeInHierarchy);
            rig.Game.CheckEndGame("Player", "Player");
            rig.Host.Seconds(0.6f);
            rig.Click(rig.EndScreen.GetChild(5));
        }
        // Races + 1 races have been finished by now, so this also proves that the count stops at
        // Races.
        Assert.Equal(FirstRacesHint.Races, StoredSettings.GetInt(FirstRacesHint.FinishedKey));

        // A progress reset clears the count: the hint teaches again from the first tip.
        StoredSettings.DeleteAll();
        rig.Host.Frame();
        Assert.True(hint.startCard.activeInHierarchy);
        Assert.Equal(HintLines.RaceTips[0], hint.startTip.text);
    }

    [Fact]
    public void Hint_OfAReturningPlayer_GoesOnFromTheStoredCount()
    {
        using var rig = new ScreensRig(beforeLoad: r => r.Settings.SetInt(FirstRacesHint.FinishedKey, 2));
        var hint = rig.Ui.GetComponent<FirstRacesHint>()!;
        Assert.True(hint.startCard.activeInHierarchy);
        Assert.Equal(HintLines.RaceTips[2], hint.startTip.text);
    }
}
