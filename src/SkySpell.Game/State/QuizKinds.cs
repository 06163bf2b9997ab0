using SkyEngine;
using SkySpell.Services;

namespace SkySpell.State;

/// <summary>One quiz kind (a word list, or all of them mixed): its number, the stored keys of its
/// records, its word lists, the online leaderboards and achievements it reports to, and how the
/// menu, the retry screen and the online lists name it.</summary>
public sealed class QuizKind
{
    /// <summary>The number kept in <c>GamePreference.kind_of_quiz</c> (1 to 4 for the shipped kinds).</summary>
    public readonly int number;
    /// <summary>End of the short keys ("ST_PL") and of the long ones ("accumulate_step_plus").</summary>
    public readonly string short_suffix, long_suffix;
    /// <summary>Word lists loaded for a game of this kind, in this order.</summary>
    public readonly IReadOnlyList<string> word_lists;
    /// <summary>The symbol on the menu's kind button and beside the retry button.</summary>
    public readonly string symbol;
    /// <summary>How the player knows the word list ("초등 단어"): on the menu, the retry screen and in
    /// the titles of the online lists ("레벨업 · 초등 단어").</summary>
    public readonly string list_name;
    /// <summary>The menu's kind button and the record text on it.</summary>
    public readonly string kind_button, value_text;
    /// <summary>Where study passes, level-up levels and speed times of this kind are reported.</summary>
    public readonly string study_achievement, levelup_leaderboard, speed_leaderboard;
    /// <summary>Reached every tenth level-up level, and by each speed game of 8.00 s or less.</summary>
    public readonly string levelup_achievement, speed_achievement;

    /// <param name="gentle_targets">The gentle pace's study achievement, level-up and speed boards,
    /// level-up and speed achievements; by default the normal pace's identifiers followed by "_gentle".</param>
    public QuizKind(int number, string short_suffix, string long_suffix, string[] word_lists, string symbol, string list_name,
        string kind_button, string value_text, string study_achievement, string levelup_leaderboard,
        string speed_leaderboard, string levelup_achievement, string speed_achievement, string[] gentle_targets = null)
    {
        this.number = number;
        this.short_suffix = short_suffix;
        this.long_suffix = long_suffix;
        this.word_lists = word_lists;
        this.symbol = symbol;
        this.list_name = list_name;
        this.kind_button = kind_button;
        this.value_text = value_text;
        this.study_achievement = study_achievement;
        this.levelup_leaderboard = levelup_leaderboard;
        this.speed_leaderboard = speed_leaderboard;
        this.levelup_achievement = levelup_achievement;
        this.speed_achievement = speed_achievement;
        normal = new KindRecords(FlightPaces.Normal, short_suffix, long_suffix, study_achievement, levelup_leaderboard,
            speed_leaderboard, levelup_achievement, speed_achievement);
        var g = gentle_targets ?? normal.Targets().Select(id => id + "_gentle").ToArray();
        if (g.Length != 5) throw new ArgumentException($"quiz kind {number}: the gentle pace needs five online identifiers");
        gentle = new KindRecords(FlightPaces.Gentle, short_suffix, long_suffix, g[0], g[1], g[2], g[3], g[4]);
        study = normal.study;
        level = normal.level;
        speed = normal.speed;
        pending = normal.pending;
    }

    /// <summary>The records and online targets of the normal pace (the keys the game always had) and of the gentle one.</summary>
    public readonly KindRecords normal, gentle;

    /// <summary>The records of this kind at a pace.</summary>
    public KindRecords At(FlightPace pace) => pace == FlightPaces.Gentle ? gentle : normal;

    /// <summary>Study games passed at the normal pace.</summary>
    public readonly StoredInt study;
    /// <summary>Level-up level reached at the normal pace.</summary>
    public readonly StoredInt level;
    /// <summary>Best speed time at the normal pace, "12.34", or "-" while there is none.</summary>
    public readonly StoredText speed;
    /// <summary>Normal-pace study passes not yet counted by the online study achievement.</summary>
    public readonly StoredInt pending;

