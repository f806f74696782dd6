/*
 * Checks how sprite animations step, loop, reverse, pause and complete. Make builds an inactive
 * animation and each test activates it once its callbacks and targets are set, then runs host
 * frames. RecordingAnimation lists each frame it is told to show, while the last test uses the
 * real subclasses and looks at their render targets. At the default rate of 64 one step is due per
 * host frame, so frame counts translate directly into steps.
 */
using Crumble.Engine;

namespace Vexa.Tests.Services;

/// <summary>An animation that records the frames it is asked to show.</summary>
public sealed class RecordingAnimation : SimpleAnimation
{
    /// <summary>
    /// Filled only when the frame changes, so the frame an animation starts on does not appear in
    /// it.
    /// </summary>
    public readonly List<int> shown = new();
    protected override void OnFrameChange() => shown.Add(currentFrame);
}

public class FrameAnimationTests
{
    private static List<Sprite> Sprites(int count)
    {
        var texture = new Texture2D(4, 4, "sheet");
        return Enumerable.Range(0, count).Select(i => new Sprite(texture, 0, 0, 4, 4, name: "f" + i)).ToList();
    }

    // Frames of 1/64 s keep the real clock exact, so step timing is not blurred by rounding.
    private static HeadlessHost Host() => new(seed: 1, frameSeconds: 1f / 64f);

    private static T Make<T>(int sprites, int frameRate = 64, bool loop = false, bool reverse = false, bool playOnEnable = true) where T : SimpleAnimation, new()
    {
        var go = new GameObject("anim");
        // Inactive while the fields are set, because enabling may start playback and must see the
        // final values. The caller has to activate the object.
        go.SetActive(false);
        var a = go.AddComponent<T>();
        a.Frames = Sprites(sprites);
        a.frameRate = frameRate;
        a.Loop = loop;
        a.Reverse = reverse;
        a.playOnEnable = playOnEnable;
        return a;
    }

