/*
 * Checks how cameras adapt to the shape of the screen. AspectRaito takes the orthographic size of
 * the filter whose width to height ratio is nearest to the screen's, and Choose builds a small
 * headless host to observe that. CameraAspect3D shifts a camera along its local Z on screens
 * narrower than 0.6; it is tested alone and then within the race's camera rig.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Tests.Screens;

public class AspectTests
{
    private static (float ortho, string line) Choose(int width, int height, params (float w, float h, float size)[] filters)
    {
        var log = new MemoryLogSink();
        using var host = new HeadlessHost(seed: 1, logSinks: [log], screenWidth: width, screenHeight: height);
        // The game objects below are created without naming a runtime, so this one has to be
        // current first.
        host.Runtime.MakeCurrent();
        var go = new GameObject("UiCamera");
        var camera = go.AddComponent<Camera>();
        camera.orthographic = true;
        // No filter in these tests has size 99, so a size left unset would be noticed.
        camera.orthographicSize = 99f;
        var aspect = go.AddComponent<AspectRaito>();
        foreach (var (w, h, size) in filters) aspect.filters.Add(new AspectFilter(w, h, size));
        // The filters are added after the component, and the choice among them is made during this
        // frame.
        host.Frame();
        Assert.Same(aspect, AspectRaito.instance);
        return (camera.orthographicSize, log.Lines[^1].message);
    }

    [Fact]
    public void AspectRaito_TakesTheClosestFilter()
    {
        // The screen is 0.5625. The filters are 0.5, 0.6 and 0.75, which lie 0.0625, 0.0375 and
        // 0.1875 away, so the second wins with size 6.
        var (ortho, line) = Choose(1080, 1920, (1000, 2000, 5f), (960, 1600, 6f), (1200, 1600, 7.5f));
        Assert.Equal(6f, ortho);
        Assert.Equal("Width: 960, Height: 1600, Aspect: 0.6", line);
    }

    [Fact]
    public void AspectFilter_TextForm_WritesAtMostSevenSignificantDigits() =>
        Assert.Equal("Width: 1920, Height: 1080, Aspect: 1.777778", new AspectFilter(1920, 1080, 5f).ToString());

    /// <summary>
    /// The ratios 0.5, 0.5625 and 0.625 are exact in binary, so the tie is real and not decided by
    /// rounding.
    /// </summary>
    [Theory]
    [InlineData(1000f, 2000f, 1f, 1250f, 2000f, 2f, 1f)] // 0.5 and 0.625 lie 0.0625 either side of 0.5625
    [InlineData(1250f, 2000f, 2f, 1000f, 2000f, 1f, 2f)]
    [InlineData(0f, 0f, 9f, 1250f, 2000f, 2f, 2f)]      // an empty filter first is replaced by the next
    [InlineData(1250f, 2000f, 2f, 0f, 1600f, 9f, 2f)]   // a filter of aspect 0 counts as aspect 0
    public void AspectRaito_OnATie_KeepsTheEarlierFilter(float w1, float h1, float s1, float w2, float h2, float s2, float expected) =>
        Assert.Equal(expected, Choose(1080, 1920, (w1, h1, s1), (w2, h2, s2)).ortho);

    [Fact]
    public void AspectRaito_WithoutFilters_SetsSizeZero_AndLogsTheEmptyFilter()
    {
        // The size becomes 0 instead of keeping the 99 set before, and the ratio of the empty
        // filter is written as 0, not NaN.
        var (ortho, line) = Choose(1080, 1920);
        Assert.Equal(0f, ortho);
        Assert.Equal("Width: 0, Height: 0, Aspect: 0", line);
    }

    /// <summary>
    /// The shift is 5 × (0.6 - aspect) and stops at 0: 0.5625 gives 0.1875, 0.1 gives 2.5, and 0.6
    /// or wider gives none.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.1875f)]
    [InlineData(960, 1600, 0f)]
    [InlineData(1920, 1080, 0f)]
    [InlineData(100, 1000, 2.5f)]
    public void CameraAspect3D_MovesBackOnlyOnNarrowerScreens(int width, int height, float shift)
    {
        using var host = new HeadlessHost(seed: 1, screenWidth: width, screenHeight: height);
        host.Runtime.MakeCurrent();
        var rig = new GameObject("CameraRig");
        // With the rig turned by 90 degrees local and world Z differ, so a shift applied to the
        // world position would fail.
        rig.transform.rotation = Angles.Euler(new Vector3(0, 90, 0));
        var go = GameObject.Create("Camera", new Vector3(1, 2, 3), rig.transform);
        go.AddComponent<Camera>();
        var aspect = go.AddComponent<CameraAspect3D>();
        Assert.Equal(3f, aspect.startZ);
        Assert.NotNull(aspect.Cam);
        Assert.Equal(1f, go.transform.localPosition.X);
        Assert.Equal(2f, go.transform.localPosition.Y);
        Assert.Equal(3f + shift, go.transform.localPosition.Z, 5);
    }

    [Theory]
    [InlineData(1080, 1920, -0.1875f)]
    [InlineData(1920, 1080, 0f)]
    public void RaceCamera_StepsBackOnNarrowScreens_WhileTheRigFollowsThePlayer(int width, int height, float shift)
    {
        using var rig = new ScreensRig(width: width, height: height);
        var lens = Camera.main!;
        var follow = rig.Game.cameraController;
        Assert.Same(follow.transform, lens.transform.parent);
        Assert.Equal(shift, lens.transform.localPosition.Z, 4);
        // The lens is a child of the follow rig, so its place in the world must be the rig's
        // position plus the shift along the rig's forward.
        var expected = follow.transform.position + follow.transform.forward * shift;
        Assert.True(Vector3.Distance(expected, lens.transform.position) < 1e-4f);
    }
}
