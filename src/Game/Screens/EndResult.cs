using System.Globalization;
using Crumble.Engine;

/// <summary>
/// Tells the race's result on the end screen each time it comes up: the player's rank and what the race
/// paid ("#15 · +30"), and on the bonus button what the video would pay on top ("+60"). The ruby total in
/// the corner keeps its old amount until the next race is set up, so this line is where the pay shows.
/// </summary>
public sealed class EndResult : Script
{
    public GameController gameController = null!;
    public Text resultLine = null!;
    public Text bonusReward = null!;

    /// <summary>"#15 · +30": the rank and the race's rubies.</summary>
    public static string ResultText(int rank) =>
        "#" + rank.ToString(CultureInfo.InvariantCulture) + " · +" + GameController.RewardForRank(rank).ToString(CultureInfo.InvariantCulture);

    /// <summary>What the end screen's video pays: the race's rubies twice more.</summary>
    public static int BonusFor(int rank) => 2 * GameController.RewardForRank(rank);

    protected override void OnEnable()
    {
        // Also called while the screens are being built, before the references are set.
        if (!gameController) return;
        int rank = gameController.rankPlayer;
        resultLine.text = ResultText(rank);
        bonusReward.text = "+" + BonusFor(rank).ToString(CultureInfo.InvariantCulture);
    }
}