    /// <summary>
    /// Forward runs start on frame 0 and reverse runs on frame 3, so the first frame shown is 1 or
    /// 2. A looping run completes at both ends: going forward, once on reaching 3 and again on
    /// wrapping to 0.
    /// </summary>
    public static TheoryData<bool, bool, int[], int[]> Runs => new()
    {
        // loop, reverse, frames shown, frames at which the completion callback ran
        { false, false, new[] { 1, 2, 3 }, new[] { 3 } },
        { true, false, new[] { 1, 2, 3, 0, 1, 2, 3, 0 }, new[] { 3, 0, 3, 0 } },
        { false, true, new[] { 2, 1, 0 }, new[] { 0 } },
        { true, true, new[] { 2, 1, 0, 3, 2, 1, 0, 3 }, new[] { 0, 3, 0, 3 } },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void FourSprites_StepAndCompleteAtTheEnds(bool loop, bool reverse, int[] shown, int[] completedAt)
    {
        using var host = Host();
        var a = Make<RecordingAnimation>(4, loop: loop, reverse: reverse);
        var completions = new List<int>();
        // The callback reads currentFrame as it runs, so the list shows that the frame has already
        // moved when completion is reported.
        a.OnComplete(() => completions.Add(a.currentFrame));
        a.gameObject.SetActive(true);
        // Four extra frames allow for a late first step and would expose a run that does not stop
        // at its end. Looping runs go further than the table, so only the leading entries are
        // compared.
        host.Frames(shown.Length + 4);
        Assert.Equal(shown, a.shown.Take(shown.Length));
        Assert.Equal(completedAt, completions.Take(completedAt.Length));
        if (!loop) Assert.Equal(shown.Length, a.shown.Count);
    }

    [Fact]
    public void StepsAreMeasuredFromTheLastStep_SoTheRateIsALittleBelowTheNominal()
    {
        using var host = Host();
        var a = Make<RecordingAnimation>(3, frameRate: 10, loop: true);
        var stepFrames = new List<int>();
        // A null callback must be accepted, as the loop passes its ends several times below.
        a.OnComplete(null);
        a.gameObject.SetActive(true);
        for (int i = 0; i < 64; i++)
        {
            int before = a.shown.Count;
            host.Frame();
            if (a.shown.Count > before) stepFrames.Add(i);
        }
        // 0.1 s is 6.4 frames of 1/64 s: every step waits for the seventh frame, about 9.1 steps a second.
        var gaps = stepFrames.Zip(stepFrames.Skip(1), (x, y) => y - x).Distinct().ToArray();
        // Steps held to a fixed 0.1 s schedule would fall on frames 7, 13, 20 and 26, giving gaps
        // of both 6 and 7.
        Assert.Equal(new[] { 7 }, gaps);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(10, 0)]
    public void ZeroFrameRateOrNoFrames_NeverStep(int frameRate, int sprites)
    {
        using var host = Host();
        var a = Make<RecordingAnimation>(sprites, frameRate: frameRate, loop: true);
        a.gameObject.SetActive(true);
        // Long enough for about 18 steps at rate 10, so an empty list is no matter of timing.
        host.Seconds(2);
        Assert.Empty(a.shown);
    }

    [Fact]
    public void OneSprite_CompletesOnEveryStep()
    {
        using var host = Host();
        var a = Make<RecordingAnimation>(1, loop: true);
        int completions = 0;
        a.OnComplete(() => completions++);
        a.gameObject.SetActive(true);
        host.Frames(5);
        // A single sprite is both the first and the last frame, so each step completes, and does
        // so once rather than once per end.
        Assert.Equal(a.shown.Count, completions);
        Assert.True(completions >= 3);
    }

    [Fact]
    public void Restart_SetsTheStartFrameWithoutDrawing_RunsItsCallback_AndKeepsPlaying()
    {
        using var host = Host();
        var a = Make<RecordingAnimation>(4, loop: true);
        int restarts = 0;
        a.OnRestart(() => restarts++);
        a.gameObject.SetActive(true);
        host.Frames(3);
        // Cleared so that a draw caused by Restart itself would show up in the list.
        a.shown.Clear();
        a.Restart();
        Assert.Equal(0, a.currentFrame);
        Assert.Empty(a.shown);
        Assert.Equal(1, restarts);
        host.Frame();
        Assert.Equal(new[] { 1 }, a.shown);
    }

    [Fact]
    public void PauseKeepsTheFrame_StopResetsIt_PlayGoesOn()
    {
        using var host = Host();
        var a = Make<RecordingAnimation>(5, loop: true, playOnEnable: false);
        a.gameObject.SetActive(true);
        host.Frames(3);
        Assert.Empty(a.shown);
        a.Play();
        host.Frames(2);
        a.Pause();
        host.Frames(3);
        Assert.Equal(new[] { 1, 2 }, a.shown);
        a.Play();
        host.Frame();
        // Play resumes from the paused frame 2 and steps to 3 within one frame.
        Assert.Equal(3, a.currentFrame);
        a.Stop();
        Assert.Equal(0, a.currentFrame);
        host.Frames(2);
        // Stop put the frame back to 0 without reporting a change, so the list still holds only 1,
        // 2 and 3.
        Assert.Equal(3, a.shown.Count);
    }

    [Fact]
    public void RunsOnRealTime_WhileTheGameIsPaused()
    {
        using var host = Host();
        var a = Make<RecordingAnimation>(4, frameRate: 16, loop: true);
        Time.timeScale = 0;
        a.gameObject.SetActive(true);
        host.Seconds(1);
        // At rate 16 a step takes 4 frames of 1/64 s, so one second holds 16 steps, or 15 if the
        // first comes late.
        Assert.InRange(a.shown.Count, 15, 16);
    }

    [Fact]
    public void Subclasses_PutTheSpriteOnTheirTarget()
    {
        using var host = Host();
        var image = Make<ImageAnimation>(3);
        image.gameObject.AddComponent<Image>();
        var sprite = Make<SpriteAnimation>(3);
        sprite.gameObject.AddComponent<SpriteRenderer>();
        var mesh = Make<MeshAnimation>(3);
        var shared = new Material("shared");
        mesh.gameObject.AddComponent<MeshRenderer>().sharedMaterial = shared;
        var sheet = new Texture2D(2, 2, "second");
        // Frame 1 is the first one shown, so it gets its own texture to make the change on the
        // mesh visible.
        mesh.Frames[1] = new Sprite(sheet, 0, 0, 2, 2);
        foreach (var a in new SimpleAnimation[] { image, sprite, mesh }) a.gameObject.SetActive(true);
        host.Frame();

        Assert.Same(image.Frames[1], image.gameObject.GetComponent<Image>()!.sprite);
        Assert.Same(sprite.Frames[1], sprite.gameObject.GetComponent<SpriteRenderer>()!.sprite);
        var renderer = mesh.gameObject.GetComponent<MeshRenderer>()!;
        Assert.Same(sheet, renderer.material.mainTexture);
        // The texture must go to the renderer's own material, or other objects using the shared
        // one would change with it.
        Assert.Null(shared.mainTexture);
    }
}
