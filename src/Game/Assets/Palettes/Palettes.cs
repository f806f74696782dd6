using Crumble.Engine;

/// <summary>
/// Floor colours: each floor of a level gets its own family of three or four colours that sit well together,
/// and neighbouring floors differ in hue, so a racer sees at a glance which floor it has dropped to. None is
/// near white: a touched block fades toward white, and that must show. The
/// materials are shared (blocks draw in one call per shape); a fading block takes its own copy.
/// </summary>
public static class Palettes
{
    private static readonly string[][] families =
    [
        ["FF6B8B", "FF94A8", "E8507A", "F7A8C0"], // candy pink
        ["3FB8E0", "6FCCEB", "2A9BD0", "8ED6F0"], // sky blue
        ["FFC234", "FFD666", "F2A81D", "FFDD80"], // sunflower
        ["5CC971", "86D98F", "3EAF5A", "A3E39E"], // mint leaf
        ["9F7FE8", "B89DF0", "8266DD", "C9B3F5"], // lilac
        ["FF8A4C", "FFA775", "F06E30", "FFB98F"], // apricot
        ["3FC4B4", "6DD6C9", "24A898", "8EE0D5"], // lagoon
        ["EC6FA0", "F293B8", "D9548A", "F5AECB"], // rose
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
