using System.Numerics;

namespace Crumble.Engine;

/// <summary>Keys the desktop build reads.</summary>
public enum KeyCode
{
    None, Escape, Enter, Backspace, Delete, Left, Right, Home, End, Space, Tab, F11, F12, LeftShift, RightShift, LeftControl, RightControl,
    Up, Down, W, A, S, D, P, KeypadEnter,
}

/// <summary>Buttons of the first gamepad, by their place on a common layout (A is the lower face button).</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    DPadUp = 1, DPadDown = 2, DPadLeft = 4, DPadRight = 8,
    A = 16, B = 32, Start = 64,
}

/// <summary>
/// Input of the current frame, fed by the host before the frame runs: the primary pointer (mouse button 0 or
/// the first touch) in screen pixels from the bottom left, the screen size, keys, and typed characters.
/// A press and release fed within one frame count as both down and up in that frame.
/// </summary>
public sealed class InputState
{
    private bool hostHeld, prevHeld, pressedSinceLastFrame, releasedSinceLastFrame;
    private Vector2 hostPosition;
    private readonly HashSet<KeyCode> hostKeys = new(), keys = new(), prevKeys = new();
    private readonly List<char> hostChars = new();
    private readonly List<char> chars = new();
    private float hostScroll;
    private Vector2 hostStick;
    private GamepadButtons hostPad, pad, prevPad;

    internal InputState(int width, int height) { screenWidth = width; screenHeight = height; }

    public int screenWidth { get; private set; }
    public int screenHeight { get; private set; }

    public bool pointerDown { get; private set; }
    public bool pointerHeld { get; private set; }
    public bool pointerUp { get; private set; }
    public Vector2 pointerPosition { get; private set; }
    /// <summary>Mouse wheel notches turned in this frame; positive away from the user (scrolls content down into view from above).</summary>
    public float scrollDelta { get; private set; }
    /// <summary>The first gamepad's left stick, x right and y up, each from −1 to 1 (zero without a gamepad).</summary>
    public Vector2 gamepadStick { get; private set; }
    /// <summary>Characters typed in this frame, for text fields.</summary>
    public IReadOnlyList<char> typedCharacters => chars;

    // ---- host side ----

    public void SetScreenSize(int width, int height)
    {
        screenWidth = Math.Max(1, width);
        screenHeight = Math.Max(1, height);
    }

    /// <summary>The pointer as the host sees it now.</summary>
    public void FeedPointer(bool held, Vector2 position)
    {
        if (held && !hostHeld) pressedSinceLastFrame = true;
        if (!held && hostHeld) releasedSinceLastFrame = true;
        hostHeld = held;
        hostPosition = position;
    }

    public void FeedKey(KeyCode key, bool held)
    {
        if (held) hostKeys.Add(key); else hostKeys.Remove(key);
    }

    public void FeedCharacter(char c) => hostChars.Add(c);

    /// <summary>The first gamepad as the host sees it now: left stick (x right, y up) and the buttons held.</summary>
    public void FeedGamepad(Vector2 leftStick, GamepadButtons held)
    {
        hostStick = leftStick;
        hostPad = held;
    }

    /// <summary>Wheel notches turned since the last frame (they add up).</summary>
    public void FeedScroll(float notches) => hostScroll += notches;

    // ---- frame side ----

    internal void BeginFrame()
    {
        pointerDown = pressedSinceLastFrame || (hostHeld && !prevHeld);
        pointerUp = releasedSinceLastFrame || (!hostHeld && prevHeld);
        pointerHeld = hostHeld;
        pointerPosition = hostPosition;
        pressedSinceLastFrame = releasedSinceLastFrame = false;
        scrollDelta = hostScroll;
        hostScroll = 0;
        keys.Clear();
        foreach (var k in hostKeys) keys.Add(k);
        chars.Clear();
        chars.AddRange(hostChars);
        hostChars.Clear();
        gamepadStick = hostStick;
        pad = hostPad;
    }

    internal void EndFrame()
    {
        prevHeld = pointerHeld;
        prevKeys.Clear();
        foreach (var k in keys) prevKeys.Add(k);
        prevPad = pad;
    }

    public bool GetKey(KeyCode k) => keys.Contains(k);
    public bool GetKeyDown(KeyCode k) => keys.Contains(k) && !prevKeys.Contains(k);
    public bool GetKeyUp(KeyCode k) => !keys.Contains(k) && prevKeys.Contains(k);

    /// <summary>One of <paramref name="b"/> is held.</summary>
    public bool GetGamepadButton(GamepadButtons b) => (pad & b) != 0;
    /// <summary>One of <paramref name="b"/> went down in this frame.</summary>
    public bool GetGamepadButtonDown(GamepadButtons b) => (pad & ~prevPad & b) != 0;
}

/// <summary>The current frame's input, as game code reads it.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;

    public static bool GetMouseButtonDown(int button) => button == 0 && S.pointerDown;
    public static bool GetMouseButton(int button) => button == 0 && S.pointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.pointerUp;
    /// <summary>Pointer position in screen pixels, (0, 0) at the bottom left.</summary>
    public static Vector3 mousePosition => new(S.pointerPosition, 0);
    /// <summary>Wheel notches of this frame in y.</summary>
    public static Vector2 mouseScrollDelta => new(0, S.scrollDelta);
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static Vector2 gamepadStick => S.gamepadStick;
    public static bool GetGamepadButton(GamepadButtons b) => S.GetGamepadButton(b);
    public static bool GetGamepadButtonDown(GamepadButtons b) => S.GetGamepadButtonDown(b);
}

/// <summary>The screen (window) size in pixels.</summary>
public static class Screen
{
    public static int width => Runtime.Current.Input.screenWidth;
    public static int height => Runtime.Current.Input.screenHeight;
}
