namespace SkyEngine;

/// <summary>The one random source of a world; seed it for a repeatable game.</summary>
public sealed class EngineRandom
{
    System.Random _rng;
    public int seed { get; private set; }

    public EngineRandom(int? seed)
    {
        Reseed(seed ?? Environment.TickCount);
    }

    public void Reseed(int newSeed)
    {
        seed = newSeed;
        _rng = new System.Random(newSeed);
    }

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>
    /// (returns <paramref name="min"/> when the range is empty).</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _rng.Next(min, maxExclusive);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public int Between(int min, int max) => max <= min ? min : _rng.Next(min, max + 1);

    /// <summary>A real number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    public float value => (float)_rng.NextDouble();
}
