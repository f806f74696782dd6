using System.Numerics;
using Crumble.Engine;

namespace Crumble.Engine.Tests.PhysicsLayer;

public class MoverGridTests
{
    // Bodies: 0 a racer near the origin, 1 a racer across four cells, 2 far away, 3 with no shape (empty bounds), 4 thrown very wide.
    private static readonly Vector3[] Lows =
    [
        new(0.2f, 0, 0.2f), new(1.8f, 0, 1.8f), new(40, 0, 40), new(float.MaxValue), new(-50, -5, -50),
    ];
    private static readonly Vector3[] Highs =
    [
        new(0.6f, 1, 0.6f), new(2.2f, 1, 2.2f), new(40.4f, 1, 40.4f), new(float.MinValue), new(50, 5, 50),
    ];

    [Theory]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(1.9f, 1.9f, 2.1f, 2.1f)]
    [InlineData(0f, 0f, 2.5f, 2.5f)]
    [InlineData(-3f, -3f, -2.5f, -2.5f)]
    [InlineData(39.9f, 39.9f, 40.1f, 40.1f)]
    [InlineData(-1000f, -1000f, 1000f, 1000f)]
    public void Query_GivesEveryBodyMeetingTheBoxOnce_InBodyOrder_AndNeverOneWithoutBounds(float x0, float z0, float x1, float z1)
    {
        var grid = new MoverGrid();
        grid.Build(Lows, Highs, Lows.Length);
        var found = new List<int>();
        for (int ask = 0; ask < 2; ask++)
        {
            grid.Query(new Vector3(x0, 0, z0), new Vector3(x1, 1, z1), found);
            // Neighbouring cells may add a candidate the ray then rejects; none may be missing, doubled or out of order.
            Assert.Equal(found.Distinct().Order(), found);
            for (int m = 0; m < Lows.Length; m++)
                if (Lows[m].X <= x1 && Highs[m].X >= x0 && Lows[m].Z <= z1 && Highs[m].Z >= z0) Assert.Contains(m, found);
            Assert.Contains(4, found);
            Assert.DoesNotContain(3, found);
        }
    }
}
