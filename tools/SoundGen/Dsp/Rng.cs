namespace SoundGen.Dsp;

/// <summary>
/// A tiny deterministic random generator (xorshift64*). Every sound that uses noise or random
/// timing gets its own seeded instance, so a rebuild gives byte-identical files.
/// </summary>
public sealed class Rng
{
    ulong state;

    public Rng(ulong seed)
    {
        state = seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL;
        if (state == 0) state = 1;
        for (int i = 0; i < 4; i++) NextULong();
    }

    /// <summary>A seed made from a name (FNV-1a), stable across runs and machines.</summary>
    public static Rng FromName(string name, ulong salt = 0)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in name) { h ^= c; h *= 1099511628211UL; }
        return new Rng(h ^ salt);
    }

    public ulong NextULong()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double Bipolar() => NextDouble() * 2 - 1;

    public double Range(double lo, double hi) => lo + (hi - lo) * NextDouble();

    public int Next(int count) => (int)(NextDouble() * count);
}
