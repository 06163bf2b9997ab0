#nullable enable
using System.Globalization;

namespace SkySpell.State;

/// <summary>Every value the game keeps, declared once: key text, kind, default, range and whose it is.
/// The per-kind records are declared with their quiz kind (<see cref="QuizKind"/>), the rental moments
/// with the birds. <see cref="All"/> is the order in which a new profile gets its defaults. The
/// ranges are listed in docs/stored-values.md.</summary>
public static class StoredValues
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
    /// <summary>The longest speed record that reads as one.</summary>
    public const float MaxSpeedSeconds = 1e7f;

    public static readonly StoredInt MyLevel = new("myLevel", 0, 0, int.MaxValue);
    public static readonly StoredInt Lives = new("lifeNumber", 5, 0, MaxLives, sync: StoredSync.Count);
    public static readonly StoredInt FailCombo = new("failCombo", 0, 0, int.MaxValue);
    public static readonly StoredText LivesClock = new("lifeUnder5Time", Timestamp.Default, IsMoment);
    public static readonly StoredText UnlimitedSince = new("UnLimitTime", Timestamp.Default, IsMoment);
    // Any value but 1 means off.
    public static readonly StoredInt Music = new("BGM_OnOff", 1, 0, 1, outside: 0, scope: StoredScope.Computer);
    public static readonly StoredInt Sounds = new("SOUND_OnOff", 1, 0, 1, outside: 0, scope: StoredScope.Computer);
    public static readonly StoredInt Money = new("moneyValue", 0, 0, int.MaxValue, sync: StoredSync.Count);
    public static readonly StoredInt Jewels = new("jewelValue", 0, 0, int.MaxValue, sync: StoredSync.Count);
    public static readonly StoredText ParachuteSeconds = new("paraSeconds", "0.0", t => IsNumber(t, 0f, MaxParachuteSeconds));
    public static readonly StoredInt BonusScore = new("bonusScore", 0, 0, int.MaxValue, sync: StoredSync.Count);
    // An unknown bird is the free bird 1.
    public static readonly StoredInt BirdKind = new("birdKind", 1, 1, BirdKinds.Highest, outside: 1);
    /// <summary>The moment bird N (2 to 9) was last rented, at index N - 2, as the birds declare them.</summary>
    public static readonly IReadOnlyList<StoredText> BirdRentals = BirdKinds.Rentable.Select(b => b.rental!).ToArray();

    /// <summary>The last sign-in on this computer succeeded: sign in again by itself at the next
    /// start. Absent until the first sign-in (counts as 0).</summary>
    public static readonly StoredInt SignedInLast = new("Has_been_logined", 0, 0, 1, outside: 0,
        scope: StoredScope.Computer, writtenAtStart: false);
    /// <summary>The prize of a draw taken but not yet shown, as the draw's number (1 jewels, 2
    /// parachute seconds, 3 unlimited lives, <see cref="LuckyDraws"/>); absent when none is owed.</summary>
    public static readonly StoredInt DrawPrizeOwed = new("drawPrizeOwed", 0, 0, LuckyDraws.MaxNumber, outside: 0, writtenAtStart: false);

    /// <summary>The flight's pace the pupil chose in the menu (1 gentle, 2 normal, <see cref="FlightPaces"/>);
    /// absent (0) while none was chosen, and then <see cref="FlightPaces.Of(Profile, FlightPace)"/> decides.</summary>
    public static readonly StoredInt Pace = new("flightPace", 0, 0, 2, outside: 0, writtenAtStart: false);

    /// <summary>The stored moment of bird <paramref name="n"/> (2 to 9).</summary>
    public static StoredText BirdRental(int n) =>
        BirdKinds.Of(n)?.rental ?? throw new ArgumentOutOfRangeException(nameof(n), n, "birds 2 to 9 are rented");

    sealed record Built(int version, StoredValue[] all);
    static Built? _built;

    /// <summary>Every stored value, in the order their defaults are written; the per-kind records
    /// follow the quiz kinds' table as it is now.</summary>
    public static IReadOnlyList<StoredValue> All
    {
        get
        {
            var b = Volatile.Read(ref _built);
            int v = QuizKinds.version;
            if (b == null || b.version != v)
            {
                b = new Built(v, Build());
                Volatile.Write(ref _built, b);
            }
            return b.all;
        }
    }

    /// <summary>Changes with the table of quiz kinds, and so with <see cref="All"/>.</summary>
    public static int version => QuizKinds.version;

    static StoredValue[] Build()
    {
        var all = new List<StoredValue> { MyLevel, Lives, FailCombo };
        all.AddRange(QuizKinds.All.Select(k => k.pending));
        all.Add(LivesClock);
        all.Add(UnlimitedSince);
        all.AddRange(QuizKinds.All.Select(k => k.study));
        all.AddRange(QuizKinds.All.Select(k => k.level));
        all.AddRange(QuizKinds.All.Select(k => k.speed));
        // The gentle pace's records, under keys of their own.
        all.AddRange(QuizKinds.All.Select(k => k.gentle.pending));
        all.AddRange(QuizKinds.All.Select(k => k.gentle.study));
        all.AddRange(QuizKinds.All.Select(k => k.gentle.level));
        all.AddRange(QuizKinds.All.Select(k => k.gentle.speed));
        all.AddRange(new StoredValue[] { Music, Sounds, Money, Jewels, ParachuteSeconds, BonusScore, BirdKind });
        all.AddRange(BirdRentals);
        all.AddRange(new StoredValue[] { SignedInLast, DrawPrizeOwed, Pace });
        var dup = all.GroupBy(v => v.key).FirstOrDefault(g => g.Count() > 1);
        if (dup != null) throw new InvalidOperationException($"the key '{dup.Key}' is declared twice");
        return all.ToArray();
    }

    /// <summary>The declaration of a key, or null for a key the game does not keep.</summary>
    public static StoredValue? Find(string key)
    {
        foreach (var v in All)
            if (v.key == key) return v;
        return null;
    }

    public static bool IsMoment(string t) =>
        DateTime.TryParseExact(t, Timestamp.Pattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    public static bool IsSpeedRecord(string t) => t == "-" || IsNumber(t, 0f, MaxSpeedSeconds);

    static bool IsNumber(string t, float min, float max) =>
        float.TryParse(t, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= min && v <= max;
}
