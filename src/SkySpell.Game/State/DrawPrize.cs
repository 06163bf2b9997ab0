#nullable enable
using System.Globalization;

namespace SkySpell.State;

/// <summary>The prizes of the lucky draws, and the prize owed between a won draw and its reveal.
/// A draw takes the price and fixes the outcome at once, but the countdown shows and pays the prize
/// 3 s later; the prize is stored as owed in the same save as the payment, so that leaving the
/// shop, closing the window or a crash in between does not lose it. It is paid exactly once: at
/// the countdown's result, when the countdown goes away before that, or when the profile is next
/// opened (the next start, or the pupil's next sign-in).</summary>
public static class DrawPrize
{
    public const int Jewels = 3;
    public const double ParachuteSeconds = 3;

    /// <summary>Marks the prize of draw <paramref name="kind"/> as owed; the caller saves it with the payment.</summary>
    public static void Owe(Profile profile, int kind) => profile.Set(StoredValues.DrawPrizeOwed, kind);

    public static int Owed(Profile profile) => profile.Get(StoredValues.DrawPrizeOwed);

    /// <summary>Pays the prize owed, if any, clears it and saves both in one go. Returns the kind paid, or 0.</summary>
    public static int PayOwed(Profile profile, DateTime now)
    {
        if (!profile.Has(StoredValues.DrawPrizeOwed)) return 0;
        int kind = profile.Get(StoredValues.DrawPrizeOwed);
        profile.Delete(StoredValues.DrawPrizeOwed);
        bool paid = Pay(profile, kind, now);
        profile.Save();
        return paid ? kind : 0;
    }

    /// <summary>Adds the prize of draw <paramref name="kind"/> (not saved), as its row pays it:
    /// 3 jewels, 3 parachute seconds, or the unlimited-life period from <paramref name="now"/>. False
    /// for a number that is no draw.</summary>
    static bool Pay(Profile profile, int kind, DateTime now)
    {
        var draw = LuckyDraws.Of(kind);
        if (draw == null) return false;
        draw.pay(profile, now);
        return true;
    }

    public static void PayJewels(Profile profile) => profile.Add(StoredValues.Jewels, Jewels);

    public static void PayParachuteSeconds(Profile profile)
    {
        double seconds = Math.Min(ParachuteSecondsOf(profile.parachuteSeconds) + ParachuteSeconds, StoredValues.MaxParachuteSeconds);
        profile.parachuteSeconds = seconds.ToString(CultureInfo.InvariantCulture);
    }

    public static void PayUnlimitedLives(Profile profile, DateTime now) => profile.SetMoment(StoredValues.UnlimitedSince, now);

    /// <summary>Parachute seconds stored as an invariant decimal text ("0.0", "3", "2.5"); a text
    /// that is not a number, a negative or an endless one counts as none, as in flight.</summary>
    public static double ParachuteSecondsOf(string? text) =>
        // Stryker disable once Equality : zero seconds read as zero either way
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v > 0 ? v : 0;
}