    public string study_key => study.key;
    public string level_key => level.key;
    public string speed_key => speed.key;
    public string pending_key => pending.key;

    /// <summary>What a game of this kind reports to in a mode: the study achievement, the level-up or
    /// the speed leaderboard; null for a mode that reports nothing.</summary>
    public string report_target(int mode, FlightPace pace) => GameModes.Of(mode)?.ReportTarget(At(pace));

    /// <summary>Every online identifier of the kind, at both paces.</summary>
    public IEnumerable<string> Targets() => normal.Targets().Concat(gentle.Targets());

    public override string ToString() => $"{number} {list_name}";
}

/// <summary>The quiz kinds in their order (plus, minus, multiply, random): every place that depends
/// on the kind (stored values, the menu's popup and keys, the retry screen's bonus draw, the online
/// boards) reads <see cref="All"/> when it needs it, so a kind is one row here plus its word lists.</summary>
public static class QuizKinds
{
    const string List1 = "Dictionary/dic_engkor_1", List2 = "Dictionary/dic_engkor_2", List3 = "Dictionary/dic_engkor_3";

    public static readonly QuizKind Plus = new(1, "PL", "plus", new[] { List1 }, "+", "초등 단어",
        "BTN_1Plus", "Plus_value", GPGSIds.achievement_study, GPGSIds.leaderboard_level_up, GPGSIds.leaderboard_speed,
        GPGSIds.achievement_level_up___10_20___1000, GPGSIds.achievement_speed___8,
        new[] { GPGSIds.achievement_study_gentle, GPGSIds.leaderboard_level_up_gentle, GPGSIds.leaderboard_speed_gentle,
            GPGSIds.achievement_level_up___10_20___1000_gentle, GPGSIds.achievement_speed___8_gentle });

    public static readonly QuizKind Minus = new(2, "MN", "minus", new[] { List2 }, "-", "중등 단어",
        "BTN_2Minus", "Minus_value", GPGSIds.achievement_study_2, GPGSIds.leaderboard_level_up_2, GPGSIds.leaderboard_speed_2,
        GPGSIds.achievement_level_up___10_20___1000_2, GPGSIds.achievement_speed___8_2,
        new[] { GPGSIds.achievement_study_gentle_2, GPGSIds.leaderboard_level_up_gentle_2, GPGSIds.leaderboard_speed_gentle_2,
            GPGSIds.achievement_level_up___10_20___1000_gentle_2, GPGSIds.achievement_speed___8_gentle_2 });

    public static readonly QuizKind Multiply = new(3, "MP", "multiply", new[] { List3 }, "x", "고등 단어",
        "BTN_3Multiply", "Multiply_value", GPGSIds.achievement_study_3, GPGSIds.leaderboard_level_up_3, GPGSIds.leaderboard_speed_3,
        GPGSIds.achievement_level_up___10_20___1000_3, GPGSIds.achievement_speed___8_3,
        new[] { GPGSIds.achievement_study_gentle_3, GPGSIds.leaderboard_level_up_gentle_3, GPGSIds.leaderboard_speed_gentle_3,
            GPGSIds.achievement_level_up___10_20___1000_gentle_3, GPGSIds.achievement_speed___8_gentle_3 });

    /// <summary>The mixed kind: every list at once. A number that is no kind plays it too.</summary>
    public static readonly QuizKind Random = new(4, "RD", "random", new[] { List1, List2, List3 }, "?", "모두 섞어서",
        "BTN_4Random", "Random_value", GPGSIds.achievement_study_4, GPGSIds.leaderboard_level_up_4, GPGSIds.leaderboard_speed_4,
        GPGSIds.achievement_level_up___10_20___1000_4, GPGSIds.achievement_speed___8_4,
        new[] { GPGSIds.achievement_study_gentle_4, GPGSIds.leaderboard_level_up_gentle_4, GPGSIds.leaderboard_speed_gentle_4,
            GPGSIds.achievement_level_up___10_20___1000_gentle_4, GPGSIds.achievement_speed___8_gentle_4 });

    static readonly object Gate = new();
    static QuizKind[] _all = { Plus, Minus, Multiply, Random };
    static int _version;

