namespace Crumble.Engine;

/// <summary>A plain ad request: the local networks serve every request the same way, so it carries nothing.</summary>
public sealed class AdRequest
{
    public static AdRequest Plain() => new();
}

/// <summary>What a watched rewarded video pays: a reward name and an amount.</summary>
public readonly record struct AdReward(string type, double amount);
