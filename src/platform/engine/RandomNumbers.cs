namespace Ironfold.Platform.Engine;

/// <summary>The game's random numbers; tests seed them for repeatable runs.</summary>
public static class RandomNumbers
{
    static Random rng = new();

    public static void Seed(int seed) => rng = new Random(seed);

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : rng.Next(min, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)rng.NextDouble();

    internal static void Reset() => rng = new Random();
}
