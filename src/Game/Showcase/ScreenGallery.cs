using Crumble.Engine;

/// <summary>
/// Scenes that open the game straight on one of its screens, for looking at the screens in the window
/// (<c>crumble --scene "Screen Win"</c>): start, countdown, win and loss end screens, shop and name editor.
/// Each is the game scene with a <see cref="ScreenPose"/> that brings it to that screen on its first frame.
/// The progress they play out is written to the data folder like any race's, so use a scratch one.
/// </summary>
public static class ScreenGallery
{
    public const string Prefix = "Screen ";

    public static IReadOnlyList<SceneEntry> Scenes() => GalleryPose<ScreenPose.Pose>.Scenes<ScreenPose>(Prefix);
}

/// <summary>Brings the game scene to one screen on its first frame, with a plausible race behind it.</summary>
public sealed class ScreenPose : GalleryPose<ScreenPose.Pose>
{
    public enum Pose { Start, Countdown, Win, Lose, Shop, Name }

    protected override void Apply(GameController game)
    {
        var ui = game.uiController;
        switch (pose)
        {
            case Pose.Countdown:
                ui.startGameScreen.SetActive(false);
                ui.InGame();
                ui.contdownText.text = "3";
                game.cameraController.LockMoveHigh();
                break;
            case Pose.Win:
                game.level = 2.25f;
                Finish(game, ui, playerAfter: 19);
                break;
            case Pose.Lose:
                game.level = 0.55f;
                Finish(game, ui, playerAfter: 11);
                break;
            case Pose.Shop:
                StoredSettings.SetInt(ShopItem.StateKey(2), ShopItem.Owned);
                StoredSettings.SetInt(ShopItem.StateKey(5), ShopItem.Owned);
                for (int i = 0; i < ui.shopContent.transform.childCount; i++) ui.shopContent.transform.GetChild(i).GetComponent<ShopItem>()!.ShowItem();
                ui.OnClickShopButton();
                break;
            case Pose.Name:
                ui.OnClickEditNameButton();
                ui.EditNameInputField.text = "Sam";
                ui.EditNameInputField.caretPosition = 3;
                break;
        }
    }

    /// <summary>Rivals fall one by one; the player falls after <paramref name="playerAfter"/> of them (19: a win).</summary>
    private static void Finish(GameController game, UIController ui, int playerAfter)
    {
        ui.startGameScreen.SetActive(false);
        ui.InGame();
        game.ruby = 1240f;
        ui.rubyText.text = GameController.RubyText(game.ruby);
        game.gameState = GameState.PLAYING;
        for (int i = 1; i < GameController.RacersPerRace; i++)
        {
            if (i == playerAfter + 1) game.CheckEndGame("Player", game.playerController!.nameText.text);
            game.CheckEndGame("Enemy", "Enemy " + i);
        }
    }
}
