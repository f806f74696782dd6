/*
 * Checks the rules for floor colours: a floor's materials are shared between calls, while the
 * array holding them is new for each call.
 */
using Crumble.Engine;

namespace Crumble.Game.Tests.Assets;

public class PalettesTests
{
    [Fact]
    public void EachFloor_HasSeveralSharedColours_AndNeighbouringFloorsDiffer()
    {
        for (int floor = 0; floor < Palettes.Count; floor++)
        {
            var a = Palettes.ForFloor(floor);
            Assert.InRange(a.Length, 3, 6);
            Assert.Equal(a.Length, a.Select(m => m.color).Distinct().Count());
            var again = Palettes.ForFloor(floor);
            Assert.NotSame(a, again); // callers may keep or change their array
            for (int i = 0; i < a.Length; i++) Assert.Same(a[i], again[i]);
            // At the last floor this index equals Count and wraps round, so the last palette is
            // also compared with the first.
            var next = Palettes.ForFloor(floor + 1);
            Assert.Empty(a.Select(m => m.color).Intersect(next.Select(m => m.color)));
        }
    }

    /// <summary>
    /// The expected index uses a double remainder because C# keeps the sign: with a Count of 5, -1
    /// % 5 is -1, then (-1 + 5) % 5 is 4.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(100)]
    public void AnyFloorIndex_HasAPalette(int floor) =>
        Assert.Same(Palettes.ForFloor(((floor % Palettes.Count) + Palettes.Count) % Palettes.Count)[0], Palettes.ForFloor(floor)[0]);
}
