/*
 * Checks the monitor that counts racers passing down through a block that is still there. The
 * tests set the player's position by hand and call Observe after each move, with no frame in
 * between, so physics cannot shift the racer and the monitor sees just the chosen points. The last
 * test tries the outline check by itself.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Tests.Race;

public class BlockPassMonitorTests
{
    [Fact]
    public void CountsARacerThatEndsUpBeneathABlockStillThere_NotOneThroughAHole()
    {
        using var f = new GameFixture();
        f.Host.Frame();
        var monitor = new BlockPassMonitor();
        var floor = f.Game.Map!.transform.GetChild(0);
        var kept = floor.GetChild(20);
        var gone = floor.GetChild(40);
        var racer = f.Game.playerController!.transform;

        // Two observations make one fall: 0.45 above the block's origin, then 0.6 beneath it,
        // slightly off centre.
        void Drop(Transform block)
        {
            racer.position = block.position + new Vector3(0.02f, 0.45f, -0.02f);
            monitor.Observe(f.Game);
            racer.position = block.position + new Vector3(0.02f, -0.6f, -0.02f);
            monitor.Observe(f.Game);
        }

        Drop(kept);
        Assert.Equal(1, monitor.Count);

        EngineObject.Destroy(gone.gameObject);
        // Destruction takes effect with the frame, so the block must be gone before the second
        // fall is observed.
        f.Host.Frame();
        monitor.Reset();
        Drop(gone);
        // The 1 is still the first fall's: Reset leaves the count alone and the hole adds nothing.
        Assert.Equal(1, monitor.Count);
    }

    public enum Path { DownThroughTheBlock, FastThroughAHoleEndingUnderItsNeighbour, UpFromUnderTheFloorAndBack }

    [Theory]
    [InlineData(Path.DownThroughTheBlock, 1)]
    [InlineData(Path.FastThroughAHoleEndingUnderItsNeighbour, 0)]
    [InlineData(Path.UpFromUnderTheFloorAndBack, 0)]
    public void JudgesWhereThePathCrossedTheTop_AndOnlyRacersThatCameFromAbove(Path path, int count)
    {
        using var f = new GameFixture();
        f.Host.Frame();
        var monitor = new BlockPassMonitor();
        var floor = f.Game.Map!.transform.GetChild(0);
        var gone = floor.GetChild(40);
        Transform neighbour = floor.GetChild(0);
        // Finds the block nearest to the one about to go. That one is skipped, as its distance of
        // 0 would win.
        for (int b = 0; b < floor.childCount; b++)
        {
            var other = floor.GetChild(b);
            if (other != gone && Vector3.Distance(other.position, gone.position) < Vector3.Distance(neighbour.position, gone.position)) neighbour = other;
        }
        EngineObject.Destroy(gone.gameObject);
        f.Host.Frame();
        var racer = f.Game.playerController!.transform;
        float level = floor.position.Y;
        // In the fast path the height drops by 1.05. With the top at 0.1 it is crossed after 0.35,
        // a third of the way. Sideways the path runs from -0.3 to 1 block spacings, so it is then
        // at about 0.13, over the hole. In the last path each point is below the floor's level, so
        // its final step down does not start from above.
        Vector3[] points = path switch
        {
            Path.DownThroughTheBlock => [neighbour.position + new Vector3(0, 0.45f, 0), neighbour.position + new Vector3(0, -0.6f, 0)],
            // Two units in one frame: the top is crossed over the hole, the frame ends under the neighbour.
            Path.FastThroughAHoleEndingUnderItsNeighbour =>
                [gone.position + new Vector3(0, 0.45f, 0) + (gone.position - neighbour.position) * 0.3f, neighbour.position + new Vector3(0, -0.6f, 0)],
            _ => [neighbour.position with { Y = level - 0.9f }, neighbour.position with { Y = level - 0.45f }, neighbour.position with { Y = level - 0.55f }],
        };
        foreach (var p in points)
        {
            racer.position = p;
            monitor.Observe(f.Game);
        }
        Assert.Equal(count, monitor.Count);
    }

    /// <summary>
    /// With corners at 0.4 the hexagon's edges lie 0.346 from the centre, and the margin of 0.05
    /// brings that to 0.296. So 0.29 passes, while 0.36 and 0.37 fail even towards a corner, where
    /// the limit is about 0.342.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.29f, 0f, true)]
    [InlineData(0.36f, 0f, false)]
    [InlineData(0f, 0.37f, false)]
    public void Inside_MeansWithinTheOutlineByTheMargin(float x, float z, bool inside) =>
        Assert.Equal(inside, BlockPassMonitor.InsideConvex(MeshFactory.RegularOutline(6, 0.4f), new Vector2(x, z), 0.05f));
}
