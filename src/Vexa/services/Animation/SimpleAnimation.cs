using Crumble.Engine;

namespace Vexa;

/// <summary>
/// Flip-book animation: steps through <see cref="Frames"/> at <see cref="frameRate"/> frames per real second,
/// forwards or backwards, once or looping. At most one step per engine frame, measured from the last step, so
/// lost time is not caught up. Reaching either end frame runs the completion callback (a looping animation
/// therefore runs it twice per cycle) and, without <see cref="Loop"/>, stops there. Subclasses put the current
/// sprite on screen. An empty frame list never steps.
/// </summary>
public abstract class SimpleAnimation : Script
{
    public int frameRate;
    public bool playOnEnable = true;
    public bool Loop;
    public bool Reverse;
    private Action? onCompleteCallback;
    private Action? onRestartCallback;
    private bool isPlaying;
    internal int currentFrame;
    private float lastFrame;
    public List<Sprite> Frames = new();

    /// <summary>Puts <c>Frames[currentFrame]</c> on screen.</summary>
    protected abstract void OnFrameChange();

    public void Play() => isPlaying = true;

    public void Pause() => isPlaying = false;

    public void Stop()
    {
        isPlaying = false;
        ResetFrame();
    }

    /// <summary>Back to the start frame (not drawn until the next step), the restart callback, and playing.</summary>
    public void Restart()
    {
        ResetFrame();
        onRestartCallback?.Invoke();
        isPlaying = true;
    }

    public void OnComplete(Action? callback) => onCompleteCallback = callback;

    public void OnRestart(Action? callback) => onRestartCallback = callback;

    protected override void OnEnable()
    {
        isPlaying = playOnEnable;
        lastFrame = Time.realtimeSinceStartup;
        ResetFrame();
    }

    protected override void Update() => OnPlayMode();

    private void OnPlayMode()
    {
        if (!isPlaying || Frames.Count == 0) return;
        // A frame rate of 0 gives minus infinity here, so such an animation never steps.
        if (Time.realtimeSinceStartup + (-1f / frameRate) >= lastFrame)
        {
            lastFrame = Time.realtimeSinceStartup;
            MoveNext();
        }
    }

    private void ResetFrame() => currentFrame = Reverse ? Math.Max(0, Frames.Count - 1) : 0;

    private void MoveNext()
    {
        int last = Frames.Count - 1;
        if (Reverse)
        {
            currentFrame--;
            if (currentFrame < 0) currentFrame = last;
        }
        else
        {
            currentFrame++;
            if (currentFrame > last) currentFrame = 0;
        }
        if (currentFrame == 0 || currentFrame == last)
        {
            onCompleteCallback?.Invoke();
            if (!Loop) isPlaying = false;
        }
        OnFrameChange();
    }
}
