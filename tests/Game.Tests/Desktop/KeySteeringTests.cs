/*
 * Checks that held keys, the gamepad stick and the d-pad set the game's direction as a pointer
 * drag would. Right and up in the input become positive X and Z in the direction, and Y stays 0.
 * Two data tables pair inputs with expected vectors; the other tests cover which input wins, the
 * effect on the racer, and typing in the name editor.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Tests.Screens;
using static Crumble.Game.Tests.Desktop.DesktopRig;

namespace Crumble.Game.Tests.Desktop;

public class KeySteeringTests
{
    /// <summary>
    /// One divided by the square root of two: the diagonal (1, 1) is 1.4142 long, so each part
    /// becomes 0.7071.
    /// </summary>
    private const float D = 0.70710677f;

    /// <summary>
    /// A row holds the keys, then the expected X and Z. In the last row Left and D cancel, which
    /// leaves S with a full -1 on Z.
    /// </summary>
    public static TheoryData<KeyCode[], float, float> Keys => new()
    {
        { [KeyCode.Right], 1, 0 },
        { [KeyCode.A], -1, 0 },
        { [KeyCode.W], 0, 1 },
        { [KeyCode.Down], 0, -1 },
        { [KeyCode.Up, KeyCode.D], D, D },          // a diagonal is normalised
        { [KeyCode.Left, KeyCode.Right], 0, 0 },    // opposite keys cancel
        { [KeyCode.Left, KeyCode.D, KeyCode.S], 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_give_the_direction_a_drag_would(KeyCode[] held, float x, float z)
    {
        using var rig = new ScreensRig();
        rig.Hold(held);
        rig.Host.Frame();
        AssertClose(new Vector3(x, 0, z), rig.Game.direction);
        rig.Release(held);
        rig.Host.Frame();
        Assert.Equal(Vector3.Zero, rig.Game.direction);
    }

    /// <summary>
    /// A row holds stick X and Y, the buttons, then the expected X and Z. The push (0.3, -0.3) is
    /// about 0.424 long, and 0.3 / 0.424 gives 0.7071; (0.12, 0.1) is about 0.156 long and reads as
    /// rest.
    /// </summary>
    public static TheoryData<float, float, GamepadButtons, float, float> Pads => new()
    {
        { 0.5f, 0f, GamepadButtons.None, 1, 0 },
        { 0.3f, -0.3f, GamepadButtons.None, D, -D },   // any push outside the dead zone is a full unit direction
        { 0.12f, 0.1f, GamepadButtons.None, 0, 0 },    // a resting stick off centre steers nothing
        { 0f, 0f, GamepadButtons.DPadUp | GamepadButtons.DPadLeft, -D, D },
        { 1f, 0f, GamepadButtons.DPadDown, 0, -1 },     // the d-pad wins over the stick
    };

    [Theory]
    [MemberData(nameof(Pads))]
    public void Gamepad_stick_and_dpad_steer_like_a_drag(float sx, float sy, GamepadButtons pad, float x, float z)
    {
        using var rig = new ScreensRig();
        rig.Host.Runtime.Input.FeedGamepad(new Vector2(sx, sy), pad);
        rig.Host.Frame();
        AssertClose(new Vector3(x, 0, z), rig.Game.direction);
    }

    [Fact]
    public void A_held_drag_wins_over_the_keys_and_the_keys_steer_again_after_its_release()
    {
        using var rig = new ScreensRig();
        var screen = new Vector2(1080, 1920);
        rig.Hold(KeyCode.Right);
        rig.Host.PointerDown(screen * 0.5f);
        rig.Host.Frame();
        // X stays at the centre while Y goes from 0.5 to 0.6 of the height, so the drag points
        // straight up although Right is still held.
        rig.Host.PointerMove(new Vector2(0.5f, 0.6f) * screen);
        rig.Host.Frame();
        AssertClose(new Vector3(0, 0, 1), rig.Game.direction);
        // Right was not released, so it steers again without a new press.
        rig.Host.PointerUp();
        rig.Host.Frame();
        AssertClose(new Vector3(1, 0, 0), rig.Game.direction);
    }

    [Fact]
    public void In_a_race_a_key_pushes_the_racer_and_a_reversal_turns_it_at_once()
    {
        using var rig = new ScreensRig();
        rig.StartRace();
        var racer = rig.Game.playerController!;
        rig.Hold(KeyCode.Right);
        rig.Host.Frames(20);
        Assert.True(racer.GetComponent<Rigidbody>()!.velocity.X > 0.5f);
        AssertClose(new Vector3(1, 0, 0), racer.transform.forward);
        rig.Release(KeyCode.Right);
        // No frame runs between the release and the new key, so the racer has to turn right round
        // within the single frame below.
        rig.Hold(KeyCode.Left);
        rig.Host.Frame();
        AssertClose(new Vector3(-1, 0, 0), racer.transform.forward);
    }

    [Fact]
    public void Keys_typed_into_the_name_do_not_steer()
    {
        using var rig = new ScreensRig();
        rig.Click(rig.Ui.EditNameButton);
        rig.Hold(KeyCode.D);
        rig.Host.Frame();
        Assert.Equal(Vector3.Zero, rig.Game.direction);
    }
}
