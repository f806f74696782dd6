using System.Reflection;
using Jitter2.Collision;

namespace Crumble.Engine;

/// <summary>
/// Starts the broad phase's table of candidate pairs small. Jitter's table has at least 16 384 slots, and its
/// narrow phase reads every slot each step, empty or not: 128 KB a step for the game's 150–300 pairs, a third
/// of the narrow phase (49–51 against 35–37 µs a step with 2 048 slots, 120 s runs). The table is a
/// power-of-two hash set of any size, and Jitter grows it again (to its own minimum) once it is half full.
/// Its fields are Jitter's own and are reached by name once, when a world is made; if they are not found,
/// the table keeps its size.
/// </summary>
internal static class PairTable
{
    /// <summary>
    /// Slots to start with: room for 2 048 pairs before Jitter grows the table. A race keeps 150–300, but a
    /// crowd on a large course passes 1 080 now and then (600 s runs), and a table of 2 048 slots was then grown
    /// during the race, 128 KB at once.
    /// </summary>
    public const int Slots = 4096;

    public static void Shrink(DynamicTree tree)
    {
        var set = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(tree);
        var slots = set?.GetType().GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
        if (set is null || slots?.GetValue(set) is not Array current || current.Length <= Slots || tree.HashSetInfo.Count != 0) return;
        slots.SetValue(set, Array.CreateInstance(current.GetType().GetElementType()!, Slots));
    }
}
