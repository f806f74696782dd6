using Crumble.Engine;

/// <summary>
/// Floor colours: each floor of a level gets its own family of three or four colours that sit well together,
/// and neighbouring floors differ in hue, so a racer sees at a glance which floor it has dropped to. The
/// materials are shared (blocks draw in one call per shape); a fading block takes its own copy.
/// </summary>
public static class Palettes
{
    private static readonly string[][] families =
    [
        ["FF8FA3", "FFB3C1", "FF6F91", "FFD1DC"], // candy pink
        ["5EC8E5", "8EDCF0", "3AA7D1", "B8ECF7"], // sky blue
        ["FFD166", "FFE29A", "F4B942", "FFF0C2"], // sunflower
        ["7BD389", "A8E6A1", "4FB96A", "D0F4C8"], // mint leaf
        ["B79CED", "D3C0F9", "957FEF", "E8DEFF"], // lilac
        ["FF9F68", "FFC09F", "F77F45", "FFDCC6"], // apricot
        ["6ED3C6", "A0E8DE", "43B6A8", "CFF5EF"], // lagoon
        ["F28DB2", "F9B8D0", "E26A9A", "FBD9E7"], // rose
    ];

    private static readonly Lazy<Material[][]> materials = new(() =>
    {
        var all = new Material[families.Length][];
        for (int f = 0; f < families.Length; f++)
        {
            all[f] = new Material[families[f].Length];
            for (int i = 0; i < families[f].Length; i++)
                all[f][i] = new Material($"Floor {f} Colour {i}") { color = Color.FromHex(families[f][i]) };
        }
        return all;
    });

    /// <summary>How many different floor palettes there are before they repeat.</summary>
    public static int Count => families.Length;

    /// <summary>The palette of the floor at <paramref name="floorIndex"/> (any integer; they repeat): a new array of the shared materials.</summary>
    public static Material[] ForFloor(int floorIndex)
    {
        var all = materials.Value;
        int f = ((floorIndex % all.Length) + all.Length) % all.Length;
        return (Material[])all[f].Clone();
    }
}
