namespace SkySpell.State;

/// <summary>Sums of stored counts that stop at the ends of their range instead of wrapping: money at
/// its largest plus one coin stays at its largest, and a count never leaves the range its key has
/// (<see cref="Profile.Add"/>).</summary>
public static class Saturating
{
    public static int Add(int a, int b)
    {
        long sum = (long)a + b;
        // Stryker disable once Equality : a sum of exactly the least value is that value either way
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }
}
