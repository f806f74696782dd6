/*
 * Feeds keys, gamepad state and characters into the runtime input of a screens rig, and compares
 * vectors with a tolerance. Press and Type step the frames in which the input is read, while Hold
 * and Release just feed it and leave the caller to run Host.Frame.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Tests.Screens;

namespace Crumble.Game.Tests.Desktop;

/// <summary>Key presses and gamepad input on the screens rig, as the window host feeds them.</summary>
internal static class DesktopRig
{
    public static DesktopControls Controls(this ScreensRig rig) => rig.Ui.GetComponent<DesktopControls>()!;

    /// <summary>Down for one frame, then up for one.</summary>
    public static void Press(this ScreensRig rig, KeyCode key)
    {
        rig.Host.Runtime.Input.FeedKey(key, true);
        rig.Host.Frame();
        rig.Host.Runtime.Input.FeedKey(key, false);
        rig.Host.Frame();
    }

    public static void Press(this ScreensRig rig, GamepadButtons button)
    {
        rig.Host.Runtime.Input.FeedGamepad(Vector2.Zero, button);
        rig.Host.Frame();
        // Each feed gives the whole pad state, so None is what lets the button go.
        rig.Host.Runtime.Input.FeedGamepad(Vector2.Zero, GamepadButtons.None);
        rig.Host.Frame();
    }

    public static void Hold(this ScreensRig rig, params KeyCode[] keys)
    {
        foreach (var k in keys) rig.Host.Runtime.Input.FeedKey(k, true);
    }

    public static void Release(this ScreensRig rig, params KeyCode[] keys)
    {
        foreach (var k in keys) rig.Host.Runtime.Input.FeedKey(k, false);
    }

    public static void Type(this ScreensRig rig, string text)
    {
        foreach (char c in text) rig.Host.Runtime.Input.FeedCharacter(c);
        rig.Host.Frame();
    }

    public static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // Normalised directions carry rounding errors, so vectors less than 0.0001 apart count as
        // equal.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
