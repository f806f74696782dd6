/// <summary>
/// The words of the first races' hint, all in one place: the steering lines under the hand on the start
/// screen (one line each; a new way to steer is one more line) and one tip per race for the first races,
/// shown on the start screen and at the start of that race.
/// </summary>
public static class HintLines
{
    /// <summary>Under the hand, top to bottom.</summary>
    public static readonly List<string> Steer = ["Drag to steer"];

    /// <summary>Tip i is shown before and at the start of the player's (i + 1)-th race.</summary>
    public static readonly List<string> RaceTips =
    [
        "Let go to slow down; hops are automatic",
        "Touched blocks crumble: keep moving!",
        "Grab the gloves to punch rivals off",
    ];

    /// <summary>The keys, under the start screen's tap hint: the same steering, start and pause the pointer gives.</summary>
    public const string Keys = "or Space · steer with ← → ↑ ↓ / W A S D · P pause";

    /// <summary>The steering lines as one text.</summary>
    public static string SteerText => string.Join('\n', Steer);
}
