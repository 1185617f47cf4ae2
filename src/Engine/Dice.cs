namespace TwentyNine.Engine;

/// <summary>The one source of random numbers; seed it for repeatable games and tests.</summary>
public sealed class Dice
{
    private Random _random;
    public Dice(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer from min to max − 1 (max is excluded); min when max ≤ min.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>An integer from min to max, both included.</summary>
    public int Between(int min, int maxInclusive) => maxInclusive <= min ? min : _random.Next(min, maxInclusive + 1);

    /// <summary>A number from min to max, both included.</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public float Value => (float)_random.NextDouble();
}
