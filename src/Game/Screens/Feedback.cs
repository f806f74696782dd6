using System.Numerics;
using Crumble.Engine;

/// <summary>
/// A short message in a pill that shows for a moment and fades: the answer to a tap that changes nothing
/// else. Counts real time, so it also fades while a video or a pause holds game time.
/// </summary>
public sealed class Toast : Script
{
    /// <summary>Seconds a message stays fully shown, then fades out over <see cref="FadeSeconds"/>.</summary>
    public const float HoldSeconds = 1.6f, FadeSeconds = 0.4f;

    public Text label = null!;
    public CanvasGroup group = null!;
    [NotCopied] private float age = HoldSeconds + FadeSeconds;

    /// <summary>The message shown last, while it shows.</summary>
    public string? message => gameObject.activeSelf ? label.text : null;

    public void Show(string text)
    {
        label.text = text;
        age = 0f;
        group.alpha = 1f;
        gameObject.SetActive(true);
    }

    protected override void LateUpdate()
    {
        age += Time.unscaledDeltaTime;
        if (age >= HoldSeconds + FadeSeconds)
        {
            gameObject.SetActive(false);
            return;
        }
        if (age > HoldSeconds) group.alpha = 1f - (age - HoldSeconds) / FadeSeconds;
    }
}

/// <summary>
/// Shakes a widget from side to side for a moment: "no" to a tap. The widget's place is taken afresh at each
/// shake, and a place set meanwhile by someone else (the window turning) is kept.
/// </summary>
public sealed class Shake : Script
{
    /// <summary>A quick, damped shake: about three swings of up to 18 reference pixels.</summary>
    public const float Seconds = 0.4f, Amplitude = 18f, SwingsPerSecond = 7.5f;

    [NotCopied] private RectTransform? rect;
    [NotCopied] private Vector2 rest, shown;
    [NotCopied] private float age = Seconds;

    public bool isShaking => age < Seconds;

    public void Play()
    {
        rect ??= GetComponent<RectTransform>();
        if (rect is null) return;
        if (!isShaking) rest = rect.anchoredPosition;
        shown = rect.anchoredPosition;
        age = 0f;
    }

    protected override void LateUpdate()
    {
        if (rect is null || !isShaking) return;
        if (rect.anchoredPosition != shown) rest = rect.anchoredPosition;
        age += Time.unscaledDeltaTime;
        float t = Math.Clamp(age / Seconds, 0f, 1f);
        float offset = age >= Seconds ? 0f : Amplitude * (1f - t) * MathF.Sin(age * SwingsPerSecond * 2f * MathF.PI);
        shown = rest + new Vector2(offset, 0f);
        rect.anchoredPosition = shown;
    }

    // Hidden mid-shake (the shop closed): it comes back at its place.
    protected override void OnDisable()
    {
        if (rect is not null && isShaking) rect.anchoredPosition = rest;
        age = Seconds;
    }
}
