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
    public void Query_GivesEveryBodyMeetingTheBox_AndNeverOneWithoutBounds(float x0, float z0, float x1, float z1)
    {
        var grid = new MoverGrid();
        grid.Build(Lows, Highs, Lows.Length);
        var bits = new ulong[grid.Words];
        for (int ask = 0; ask < 2; ask++)
        {
            grid.Query(new Vector3(x0, 0, z0), new Vector3(x1, 1, z1), bits);
            var found = Enumerable.Range(0, 64 * bits.Length).Where(m => (bits[m >> 6] & (1UL << m)) != 0).ToList();
            // Neighbouring cells may add a candidate the ray then rejects; none may be missing.
            for (int m = 0; m < Lows.Length; m++)
                if (Lows[m].X <= x1 && Highs[m].X >= x0 && Lows[m].Z <= z1 && Highs[m].Z >= z0) Assert.Contains(m, found);
            Assert.Contains(4, found);
            Assert.DoesNotContain(3, found);
        }
    }

    [Theory]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(130)]
    public void Query_OfACrowdPastOneWord_FindsEachBodyWhereItIs(int count)
    {
        // Body m stands at x = 3m: each has a cell of its own, and its neighbours' cells are one apart.
        var lows = Enumerable.Range(0, count).Select(m => new Vector3(3 * m, 0, 0)).ToArray();
        var highs = lows.Select(l => l + new Vector3(0.4f, 1, 0.4f)).ToArray();
        var grid = new MoverGrid();
        grid.Build(new Vector3[1], new Vector3[1], 1);
        grid.Build(lows, highs, count);
        var bits = new ulong[grid.Words];
        for (int m = 0; m < count; m++)
        {
            grid.Query(lows[m], highs[m], bits);
            Assert.True((bits[m >> 6] & (1UL << m)) != 0, $"body {m}");
        }
        grid.Query(new Vector3(-10, 0, 10), new Vector3(-9, 1, 11), bits);
        Assert.All(bits, w => Assert.Equal(0UL, w));
    }
}
