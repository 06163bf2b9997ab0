using System.Globalization;

namespace SkySpell.State;

/// <summary>Arithmetic on the stored money, jewels and parachute seconds: counts stay within
/// 0..int.MaxValue (adding saturates instead of wrapping round to a negative count), and a
/// parachute text that is not a number counts as none.</summary>
public static class StoredAmounts
{
    /// <summary><paramref name="value"/> + <paramref name="amount"/>, kept within 0..int.MaxValue.</summary>
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, 0L, int.MaxValue);

    /// <summary>Parachute seconds stored as an invariant decimal text ("0.0", "3", "2.5"); anything
    /// else, negative or not finite counts as 0.</summary>
    public static double ParseSeconds(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v > 0 ? v : 0;

    /// <summary>Seconds written back as the plain invariant decimal text of the number (3 reads "3").</summary>
    public static string FormatSeconds(double seconds) => seconds.ToString(CultureInfo.InvariantCulture);
}
