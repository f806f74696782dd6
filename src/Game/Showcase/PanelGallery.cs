using Crumble.Engine;

/// <summary>
/// Scenes that open the game on one of the desktop panels, for looking at them in the window
/// (<c>crumble --scene "Panel Settings"</c>): settings, reset question, statistics (after a few races
/// written down for it), quit question and pause. Like the screen gallery, use a scratch data folder.
/// </summary>
public static class PanelGallery
{
    public const string Prefix = "Panel ";

    public static IReadOnlyList<SceneEntry> Scenes() => GalleryPose<PanelPose.Pose>.Scenes<PanelPose>(Prefix);
}

/// <summary>Opens one desktop panel on the game scene's first frame.</summary>
public sealed class PanelPose : GalleryPose<PanelPose.Pose>
{
    public enum Pose { Settings, Reset, Statistics, Quit, Pause }

    protected override void Apply(GameController game)
    {
        var controls = game.uiController.GetComponent<DesktopControls>()!;
        switch (pose)
        {
            case Pose.Settings:
                controls.OpenSettings();
                break;
            case Pose.Reset:
                controls.OpenSettings();
                controls.OpenReset();
                break;
            case Pose.Statistics:
                var statistics = game.GetComponent<StatisticsKeeper>()!.Statistics;
                foreach (var (rank, seconds) in new[] { (7, 41.5f), (1, 78f), (12, 23f), (3, 55.2f) })
                {
                    statistics.RecordRace(rank, seconds);
                    statistics.Earn(GameController.RewardForRank(rank));
                }
                statistics.Save(Runtime.Current.Settings);
                controls.OpenStatistics();
                break;
            case Pose.Quit:
                controls.OpenQuit();
                break;
            case Pose.Pause:
                game.uiController.OnClickTapToStartButton();
                controls.Pause();
                break;
        }
    }
}
