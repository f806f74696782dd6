using System.Numerics;

namespace Crumble.Game.Tests.Race;

public class SteeringTests
{
    public static TheoryData<float, float, float, float, float, float> Drags => new()
    {
        // pointer offset from the anchor at (0.5, 0.5); expected direction x, z; anchor afterwards, relative to the pointer
        { 0f, 0.1f, 0f, 1f, 0f, -0.1f },      // inside the pull distance: the anchor stays
        { 0f, 0.2f, 0f, 1f, 0f, -0.03f },     // beyond it: the anchor is pulled to 0.03 behind
        { 0.1f, 0f, 1f, 0f, -0.1f, 0f },      // screen right is +x
        { 0f, 0f, 0f, 0f, 0f, 0f },           // held without moving: no direction
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Drag_GivesTheUnitDirectionAndPullsTheAnchorOnlyBeyondItsReach(float dx, float dy, float ex, float ez, float ax, float az)
    {
        var anchor = new Vector3(0.5f, 0, 0.5f);
        var pointer = new Vector3(0.5f + dx, 0, 0.5f + dy);
        var direction = Steering.Drag(ref anchor, pointer);
        Assert.Equal(ex, direction.X, 5);
        Assert.Equal(ez, direction.Z, 5);
        Assert.Equal(0f, direction.Y);
        Assert.Equal(ax, (anchor - pointer).X, 5);
        Assert.Equal(az, (anchor - pointer).Z, 5);
    }

    [Fact]
    public void Drag_ReversesAtOnceAfterThePullBecauseTheAnchorTrailsClosely()
    {
        var anchor = new Vector3(0.5f, 0, 0.5f);
        Steering.Drag(ref anchor, new Vector3(0.5f, 0, 0.7f));
        var back = Steering.Drag(ref anchor, new Vector3(0.5f, 0, 0.65f));
        Assert.Equal(new Vector3(0, 0, -1), back);
    }

    [Fact]
    public void Pointer_DownSetsTheAnchorOnly_HeldSteers_ReleaseClears_AndTheDirectionIsKeptThroughTheCountdown()
    {
        using var f = new GameFixture();
        var screen = new Vector2(1080, 1920);
        f.Host.PointerDown(screen * 0.5f);
        f.Host.Frame();
        Assert.Equal(Vector3.Zero, f.Game.direction);
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), f.Game.mousePositionStart);

        f.Host.PointerMove(new Vector2(0.5f, 0.6f) * screen);
        f.Host.Frame();
        AssertClose(new Vector3(0, 0, 1), f.Game.direction);
        Assert.Equal(GameState.START, f.Game.gameState);

        // Held through the countdown, the direction is what the racer gets in the first frame of the race.
        f.StartRace();
        Assert.Equal(GameState.PLAYING, f.Game.gameState);
        AssertClose(new Vector3(0, 0, 1), f.Game.direction);

        f.Host.PointerUp();
        f.Host.Frame();
        Assert.Equal(Vector3.Zero, f.Game.direction);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
