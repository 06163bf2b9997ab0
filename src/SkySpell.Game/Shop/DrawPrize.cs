using System.Globalization;
using SkyEngine;
using SkySpell.State;

namespace SkySpell.Shop;

/// <summary>The prizes of the lucky draws, and the prize owed between a won draw and its reveal.
/// A draw takes the price and fixes the outcome at once, but the countdown shows and pays the prize
/// 3 s later; the prize is stored as owed in the same save as the payment, so that leaving the
/// shop, closing the window or a crash in between does not lose it. It is paid exactly once: at
/// the countdown's result, when the countdown goes away before that, or at the next start.</summary>
public static class DrawPrize
{
    /// <summary>The stored key of the prize owed: 1 jewels, 2 parachute seconds, 3 unlimited lives; absent or 0 none.</summary>
    public const string OwedKey = "drawPrizeOwed";

    public const int Jewels = 3;
    public const double ParachuteSeconds = 3;

    /// <summary>Marks prize <paramref name="kind"/> as owed; the caller saves it with the payment.</summary>
    public static void Owe(PlayerPrefs prefs, int kind) => prefs.SetInt(OwedKey, kind);

    public static int Owed(PlayerPrefs prefs) => prefs.GetInt(OwedKey);

    /// <summary>Pays the prize owed, if any, clears it and saves both in one go. Returns the kind paid, or 0.</summary>
    public static int PayOwed(PlayerPrefs prefs, GamePreference gp, DateTime now)
    {
        int kind = prefs.GetInt(OwedKey);
        if (!prefs.HasKey(OwedKey)) return 0;
        prefs.DeleteKey(OwedKey);
        if (kind >= 1 && kind <= 3) Pay(prefs, gp, kind, now);
        prefs.Save();
        return kind >= 1 && kind <= 3 ? kind : 0;
    }

    /// <summary>Adds prize <paramref name="kind"/> to the store (not saved): 3 jewels, 3 parachute
    /// seconds, or the unlimited-life period from <paramref name="now"/>.</summary>
    static void Pay(PlayerPrefs prefs, GamePreference gp, int kind, DateTime now)
    {
        switch (kind)
        {
            case 1:
                Saturating.AddTo(prefs, gp?.jewelValue ?? "jewelValue", Jewels);
                break;
            case 2:
                var para = gp?.paraSeconds ?? "paraSeconds";
                double seconds = Math.Min(ParachuteSecondsOf(prefs.GetString(para, "0.0")) + ParachuteSeconds, StoredRanges.MaxParachuteSeconds);
                prefs.SetString(para, seconds.ToString(CultureInfo.InvariantCulture));
                break;
            case 3:
                prefs.SetString(gp?.UnLimitTime ?? "UnLimitTime", Timestamp.Format(now));
                break;
        }
    }

    /// <summary>Parachute seconds stored as an invariant decimal text ("0.0", "3", "2.5"); a text
    /// that is not a number, a negative or an endless one counts as none, as in flight.</summary>
    public static double ParachuteSecondsOf(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v > 0 ? v : 0;
}
