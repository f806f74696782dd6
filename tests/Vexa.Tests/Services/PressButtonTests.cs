/*
 * Checks which events the press button raises, and in which order, while a simulated pointer
 * presses, holds, drags and releases. A scene with one button on a canvas adds a word to its log
 * for each event. Tests give pointer input to the host, run a fixed number of frames and compare
 * the whole log, so the frame counts are part of what is expected.
 */
using System.Numerics;
using Crumble.Engine;
using PressButton = Vexa.UI.Button;

namespace Vexa.Tests.Services;

public class PressButtonTests
{
    private sealed class Scene : IDisposable
    {
        public readonly HeadlessHost host = new(seed: 1);
        public readonly PressButton button;
        public readonly List<string> log = new();

        public Scene()
        {
            // Lets an exception thrown inside a script surface in the test.
            host.Runtime.rethrowScriptExceptions = true;
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var go = new GameObject("Fire");
            go.transform.SetParent(canvas.transform, false);
            var rect = go.AddComponent<RectTransform>();
            rect.sizeDelta = new Vector2(300, 300);
            go.AddComponent<Image>();
            button = go.AddComponent<PressButton>();
            button.onPointerDown.AddListener(() => log.Add("down"));
            button.onPointerHover.AddListener(() => log.Add("hover"));
            button.onPointerUp.AddListener(() => log.Add("up"));
            button.onClick.AddListener(() => log.Add("click"));
            // Runs one frame before any input, so the tests press a button that is already set up.
            host.Frame();
        }

        public static Vector2 Centre => new(540, 960);

        public void Dispose() => host.Dispose();
    }

    /// <summary>
    /// Three frames with the pointer held give three hovers, but the press itself is reported only
    /// once.
    /// </summary>
    [Fact]
    public void Holding_RaisesDownOnce_AndHoverOnEveryHeldFrame()
    {
        using var s = new Scene();
        s.host.PointerDown(Scene.Centre);
        s.host.Frames(3);
        Assert.Equal(new[] { "down", "hover", "hover", "hover" }, s.log);
        Assert.True(s.button.isPointerDown);
    }

    /// <summary>
    /// The click comes before the up event. Four frames run after the release so that a repeated up
    /// would show in the log.
    /// </summary>
    [Fact]
    public void ACompletedClick_RaisesUpOnce_AndClearsIsClicked()
    {
        using var s = new Scene();
        s.host.PointerDown(Scene.Centre);
        s.host.Frame();
        s.host.PointerUp();
        s.host.Frames(4);
        Assert.Equal(new[] { "down", "hover", "click", "up" }, s.log);
        Assert.False(s.button.isPointerDown);
        Assert.False(s.button.isClicked);
    }

    [Fact]
    public void AClickWithinOneFrame_StillRaisesUpOnce()
    {
        using var s = new Scene();
        // Press and release both happen before the next frame, so the log has no hover between
        // down and click.
        s.host.Click(Scene.Centre);
        s.host.Frames(2);
        Assert.Equal(new[] { "down", "click", "up" }, s.log);
    }

    [Fact]
    public void DraggingOffAndReleasingThere_IsNoClick_AndIsClickedStaysAsItWas()
    {
        using var s = new Scene();
        s.host.PointerDown(Scene.Centre);
        s.host.Frame();
        s.host.PointerMove(new Vector2(20, 20));
        // The pointer is off the button by now, yet this frame still adds a second hover: the hold
        // counts until the release. The release outside then adds neither click nor up.
        s.host.Frame();
        s.host.PointerUp();
        s.host.Frames(2);
        Assert.Equal(new[] { "down", "hover", "hover" }, s.log);
        Assert.False(s.button.isClicked);
    }

    [Fact]
    public void SwitchingTheButtonOffWhileHeld_DropsThePress()
    {
        using var s = new Scene();
        s.host.PointerDown(Scene.Centre);
        s.host.Frame();
        // The pointer is never released in this test. Even so, switching the button on again
        // brings no further hover, so the press has to be forgotten when the object goes inactive.
        s.button.gameObject.SetActive(false);
        s.host.Frame();
        s.button.gameObject.SetActive(true);
        s.host.Frames(2);
        Assert.False(s.button.isPointerDown);
        Assert.Equal(new[] { "down", "hover" }, s.log);
    }

    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(20, 20, false)]
    [InlineData(540, 20, false)]
    public void IsPointerOverUIObject_TestsTheGivenPoint(float x, float y, bool expected)
    {
        using var s = new Scene();
        // The pointer itself rests over the button; only the given point counts.
        s.host.PointerMove(Scene.Centre);
        s.host.Frame();
        Assert.Equal(expected, Bool.IsPointerOverUIObject(EventSystem.current, new Vector2(x, y)));
        // A null event system must give the same answer as the current one.
        Assert.Equal(expected, Bool.IsPointerOverUIObject(null, new Vector2(x, y)));
    }
}
