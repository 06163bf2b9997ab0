using SkyEngine;

namespace SkySpell.State;

/// <summary>Sums of stored counts that stop at the ends of their range instead of wrapping: money at
/// its largest plus one coin stays at its largest, and a count never leaves the range its key has
/// in the store (<see cref="StoredRanges"/>).</summary>
public static class Saturating
{
    public static int Add(int a, int b)
    {
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>Adds <paramref name="amount"/> (which may be negative) to the integer under
    /// <paramref name="key"/>, held within the key's range; returns the new value. Does not save.</summary>
    public static int AddTo(PlayerPrefs prefs, string key, int amount)
    {
        prefs.TryGetLimit(key, out var min, out var max);
        int value = Math.Clamp(Add(prefs.GetInt(key), amount), min, max);
        prefs.SetInt(key, value);
        return value;
    }
}
