using System.Globalization;
using SkyEngine;

namespace SkySpell.State;

/// <summary>The valid range of every stored value. Integers get their range in the store itself, so a
/// value outside it is brought back whenever it is read (with a log line): a count to the nearest end
/// of its range, a switch to off and the bird to the free bird 1; the texts (times, the
/// speed records, the parachute seconds) are checked once at start and a text that does not read is
/// set back to its default, also with a log line. The ranges are listed in docs/stored-values.md.</summary>
public static class StoredRanges
{
    /// <summary>Lives: a sane ceiling far above what adverts and jewel exchanges give in practice.</summary>
    public const int MaxLives = 999;
    /// <summary>The highest level-up level: the game lays out 20 + L/10 + L%10 balloons for level L,
    /// which at this level still takes a blink.</summary>
    public const int MaxLevel = 1999;
    /// <summary>Study passes waiting to be reported to the online achievement.</summary>
    public const int MaxPendingSteps = 100000;
    /// <summary>Parachute seconds in stock.</summary>
    public const float MaxParachuteSeconds = 1e6f;

    /// <summary>The integer keys and their ranges.</summary>
    public static IEnumerable<(string key, int min, int max, int? outside)> Integers(GamePreference gp)
    {
        yield return (gp.myLevel, 0, int.MaxValue, null);
        yield return (gp.lifeNumber, 0, MaxLives, null);
        yield return (gp.failCombo, 0, int.MaxValue, null);
        yield return (gp.BGM_OnOff, 0, 1, 0);          // any value but 1 means off
        yield return (gp.SOUND_OnOff, 0, 1, 0);
        yield return ("Has_been_logined", 0, 1, 0);   // not signed in
        yield return (gp.moneyValue, 0, int.MaxValue, null);
        yield return (gp.jewelValue, 0, int.MaxValue, null);
        yield return (gp.bonusScore, 0, int.MaxValue, null);
        yield return (gp.birdKind, 1, 9, 1);          // an unknown bird is the free bird 1
        foreach (var kind in QuizKinds.All)
        {
            yield return (kind.pending_key, 0, MaxPendingSteps, null);
            yield return (kind.study_key, 0, int.MaxValue, null);
            yield return (kind.level_key, 0, MaxLevel, null);
        }
    }

    /// <summary>Gives the store the integer ranges (values outside are brought back as they are read).</summary>
    public static void Apply(PlayerPrefs prefs, GamePreference gp)
    {
        foreach (var (key, min, max, outside) in Integers(gp)) prefs.Limit(key, min, max, outside);
    }

    /// <summary>Sets every stored text that does not read back to its default, with a log line.</summary>
    public static void CheckTexts(PlayerPrefs prefs, GamePreference gp, EngineLog log)
    {
        foreach (var key in new[] { gp.lifeUnder5Time, gp.UnLimitTime }.Concat(gp.BirdTimeKeys))
            Repair(prefs, log, key, Timestamp.Default, IsTimestamp);
        foreach (var kind in QuizKinds.All)
            Repair(prefs, log, kind.speed_key, "-", t => t == "-" || IsNumber(t, 0f, 1e7f));
        Repair(prefs, log, gp.paraSeconds, "0.0", t => IsNumber(t, 0f, MaxParachuteSeconds));
    }

    static void Repair(PlayerPrefs prefs, EngineLog log, string key, string fallback, Func<string, bool> valid)
    {
        if (!prefs.HasKey(key)) return;
        var text = prefs.GetString(key, null);
        if (text != null && valid(text)) return;
        log?.LogWarning($"Stored '{key}' is not valid ({(text == null ? "a number" : Shown(text))}); set back to \"{fallback}\"");
        prefs.SetString(key, fallback);
    }

    static bool IsTimestamp(string t) =>
        DateTime.TryParseExact(t, Timestamp.Pattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    static bool IsNumber(string t, float min, float max) =>
        float.TryParse(t, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= min && v <= max;

    static string Shown(string text) => "\"" + (text.Length > 20 ? text[..20] + "…" : text) + "\"";
}
