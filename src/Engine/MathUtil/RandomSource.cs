namespace Crumble.Engine;

/// <summary>
/// The one random generator of a runtime. The game never seeds it; tests and the headless simulation may.
/// Integer draws are random[min, max): min inclusive, max exclusive, and min when the two are equal.
/// </summary>
public sealed class RandomSource
{
    private System.Random generator;

#pragma warning disable RS0030 // the engine's one random source: every other draw goes through it
    public RandomSource(int? seed) => generator = seed is int s ? new System.Random(s) : new System.Random();

    public void Reseed(int seed) => generator = new System.Random(seed);
#pragma warning restore RS0030

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        return generator.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float draw in [min, max].</summary>
    public float Range(float min, float max) => min + (float)generator.NextDouble() * (max - min);

    public float value => (float)generator.NextDouble();
}

/// <summary>Random draws on the current runtime's generator.</summary>
public static class Rng
{
    public static int Range(int minInclusive, int maxExclusive) => Runtime.Current.Random.Range(minInclusive, maxExclusive);
    public static float Range(float min, float max) => Runtime.Current.Random.Range(min, max);
    public static float value => Runtime.Current.Random.value;
}
