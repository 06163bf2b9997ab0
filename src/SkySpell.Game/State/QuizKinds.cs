using SkySpell.Services;

namespace SkySpell.State;

/// <summary>One quiz kind (a word list, or all of them mixed): its number, the stored keys of its
/// records, its word lists, the online leaderboards and achievements it reports to, and how the
/// menu, the retry screen and the online lists name it.</summary>
public sealed class QuizKind
{
    /// <summary>The number kept in <c>GamePreference.kind_of_quiz</c> (1 to 4).</summary>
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

    public QuizKind(int number, string short_suffix, string long_suffix, string[] word_lists, string symbol, string list_name,
        string kind_button, string value_text, string study_achievement, string levelup_leaderboard,
        string speed_leaderboard, string levelup_achievement, string speed_achievement)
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
        study = new StoredInt("ST_" + short_suffix, 0, 0, int.MaxValue, sync: StoredSync.Count);
        level = new StoredInt("LV_" + short_suffix, 0, 0, StoredValues.MaxLevel, sync: StoredSync.Highest);
        speed = new StoredText("SP_" + short_suffix, "-", StoredValues.IsSpeedRecord, sync: StoredSync.Fastest);
        pending = new StoredInt("accumulate_step_" + long_suffix, 0, 0, StoredValues.MaxPendingSteps);
    }

    /// <summary>Study games passed.</summary>
    public readonly StoredInt study;
    /// <summary>Level-up level reached.</summary>
    public readonly StoredInt level;
    /// <summary>Best speed time, "12.34", or "-" while there is none.</summary>
    public readonly StoredText speed;
    /// <summary>Study passes not yet counted by the online study achievement.</summary>
    public readonly StoredInt pending;

    public string study_key => study.key;
    public string level_key => level.key;
    public string speed_key => speed.key;
    public string pending_key => pending.key;

    /// <summary>What a game of this kind reports to in a mode: the study achievement, the level-up or
    /// the speed leaderboard; null for a mode that reports nothing.</summary>
    public string report_target(GamePreference gp, int mode) =>
        mode == gp.study_mode ? study_achievement
        : mode == gp.levelup_mode ? levelup_leaderboard
        : mode == gp.speed_mode ? speed_leaderboard
        : null;

    public override string ToString() => $"{number} {list_name}";
}

/// <summary>The four quiz kinds in their order (plus, minus, multiply, random): every place that
/// depends on the kind reads it here.</summary>
public static class QuizKinds
{
    const string List1 = "Dictionary/dic_engkor_1", List2 = "Dictionary/dic_engkor_2", List3 = "Dictionary/dic_engkor_3";

    public static readonly QuizKind Plus = new(1, "PL", "plus", new[] { List1 }, "+", "초등 단어",
        "BTN_1Plus", "Plus_value", GPGSIds.achievement_study, GPGSIds.leaderboard_level_up, GPGSIds.leaderboard_speed,
        GPGSIds.achievement_level_up___10_20___1000, GPGSIds.achievement_speed___8);

    public static readonly QuizKind Minus = new(2, "MN", "minus", new[] { List2 }, "-", "중등 단어",
        "BTN_2Minus", "Minus_value", GPGSIds.achievement_study_2, GPGSIds.leaderboard_level_up_2, GPGSIds.leaderboard_speed_2,
        GPGSIds.achievement_level_up___10_20___1000_2, GPGSIds.achievement_speed___8_2);

    public static readonly QuizKind Multiply = new(3, "MP", "multiply", new[] { List3 }, "x", "고등 단어",
        "BTN_3Multiply", "Multiply_value", GPGSIds.achievement_study_3, GPGSIds.leaderboard_level_up_3, GPGSIds.leaderboard_speed_3,
        GPGSIds.achievement_level_up___10_20___1000_3, GPGSIds.achievement_speed___8_3);

    public static readonly QuizKind Random = new(4, "RD", "random", new[] { List1, List2, List3 }, "?", "모두 섞어서",
        "BTN_4Random", "Random_value", GPGSIds.achievement_study_4, GPGSIds.leaderboard_level_up_4, GPGSIds.leaderboard_speed_4,
        GPGSIds.achievement_level_up___10_20___1000_4, GPGSIds.achievement_speed___8_4);

    /// <summary>Plus, minus, multiply, random: the order of every per-kind key family.</summary>
    public static readonly IReadOnlyList<QuizKind> All = new[] { Plus, Minus, Multiply, Random };

    /// <summary>The symbol shown for a kind number that is none of the four.</summary>
    public const string UnknownSymbol = ".";

    /// <summary>The kind of a number, or null when it is none of the four.</summary>
    public static QuizKind Of(int number)
    {
        foreach (var k in All)
            if (k.number == number) return k;
        return null;
    }

    /// <summary>The kind a game plays with a number: one of the four, any other number mixes all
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

    /// <summary>True for the study achievement of any kind.</summary>
    public static bool IsStudyAchievement(string id)
    {
        foreach (var k in All)
            if (k.study_achievement == id) return true;
        return false;
    }
}
