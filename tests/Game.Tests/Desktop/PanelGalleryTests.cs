/*
 * Loads the gallery scene of each listed pose on a headless host and checks that the expected type
 * of panel is the top one open.
 */
using Crumble.Engine;

namespace Crumble.Game.Tests.Desktop;

public class PanelGalleryTests
{
    [Theory]
    [InlineData(PanelPose.Pose.Settings, typeof(SettingsPanel))]
    [InlineData(PanelPose.Pose.Reset, typeof(ResetPanel))]
    [InlineData(PanelPose.Pose.Statistics, typeof(StatisticsPanel))]
    [InlineData(PanelPose.Pose.Quit, typeof(QuitPanel))]
    [InlineData(PanelPose.Pose.Pause, typeof(PausePanel))]
    public void Each_gallery_scene_opens_its_panel(PanelPose.Pose pose, Type panel)
    {
        using var host = new HeadlessHost(seed: 1, logSinks: [new MemoryLogSink()]);
        // With this on, an exception inside a scene script reaches the test and fails it.
        host.Runtime.rethrowScriptExceptions = true;
        GameSounds.Register(host.Runtime.Resources);
        // Single throws if a pose has no scene or if two scenes share its name.
        var entry = PanelGallery.Scenes().Single(s => s.name == PanelGallery.Prefix + pose);
        host.Runtime.Scenes.Register(entry.name, () => entry.build(host.Runtime));
        host.Runtime.Scenes.LoadNow(entry.name);
        host.Frames(2);
        var controls = GameObject.FindWithTag("GameController")!.GetComponent<GameController>()!.uiController.GetComponent<DesktopControls>()!;
        // The last entry is the top panel, so panels lying beneath it do not matter to the check.
        Assert.IsType(panel, controls.openPanels[^1]);
    }
}
