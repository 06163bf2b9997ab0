/*
 * Pins down the table in QuizKinds (stored keys, online identifiers, word lists, symbols and the
 * lookups that find a kind) and the coin values in Coins. The rows of Kinds hold the expected
 * texts, and a theory compares each row with the kind found by its number. Further tests hold the
 * same table against GamePreference and, by reflection, against the identifiers in GPGSIds, so a
 * change made in one place and not the others fails here.
 */
using System.Reflection;
using SkyEngine;
using SkySpell.Services;
using SkySpell.State;

namespace SkySpell.Tests.State;

public class QuizKindsTests
{
    // What players' saves and the online project already hold: these texts must never move.
    public static TheoryData<int, string, string, string, string, string, string, string, string, string> Kinds => new()
    {
        { 1, "ST_PL", "LV_PL", "SP_PL", "accumulate_step_plus", GPGSIds.achievement_study, GPGSIds.leaderboard_level_up, GPGSIds.leaderboard_speed, GPGSIds.achievement_level_up___10_20___1000, GPGSIds.achievement_speed___8 },
        { 2, "ST_MN", "LV_MN", "SP_MN", "accumulate_step_minus", GPGSIds.achievement_study_2, GPGSIds.leaderboard_level_up_2, GPGSIds.leaderboard_speed_2, GPGSIds.achievement_level_up___10_20___1000_2, GPGSIds.achievement_speed___8_2 },
        { 3, "ST_MP", "LV_MP", "SP_MP", "accumulate_step_multiply", GPGSIds.achievement_study_3, GPGSIds.leaderboard_level_up_3, GPGSIds.leaderboard_speed_3, GPGSIds.achievement_level_up___10_20___1000_3, GPGSIds.achievement_speed___8_3 },
        { 4, "ST_RD", "LV_RD", "SP_RD", "accumulate_step_random", GPGSIds.achievement_study_4, GPGSIds.leaderboard_level_up_4, GPGSIds.leaderboard_speed_4, GPGSIds.achievement_level_up___10_20___1000_4, GPGSIds.achievement_speed___8_4 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_keeps_its_stored_keys_and_online_targets(int number, string study, string level, string speed, string pending,
        string studyAchievement, string levelBoard, string speedBoard, string levelAchievement, string speedAchievement)
    {
        // Of counts from 1 and All from 0, so number 3 must give the very object at index 2.
        var kind = QuizKinds.Of(number);
        Assert.Same(kind, QuizKinds.All[number - 1]);
        Assert.Equal((study, level, speed, pending), (kind.study_key, kind.level_key, kind.speed_key, kind.pending_key));
        Assert.Equal((studyAchievement, levelBoard, speedBoard, levelAchievement, speedAchievement),
            (kind.study_achievement, kind.levelup_leaderboard, kind.speed_leaderboard, kind.levelup_achievement, kind.speed_achievement));
        // Going from a kind to its button and back must end at the same object. Two kinds sharing
        // a button or a value text would make at least one row fail.
        Assert.Same(kind, QuizKinds.ByButton(kind.kind_button));
        Assert.Same(kind, QuizKinds.ByValueText(kind.value_text));
    }

    [Fact]
    public void The_state_object_names_the_same_keys_and_numbers_as_the_table()
    {
        // The object is made with new and belongs to no world, so the keys and numbers compared
        // below must be there from construction.
        var gp = new GamePreference();
        var named = new[]
        {
            (gp.plus_quiz, gp.ST_PL, gp.LV_PL, gp.SP_PL, gp.accumulate_step_plus),
            (gp.minus_quiz, gp.ST_MN, gp.LV_MN, gp.SP_MN, gp.accumulate_step_minus),
            (gp.multiply_quiz, gp.ST_MP, gp.LV_MP, gp.SP_MP, gp.accumulate_step_multiply),
            (gp.random_quiz, gp.ST_RD, gp.LV_RD, gp.SP_RD, gp.accumulate_step_random),
        };
        // Sequences are compared element by element, so All must also keep the order plus, minus,
        // multiply, random.
        Assert.Equal(named, QuizKinds.All.Select(k => (k.number, k.study_key, k.level_key, k.speed_key, k.pending_key)));
    }

    [Fact]
    public void Every_online_identifier_belongs_to_exactly_one_kind_and_mode()
    {
        // Static fields need no instance, hence the null. The cast demands that each public static
        // field of GPGSIds is a string; a field of another type would throw here.
        var all = typeof(GPGSIds).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetValue(null)).ToList();
        // At gives a kind's row for one pace. Four kinds at two paces with five identifiers each
        // make 4 x 2 x 5 = 40, the count expected of GPGSIds.
        var used = QuizKinds.All.SelectMany(k => FlightPaces.All.Select(k.At))
            .SelectMany(r => new[] { r.study_achievement, r.levelup_leaderboard, r.speed_leaderboard, r.levelup_achievement, r.speed_achievement }).ToList();
        Assert.Equal(40, all.Count);                        // twenty of each pace
        // With both sides sorted, an identifier that is used twice or left out makes the lists
        // differ, whichever kind it belongs to.
        Assert.Equal(all.OrderBy(x => x), used.OrderBy(x => x));
        // Eight identifiers, four kinds at two paces, must be recognised as study achievements,
        // and the other 32 must be refused.
        Assert.All(all, id => Assert.Equal(id == GPGSIds.achievement_study || id == GPGSIds.achievement_study_2
            || id == GPGSIds.achievement_study_3 || id == GPGSIds.achievement_study_4 || id == GPGSIds.achievement_study_gentle
            || id == GPGSIds.achievement_study_gentle_2 || id == GPGSIds.achievement_study_gentle_3 || id == GPGSIds.achievement_study_gentle_4,
            QuizKinds.IsStudyAchievement(id)));
        // The normal pace keeps the identifiers the game always reported to.
        Assert.Equal(GPGSIds.leaderboard_level_up, QuizKinds.Plus.At(FlightPaces.Normal).levelup_leaderboard);
        Assert.Equal(GPGSIds.leaderboard_speed_gentle_4, QuizKinds.Random.At(FlightPaces.Gentle).speed_leaderboard);
    }

    [Theory]
    [InlineData(1, new[] { 1 })]
    [InlineData(2, new[] { 2 })]
    [InlineData(3, new[] { 3 })]
    [InlineData(4, new[] { 1, 2, 3 })]
    [InlineData(0, new[] { 1, 2, 3 })]     // no kind chosen yet: every list, like the mixed kind
    [InlineData(7, new[] { 1, 2, 3 })]
    public void A_game_loads_the_word_lists_of_its_kind(int number, int[] lists)
    {
        // Playing answers for numbers outside 1 to 4 too, where Of gives null: 0 and 7 get lists
        // 1, 2 and 3, just as 4 does.
        var paths = QuizKinds.Playing(number).word_lists;
        Assert.Equal(lists.Select(n => "Dictionary/dic_engkor_" + n), paths);
        var store = new ResourceStore(GameBoot.AssetsRoot, null);
        // A well-formed path is not enough; each list must load as a text from the game's assets
        // folder.
        Assert.All(paths, p => Assert.NotNull(store.Load<TextAsset>(p)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_number_outside_the_four_is_no_kind_and_shows_a_dot(int number)
    {
        // Both lookups answer null instead of throwing, so a caller has to check before reading
        // anything from the kind.
        Assert.Null(QuizKinds.Of(number));
        Assert.Null(QuizKinds.ByButton("BTN_5Divide"));
        Assert.Equal(".", QuizKinds.UnknownSymbol);
    }

    [Fact]
    public void Kinds_have_distinct_symbols_and_Korean_list_names()
    {
        Assert.Equal(new[] { "+", "-", "x", "?" }, QuizKinds.All.Select(k => k.symbol));
        Assert.Equal(4, QuizKinds.All.Select(k => k.list_name).Distinct().Count());
        // The range from 가 to 힣 is Unicode's block of whole Hangul syllables; one such character
        // in the name is enough to pass.
        Assert.All(QuizKinds.All, k => Assert.Contains(k.list_name, c => c >= '가' && c <= '힣'));
    }

    [Theory]
    [InlineData("money_coin_1", 1)]
    [InlineData("money_coin_3", 3)]
    [InlineData("money_coin_5", 5)]
    [InlineData("money_coin", 0)]
    [InlineData("money_coin_2", 0)]
    [InlineData("heart", 0)]
    [InlineData(null, 0)]
    public void Coins_are_worth_one_three_or_five(string sprite, int worth)
    {
        // Zero means "not a coin". It is the answer for null and also for names that merely
        // resemble a coin, such as money_coin_2.
        Assert.Equal(worth, Coins.ValueOf(sprite));
        // The way back is checked for real coins alone, because several names share the worth 0
        // and none of them could be recovered from it.
        if (worth > 0) Assert.Equal(sprite, Coins.Sprite(worth));
        if (sprite == "money_coin_2") Assert.Equal("value", Assert.Throws<ArgumentOutOfRangeException>(() => Coins.Sprite(2)).ParamName);   // no coin is worth 2
    }
}
