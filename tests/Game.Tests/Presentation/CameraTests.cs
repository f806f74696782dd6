/*
 * Checks how cameraController follows the player: placed at once at the middle view, gliding to
 * the high view when the race starts, then locked to it. The tests run frames on a GameFixture and
 * compare the camera's position with the player's plus an offset. They also cover the cases where
 * it must stay still: no character to follow, or a camera that has sunk too far.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Tests.Race;

namespace Crumble.Game.Tests.Presentation;

public class CameraTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Initialize_PlacesTheCameraAtTheMiddleViewAtOnce()
    {
        using var f = new GameFixture();
        var camera = f.Game.cameraController;
        Near(f.Game.playerController!.transform.position + new Vector3(0, 2.1f, -2.1f), camera.transform.position);
        Assert.Equal(0, camera.state);
    }

    [Fact]
    public void Glide_ApproachesTheHighViewSmoothly_ThenFollowsRigidly()
    {
        using var f = new GameFixture();
        var camera = f.Game.cameraController;
        var player = f.Game.playerController!.transform;
        f.Ui.OnClickTapToStartButton();
        float last = float.MaxValue;
        for (int i = 0; i < 80; i++)
        {
            f.Host.Frame();
            float left = Vector3.Distance(player.position + camera.offsetHigh, camera.transform.position);
            // The distance may never grow from one frame to the next; the small slack only absorbs
            // rounding.
            Assert.True(left <= last + 1e-5f);
            last = left;
        }
        // After 80 frames the glide is close but unfinished. The further 0.2 s completes it, and
        // from then on one frame is enough to catch up with a moved player.
        Assert.True(last < 0.1f && last > 0f);
        f.Host.Seconds(0.2f);
        Near(player.position + camera.offsetHigh, camera.transform.position);
        player.position += new Vector3(1, 0, 0);
        f.Host.Frame();
        Near(player.position + camera.offsetHigh, camera.transform.position);
    }

    [Fact]
    public void WithoutACharacter_NoModeMovesTheCamera()
    {
        using var f = new GameFixture();
        var camera = f.Game.cameraController;
        camera.transformPlayer = null;
        var at = camera.transform.position;
        foreach (int mode in new[] { 0, 1, 2, 3 })
        {
            camera.state = mode;
            f.Host.Frames(5);
            Assert.Equal(at, camera.transform.position);
        }
    }

    [Fact]
    public void SinkingCharacter_IsFollowedUntilTheCameraIsBelowMinus20()
    {
        using var f = new GameFixture();
        var camera = f.Game.cameraController;
        var player = f.Game.playerController!.transform;
        // Skips the glide, so the camera is tied to the high offset from the next frame.
        camera.LockMoveHigh();
        player.position = new Vector3(3, -23f, 3);
        f.Host.Frame();
        Near(player.position + camera.offsetHigh, camera.transform.position);
        player.position = new Vector3(3, -26f, 3);
        f.Host.Frame();
        Assert.True(camera.transform.position.Y < -20f);
        var stopped = camera.transform.position;
        // The sideways step from 3 to 5 would show in the camera's position if it were still
        // following.
        player.position = new Vector3(5, -27f, 3);
        f.Host.Frame();
        Assert.Equal(stopped, camera.transform.position);
        // A new start takes the camera out of its stopped state and back to the middle view; the
        // player is read again from the game for the comparison.
        f.Game.OnStartGame();
        f.Host.Frame();
        Near(f.Game.playerController!.transform.position + camera.offsetMid, camera.transform.position);
    }
}
