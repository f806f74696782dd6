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
        f.Host.Frame();
        monitor.Reset();
        Drop(gone);
        Assert.Equal(1, monitor.Count);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.29f, 0f, true)]
    [InlineData(0.36f, 0f, false)]
    [InlineData(0f, 0.37f, false)]
    public void Inside_MeansWithinTheOutlineByTheMargin(float x, float z, bool inside) =>
        Assert.Equal(inside, BlockPassMonitor.InsideConvex(MeshFactory.RegularOutline(6, 0.4f), new Vector2(x, z), 0.05f));
}
