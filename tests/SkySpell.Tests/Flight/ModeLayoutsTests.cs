/*
 * Starts the flight scene headless in one mode and checks what stands in the sky before anyone
 * plays. Each test passes its mode to SetUp, has Layout sort the living items into groups by
 * sprite name, and compares a group with the expected tuple through Same. The x, drift and counted
 * flag of a group are those of its first item, while the low and high y span the whole group.
 */
using SkyEngine;
using SkySpell.Flight;

namespace SkySpell.Tests.Flight;

/// <summary>What each mode lays out in the real "3Game" at its start: which items, how many, where,
/// how they drift and whether they count toward the pass.</summary>
public class ModeLayoutsTests
{
    const int Study = 1, LevelUp = 2, Speed = 3;

    /// <summary>
    /// A test that needs a stored record writes it through the callback; null leaves the store as
    /// Games.Flight makes it.
    /// </summary>
    static HeadlessGame SetUp(int mode, Action<PlayerPrefs> store = null) => Games.Flight(mode, store);

    /// <summary>Each kind of item: how many, the x of the column, its lowest and highest y, its drift, counted.</summary>
    static Dictionary<string, (int n, float x, float low, float high, float drift, bool counted)> Layout(HeadlessGame g) =>
        g.world.FindObjectsOfType<item_script>().Where(i => i.IsAlive).GroupBy(i => i.sprite_name).ToDictionary(
            k => k.Key,
            k => (k.Count(), k.First().transform.localPosition.X, k.Min(i => i.transform.localPosition.Y),
                  k.Max(i => i.transform.localPosition.Y), k.First().speed_Y, k.First().add_item_list));

    static void Same((int n, float x, float low, float high, float drift, bool counted) expected,
        (int n, float x, float low, float high, float drift, bool counted) actual)
    {
        // Count and flag must match exactly; positions are compared to two decimals and the drift
        // to three.
        Assert.Equal((expected.n, expected.counted), (actual.n, actual.counted));
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.low, actual.low, 2);
        Assert.Equal(expected.high, actual.high, 2);
        Assert.Equal(expected.drift, actual.drift, 3);
    }

    [Fact]
    public void Study_has_twenty_counted_hearts_from_three_drifting_up_and_one_coin_above()
    {
        using var g = SetUp(Study);
        var items = Layout(g);
        Assert.Equal(new[] { "heart", "money_coin_1" }, items.Keys.OrderBy(k => k));
        // Twenty hearts from 3 to 22 stand one unit apart.
        Same((20, 0, 3, 22, 0.1f, true), items["heart"]);
        Same((1, 0, 13, 13, 0, false), items["money_coin_1"]);
        Assert.True(g.Find<bird>().ready_parachute);
    }

    [Fact]
    public void Level_up_has_as_many_balloons_from_two_as_coins_from_ten()
    {
        using var g = SetUp(LevelUp, p => p.SetInt("LV_PL", 12));   // 20 + 1 + 2
        var items = Layout(g);
        // With 23 items one unit apart, the balloons end at 2 + 22 = 24 and the coins at 10 + 22 =
        // 32.
        Same((23, 0, 2, 24, 0.3f, true), items["balloon"]);
        Same((23, 0, 10, 32, 0, false), items["money_coin_1"]);
        Assert.False(g.Find<item_maker>().is_count_mode);
    }

    [Fact]
    public void Speed_has_the_counted_star_at_twenty_five_coins_from_five_and_a_mark_every_five()
    {
        using var g = SetUp(Speed);
        var items = Layout(g);
        Same((1, 0, 25, 25, 0, true), items["star"]);
        Same((20, 0, 5, 24, 0, false), items["money_coin_1"]);
        // Each mark has its own sprite name, so each is a group of one: "20m" at y 5, up to "100m"
        // at 25, level with the star.
        for (int m = 1; m <= 5; m++) Same((1, 1.3f, 5 * m, 5 * m, 0, false), items[(20 * m) + "m"]);
        // Star, coins and five marks make seven kinds, so any further kind of item fails here.
        Assert.Equal(7, items.Count);
        Assert.True(g.Find<bird>().watch_start_up);
    }
}
