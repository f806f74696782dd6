using System.Numerics;
using Raylib_cs;

namespace Crumble.Host.Ui;

/// <summary>
/// A brief message the window draws over everything (over the game's own screens too): the sign that a key
/// of the window's own, such as F12's screenshot, did its work. Shown for a moment, then faded out.
/// </summary>
internal sealed class HostToast
{
    /// <summary>Seconds fully shown, then seconds of fading.</summary>
    public const double HoldSeconds = 2.0, FadeSeconds = 0.5;

    private string? text;
    private double shownAt;

    public string? message => text;

    public void Show(string message, double now)
    {
        text = message;
        shownAt = now;
    }

    /// <summary>Draws the message near the bottom of a <paramref name="width"/> × <paramref name="height"/> window, if one is showing.</summary>
    public void Draw(UiFont font, int width, int height, double now)
    {
        if (text is null) return;
        double age = now - shownAt;
        if (age >= HoldSeconds + FadeSeconds)
        {
            text = null;
            return;
        }
        float alpha = age <= HoldSeconds ? 1f : (float)(1 - (age - HoldSeconds) / FadeSeconds);
        // Sized by the window's shorter side, so it reads the same in portrait and landscape.
        float px = Math.Clamp(Math.Min(width, height) * 0.035f, 14f, 40f);
        float textWidth = Math.Min(font.Measure(text, px), width - 4 * px);
        var box = new Rectangle((width - textWidth) / 2f - px, height * 0.82f - px * 0.8f, textWidth + 2 * px, px * 2.2f);
        Raylib.DrawRectangleRounded(box, 0.5f, 8, new Color(26, 31, 61, (int)(225 * alpha)));
        font.Draw(text, new Vector2(box.X + px, box.Y + px * 0.55f), px, new Color(255, 250, 237, (int)(255 * alpha)));
    }
}