    /// <summary>Plus, minus, multiply, random, then any row added: the order of every per-kind key
    /// family, of the menu's buttons and keys and of the online boards.</summary>
    public static IReadOnlyList<QuizKind> All => Volatile.Read(ref _all);

    /// <summary>Changes each time a row is added or taken away, for what is worked out from the table.</summary>
    public static int version => Volatile.Read(ref _version);

    /// <summary>Adds a kind after the others until the result is disposed (a kind tried out, a test).
    /// A row whose number, buttons, keys or online identifiers another kind already has is refused.</summary>
    public static IDisposable Add(QuizKind row)
    {
        ArgumentNullException.ThrowIfNull(row);
        lock (Gate)
        {
            foreach (var k in _all)
            {
                if (k.number == row.number) throw new ArgumentException($"quiz kind {row.number} is there already");
                if (k.kind_button == row.kind_button || k.value_text == row.value_text)
                    throw new ArgumentException($"quiz kind {row.number}: the menu's '{row.kind_button}' or '{row.value_text}' is taken");
                if (k.short_suffix == row.short_suffix || k.long_suffix == row.long_suffix)
                    throw new ArgumentException($"quiz kind {row.number}: its stored keys end like those of kind {k.number}");
                if (k.Targets().Intersect(row.Targets()).Any())
                    throw new ArgumentException($"quiz kind {row.number}: an online identifier of kind {k.number}");
            }
            if (row.number <= 0) throw new ArgumentException($"quiz kind {row.number}: kinds are numbered from 1");
            if (row.word_lists.Count == 0) throw new ArgumentException($"quiz kind {row.number} has no word list");
            Volatile.Write(ref _all, _all.Append(row).ToArray());
            Interlocked.Increment(ref _version);
        }
        return new Removal(row);
    }

    sealed class Removal : IDisposable
    {
        QuizKind _row;
        public Removal(QuizKind row) => _row = row;

        public void Dispose()
        {
            var row = Interlocked.Exchange(ref _row, null);
            if (row == null) return;
            lock (Gate)
            {
                Volatile.Write(ref _all, _all.Where(k => k != row).ToArray());
                Interlocked.Increment(ref _version);
            }
        }
    }

    /// <summary>The symbol shown for a kind number that is none of the kinds.</summary>
    public const string UnknownSymbol = ".";

    /// <summary>The kind of a number, or null when it is none of the kinds.</summary>
    public static QuizKind Of(int number)
    {
        foreach (var k in All)
            if (k.number == number) return k;
        return null;
    }

    /// <summary>The kind a game plays with a number: one of the kinds; any other number mixes all
    /// the lists like the random kind.</summary>
    public static QuizKind Playing(int number) => Of(number) ?? Random;

    /// <summary>The kind whose menu button has this object name, or null.</summary>
    public static QuizKind ByButton(string name)
    {
        foreach (var k in All)
            if (k.kind_button == name) return k;
        return null;
    }

    /// <summary>The kind whose menu record text has this object name, or null.</summary>
    public static QuizKind ByValueText(string name)
    {
        foreach (var k in All)
            if (k.value_text == name) return k;
        return null;
    }

    /// <summary>True for the study achievement of any kind, at either pace.</summary>
    public static bool IsStudyAchievement(string id)
    {
        foreach (var k in All)
            if (k.normal.study_achievement == id || k.gentle.study_achievement == id) return true;
        return false;
    }

    /// <summary>The kind of a bonus game, from a throw of <paramref name="random"/>: half of the
    /// games mix all the lists, the other half take one of the other kinds, each as often. With the
    /// four kinds a throw from 1 to 6 gives the mixed kind for 1 to 3, kinds 1 to 3 for 4 to 6.</summary>
    public static QuizKind BonusDraw(EngineRandom random)
    {
        var others = All.Where(k => k != Random).ToArray();
        if (others.Length == 0) return Random;
        int r = random.Between(1, 2 * others.Length);
        return r <= others.Length ? Random : others[r - others.Length - 1];
    }
}
