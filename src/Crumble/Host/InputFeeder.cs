using System.Numerics;
using Crumble.Engine;
using Raylib_cs;

namespace Crumble.Host;

/// <summary>Hands the window's mouse (buttons, position and wheel), keys and typed characters to the engine's input each frame.</summary>
internal static class InputFeeder
{
    private static readonly (KeyCode engine, KeyboardKey raylib)[] Keys =
    [
        (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Enter, KeyboardKey.Enter), (KeyCode.Backspace, KeyboardKey.Backspace),
        (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.Left, KeyboardKey.Left), (KeyCode.Right, KeyboardKey.Right),
        (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End), (KeyCode.Space, KeyboardKey.Space),
        (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.F11, KeyboardKey.F11), (KeyCode.F12, KeyboardKey.F12),
        (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
        (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
        (KeyCode.Up, KeyboardKey.Up), (KeyCode.Down, KeyboardKey.Down), (KeyCode.W, KeyboardKey.W), (KeyCode.A, KeyboardKey.A),
        (KeyCode.S, KeyboardKey.S), (KeyCode.D, KeyboardKey.D), (KeyCode.P, KeyboardKey.P), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
    ];

    private static readonly (GamepadButtons engine, GamepadButton raylib)[] PadButtons =
    [
        (GamepadButtons.DPadUp, GamepadButton.LeftFaceUp), (GamepadButtons.DPadDown, GamepadButton.LeftFaceDown),
        (GamepadButtons.DPadLeft, GamepadButton.LeftFaceLeft), (GamepadButtons.DPadRight, GamepadButton.LeftFaceRight),
        (GamepadButtons.A, GamepadButton.RightFaceDown), (GamepadButtons.B, GamepadButton.RightFaceRight),
        (GamepadButtons.Start, GamepadButton.MiddleRight),
    ];

    /// <summary>A window position (from the top left) in the engine's screen pixels, which count from the bottom left.</summary>
    public static Vector2 ToEngine(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    /// <param name="pointer">False while a bot drives the pointer (--autoplay): the mouse is left out.</param>
    public static void Feed(InputState input, int width, int height, bool pointer = true)
    {
        input.SetScreenSize(width, height);
        if (pointer)
        {
            input.FeedPointer(Raylib.IsMouseButtonDown(MouseButton.Left), ToEngine(Raylib.GetMousePosition(), height));
            // Both count notches turned away from the player as positive.
            input.FeedScroll(Raylib.GetMouseWheelMove());
        }
        foreach (var (engine, raylib) in Keys) input.FeedKey(engine, Raylib.IsKeyDown(raylib));
        FeedGamepad(input);
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed()) FeedCodepoint(input, cp);
    }

    private static void FeedGamepad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            input.FeedGamepad(Vector2.Zero, GamepadButtons.None);
            return;
        }
        var held = GamepadButtons.None;
        foreach (var (engine, raylib) in PadButtons)
            if (Raylib.IsGamepadButtonDown(0, raylib)) held |= engine;
        // The library's stick y grows downwards; the engine's grows up, as the screen's does.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        input.FeedGamepad(stick, held);
    }

    private static void FeedCodepoint(InputState input, int codepoint)
    {
        if (codepoint < 0x10000)
        {
            input.FeedCharacter((char)codepoint);
            return;
        }
        int v = codepoint - 0x10000;
        input.FeedCharacter((char)(0xD800 + (v >> 10)));
        input.FeedCharacter((char)(0xDC00 + (v & 0x3FF)));
    }
}
