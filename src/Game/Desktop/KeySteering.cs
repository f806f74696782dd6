using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Steering from the arrow keys, W A S D, the gamepad's d-pad and left stick: the same direction a drag gives
/// (unit length or zero, screen right +x, screen up +z), used while no drag is held. Keys and d-pad win over
/// the stick; opposite keys cancel; a diagonal is normalised like any other direction.
/// </summary>
public static class KeySteering
{
    /// <summary>
    /// A stick nearer its centre than this reads as let go: worn sticks rest up to about 0.1–0.15 off centre,
    /// and a fifth of the travel is still a light, deliberate push.
    /// </summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>The direction from what is held in this frame; zero when nothing steers (or a text field has the keys).</summary>
    public static Vector3 Read(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (UISystem.current?.focusedField is not null) return Vector3.Zero;
        float x = Axis(input, KeyCode.Right, KeyCode.D, GamepadButtons.DPadRight) - Axis(input, KeyCode.Left, KeyCode.A, GamepadButtons.DPadLeft);
        float z = Axis(input, KeyCode.Up, KeyCode.W, GamepadButtons.DPadUp) - Axis(input, KeyCode.Down, KeyCode.S, GamepadButtons.DPadDown);
        return Direction(new Vector2(x, z), input.gamepadStick);
    }

    /// <summary>Keys' (x, z) if any is non-zero, else the stick outside its dead zone; normalised.</summary>
    public static Vector3 Direction(Vector2 keys, Vector2 stick)
    {
        var v = keys != Vector2.Zero ? keys : stick.LengthSquared() >= StickDeadZone * StickDeadZone ? stick : Vector2.Zero;
        return v == Vector2.Zero ? Vector3.Zero : Vector3.Normalize(new Vector3(v.X, 0f, v.Y));
    }

    private static float Axis(InputState input, KeyCode arrow, KeyCode letter, GamepadButtons pad) =>
        input.GetKey(arrow) || input.GetKey(letter) || input.GetGamepadButton(pad) ? 1f : 0f;
}
