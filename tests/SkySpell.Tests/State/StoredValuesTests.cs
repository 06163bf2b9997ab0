/*
 * Puts damaged values into an in-memory PlayerPrefs, starts a game on it and reads back what the
 * game made of them. Whole numbers, texts, sums, the balloons of a level and the level of a class
 * list are covered in turn. Most upper limits are taken from StoredValues, so the tests follow
 * when a limit moves.
 */
using SkyEngine;
using SkySpell.Flight;
using SkySpell.State;

namespace SkySpell.Tests.State;

/// <summary>Stored values from a hostile or damaged file are brought back into their range when the
/// game reads them, and sums stop at the end of their range instead of wrapping.</summary>
public class StoredValuesTests
{
    /// <summary>
    /// Each row holds a key, the stored value and the value expected after the repair. Too large is
    /// not treated alike everywhere: lives, levels and pending steps drop to their maximum, but
    /// bird 99 becomes 1 and a switch at 7 becomes 0.
    /// </summary>
    public static TheoryData<string, int, int> OutOfRange => new()
    {
        { "lifeNumber", -2, 0 },
        { "lifeNumber", 1_000_000_000, StoredValues.MaxLives },
        { "moneyValue", -5, 0 },
        { "jewelValue", int.MinValue, 0 },
        { "birdKind", 99, 1 },
        { "birdKind", -1, 1 },
        { "BGM_OnOff", 7, 0 },
        { "SOUND_OnOff", -3, 0 },
        { "LV_PL", 1_000_000_000, StoredValues.MaxLevel },
        { "accumulate_step_random", int.MaxValue, StoredValues.MaxPendingSteps },
        { "bonusScore", -10, 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_value_outside_its_range_is_brought_back_with_a_log_line(string key, int stored, int expected)
    {
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetInt(key, stored);
        using var game = Games.Menu(prefs, step: false);        // before the lives clock runs
        Assert.Equal(expected, prefs.GetInt(key));
        // The log line must hold both the quoted key and the rejected number, such as 'birdKind'
        // and 99.
        Assert.Contains(game.log, l => l.Contains($"'{key}'") && l.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(prefs.hasUnsavedChanges);                  // the repaired value is what gets saved
    }

    [Fact]
    public void Money_at_its_largest_plus_a_coin_stays_at_its_largest()
    {
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetInt("moneyValue", int.MaxValue);
        using var game = Games.Menu(prefs);
        var profile = Profiles.Current(game.world);
        // A plain int sum would wrap round to int.MinValue here.
        Assert.Equal(int.MaxValue, profile.Add(StoredValues.Money, 1));
        Assert.Equal(int.MaxValue, prefs.GetInt("moneyValue"));
        // The largest int plus the smallest is -1, which lies below the range of money, so the
        // answer is 0.
        Assert.Equal(0, profile.Add(StoredValues.Money, int.MinValue));
        Assert.Equal(StoredValues.MaxLives, profile.Add(StoredValues.Lives, int.MaxValue));
        // Saturating.Add knows no range of its own kind of value; it stops at the ends of int,
        // here the lower one.
        Assert.Equal(int.MinValue, Saturating.Add(int.MinValue, -1));
        Assert.DoesNotContain(game.log, l => l.Contains("outside"));   // a saturated sum is no fault
    }

    /// <summary>
    /// Being readable as a number is not enough: -3.00, -5.0 and NaN all parse as doubles and are
    /// still set back.
    /// </summary>
    [Theory]
    [InlineData("lifeUnder5Time", "yesterday", "20210501091314")]
    [InlineData("bird3Time", "", "20210501091314")]
    [InlineData("SP_MP", "fast", "-")]
    [InlineData("SP_PL", "-3.00", "-")]
    [InlineData("paraSeconds", "NaN", "0.0")]
    [InlineData("paraSeconds", "-5.0", "0.0")]
    public void A_stored_text_that_does_not_read_is_set_back_to_its_default(string key, string stored, string expected)
    {
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetString(key, stored);
        // A sound value is stored beside the damaged one to show that the repair leaves other keys
        // alone.
        prefs.SetString("SP_RD", "12.34");
        using var game = Games.Menu(prefs);
        Assert.Equal(expected, prefs.GetString(key));
        Assert.Equal("12.34", prefs.GetString("SP_RD"));
        Assert.Contains(game.log, l => l.Contains($"'{key}'"));
    }

    [Fact]
    public void A_huge_stored_level_lays_out_the_balloons_of_the_highest_level()
    {
        var prefs = PlayerPrefs.InMemory(null);
        prefs.SetInt("LV_PL", int.MaxValue);
        using var game = Games.Menu(prefs);
        var gp = GamePreference.Of(game.world);
        gp.play_mode = gp.origin_mode = gp.levelup_mode;
        gp.kind_of_quiz = gp.origin_kind = 1;
        game.LoadScene("3Game");
        game.Step(3);
        int L = StoredValues.MaxLevel;
        // Inactive balloons are counted too, and the sprite name leaves out the other items.
        int balloons = game.world.FindObjectsOfType<item_script>(includeInactive: true).Count(i => i.sprite_name == "balloon");
        // The divisions are whole-number ones: a level of 57 would give 20 + 5 + 7 = 32 balloons.
        Assert.Equal(20 + L / 10 + L % 10, balloons);
    }

    [Fact]
    public void A_class_lists_level_stops_at_the_kinds_highest_level()
    {
        using var dir = new TempDir();
        // The second list has no study or speed entry, so a record with missing parts must still
        // be read.
        File.WriteAllText(Path.Combine(dir.path, ListRecords.FileName),
            "{\"lists\":{\"mine.txt\":{\"study\":1,\"level\":1000000000,\"speed\":\"-\"},\"yours.txt\":{\"level\":" + (StoredValues.MaxLevel - 1) + "}}}");
        var records = new ListRecords(dir.path, null, null);
        Assert.Equal(StoredValues.MaxLevel, records.Of("mine.txt").level);
        Assert.Equal(StoredValues.MaxLevel, records.AddLevel("mine.txt"));
        // This list starts one below the limit: the first addition reaches it and the second must
        // stay there.
        Assert.Equal(StoredValues.MaxLevel, records.AddLevel("yours.txt"));
        Assert.Equal(StoredValues.MaxLevel, records.AddLevel("yours.txt"));
    }
}
