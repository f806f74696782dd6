/*
 * Drives buttons through simulated pointer input and checks the events they raise, their pressed
 * look and which widget receives a click. A test builds a scene, places buttons in it, queues
 * pointer moves or presses on the host and runs frames so that the UI handles them. Events are
 * gathered in string lists, so an assertion covers their order as well as their number. The last
 * test derives from the button class to watch the protected pointer hooks beside the per-frame
 * update.
 */
using System.Numerics;

namespace Crumble.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Subscribes to the three events with one shared list, so the order of entries is the order in
    /// which the events were raised. The name prefix tells buttons apart in a failure message.
    /// </summary>
    private static List<string> Record(Button b, string name)
    {
        var log = new List<string>();
        b.onPress.AddListener(() => log.Add(name + " press"));
        b.onRelease.AddListener(() => log.Add(name + " release"));
        b.onClick.AddListener(() => log.Add(name + " click"));
        return log;
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void Click_RaisesPressReleaseAndClick_InThatOrder(int width, int height)
    {
        using var s = new UiScene(width, height);
        var b = UiScene.ButtonAt(s.root, "Play", new(300, 120), new(0, -400));
        var log = Record(b, "play");
        s.host.Frame();
        s.Click(b);
        Assert.Equal(new[] { "play press", "play release", "play click" }, log);
        Assert.False(b.isPressed);
    }

    [Fact]
    public void PointerPositionOf_FindsAWidgetJustShown_AndNothingForHiddenOnes()
    {
        using var s = new UiScene(720, 1280);
        var b = UiScene.ButtonAt(s.root, "Later", new(300, 120), new(0, -400));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        // No frame has run since the button was created, so the lookup itself has to work from a
        // current layout. The scale here is 720/1080 = 2/3 and y counts from the bottom: 640 - 400
        // * 2/3 is about 373.3.
        var at = s.ui.PointerPositionOf(b)!.Value;
        Assert.Equal(360, at.X, 3);
        Assert.Equal(640 - 400 * 2 / 3f, at.Y, 3);
        s.host.Click(s.ui.PointerPositionOf(b)!.Value);
        Assert.Equal(1, clicks);
        b.gameObject.SetActive(false);
        // Asked straight after hiding, with no frame between, so the answer must follow the active
        // state at once.
        Assert.Null(s.ui.PointerPositionOf(b));
    }

    [Fact]
    public void Hold_ShowsThePressedLook_UntilTheRelease()
    {
        using var s = new UiScene();
        var b = UiScene.ButtonAt(s.root, "Hold", new(300, 120));
        b.GetComponent<Image>()!.color = new Color(0.8f, 0.4f, 0.2f, 1f);
        s.host.Frame();
        s.host.PointerDown(s.PointerAt(b));
        s.host.Frame();
        Assert.True(b.isPressed);
        var pressed = s.Draw().Single().color;
        // Pressing multiplies red, green and blue by 0.75 and leaves alpha alone: (0.8, 0.4, 0.2,
        // 1) is drawn as (0.6, 0.3, 0.15, 1).
        Assert.Equal(new Color(0.8f * 0.75f, 0.4f * 0.75f, 0.2f * 0.75f, 1f), pressed);

        // The pointer is still down here. Leaving the button is enough to drop the pressed state
        // and restore the colour, before any release.
        s.host.PointerMove(new(10, 10));
        s.host.Frame();
        Assert.False(b.isPressed);
        Assert.Equal(new Color(0.8f, 0.4f, 0.2f, 1f), s.Draw().Single().color);
        s.host.PointerUp();
        s.host.Frame();
        Assert.False(b.isPressed);
    }

    [Fact]
    public void ReleaseOffTheButton_RaisesReleaseButNoClick()
    {
        using var s = new UiScene();
        var b = UiScene.ButtonAt(s.root, "B", new(300, 120));
        var log = Record(b, "b");
        s.host.Frame();
        s.host.PointerDown(s.PointerAt(b));
        s.host.Frame();
        s.host.PointerMove(new(10, 10));
        s.host.Frame();
        s.host.PointerUp();
        s.host.Frame();
        // The release is still reported to the button that took the press, even though the pointer
        // is elsewhere; the click is what gets dropped.
        Assert.Equal(new[] { "b press", "b release" }, log);
    }

    /// <summary>
    /// These strings must match the case labels in the test below. A name without a case would
    /// leave the button clickable, and the empty-log assertion would fail.
    /// </summary>
    public static TheoryData<string> Unclickable => new() { "not interactable", "component disabled", "object hidden", "covered", "group not interactable", "group lets the pointer through" };

    [Theory]
    [MemberData(nameof(Unclickable))]
    public void Button_RaisesNothing_WhenItCannotBeClicked(string how)
    {
        using var s = new UiScene();
        // Created first and larger than the other button, so it lies underneath and is what the
        // centre point hits once the button above lets the pointer pass.
        var behind = UiScene.ButtonAt(s.root, "Behind", new(600, 600));
        var b = UiScene.ButtonAt(s.root, "B", new(300, 120));
        var log = Record(b, "b");
        var behindLog = Record(behind, "behind");
        switch (how)
        {
            case "not interactable": b.interactable = false; break;
            case "component disabled": b.enabled = false; break;
            case "object hidden": b.gameObject.SetActive(false); break;
            // Added after both buttons, so it lies over them at the clicked point. It has no
            // button of its own and simply swallows the click.
            case "covered": UiScene.Panel(s.root, "Cover", new(400, 400)); break;
            case "group not interactable": b.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            case "group lets the pointer through": b.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
        }
        s.host.Frame();
        s.host.Click(new(540, 960));
        Assert.Empty(log);
        // A hidden button lets the pointer through; a disabled one (or a cover) still blocks it.
        bool through = how is "object hidden" or "group lets the pointer through";
        // Two of the six cases pass the whole click on to the button behind. In the other four the
        // pointer is blocked and neither button logs anything.
        Assert.Equal(through ? new[] { "behind press", "behind release", "behind click" } : Array.Empty<string>(), behindLog);
    }

    [Fact]
    public void HitOnAChildGraphic_ClicksTheButtonAbove_AndAHandlerMayHideIt()
    {
        using var s = new UiScene();
        var b = UiScene.ButtonAt(s.root, "B", new(300, 120));
        // The icon lies over the button's middle and is the graphic that gets hit. It has no click
        // handling itself, so the event has to travel up to its parent.
        var icon = UiScene.Panel(b.transform, "Icon", new(60, 60));
        int clicks = 0;
        // Hides the button while its own click is still being raised, so the engine must cope with
        // the target going inactive during the callback.
        b.onClick.AddListener(() => { clicks++; b.gameObject.SetActive(false); });
        s.host.Frame();
        s.Click(icon);
        Assert.Equal(1, clicks);
        s.host.Click(new(540, 960));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Logs the pointer hooks and the frames spent pressed into one list, which shows how the two
    /// interleave. The hooks pass on to the base class, and the test still expects onClick to be
    /// raised once.
    /// </summary>
    private sealed class HoldButton : Button
    {
        public readonly List<string> log = new();
        protected override void OnPointerDown() { log.Add("down"); base.OnPointerDown(); }
        protected override void OnPointerUp() { log.Add("up"); base.OnPointerUp(); }
        protected override void OnPointerClick() { log.Add("click"); base.OnPointerClick(); }
        protected internal override void Update() { if (isPressed) log.Add("held"); }
    }

    [Fact]
    public void DerivedButton_SeesEachPointerMoment_AndRunsEachFrame()
    {
        using var s = new UiScene();
        var rt = UiScene.Centered(s.root, "Hold", new(200, 200));
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<HoldButton>();
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        s.host.Frame();
        s.host.PointerDown(s.PointerAt(b));
        s.host.Frames(3);
        s.host.PointerUp();
        s.host.Frame();
        // Three frames with the pointer down give three "held" entries, the first right after
        // "down", so the press is handled before Update in the same frame. The release is likewise
        // handled before Update, or a fourth "held" would come before "up".
        Assert.Equal(new[] { "down", "held", "held", "held", "up", "click" }, b.log);
        Assert.Equal(1, clicks);
    }
}
