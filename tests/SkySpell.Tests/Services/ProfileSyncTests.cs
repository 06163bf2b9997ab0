/*
 * Runs a pupil's Profile and a ProfileSync against a recorder standing in for the class server,
 * and compares the exact calls that come out. Most cases follow one path: Pupil builds a profile
 * with defaults, loads what the server had and empties the recorder; the case then changes values,
 * saves and reads what was sent. Load can send calls of its own, so the case that looks at them
 * builds its objects by hand. The last theories check the conversion of record times by itself.
 */
using SkyEngine;
using SkySpell.Classroom.Client;
using SkySpell.Services.Classroom;
using SkySpell.State;

namespace SkySpell.Tests.Services;

/// <summary>What a class pupil's profile tells the class server: each value as its declaration
/// says, once per save, and what the server had comes in without being sent back.</summary>
public class ProfileSyncTests
{
    /// <summary>
    /// Writes every call down as one line holding key, kind and value, so a single list comparison
    /// catches a wrong kind, a wrong amount, a wrong order and an extra call.
    /// </summary>
    sealed class Recorder : ProfileSync.IChanges
    {
        public readonly List<string> sent = new();
        public void Add(string key, long delta) => sent.Add($"{key} add {delta}");
        public void Set(string key, long value) => sent.Add($"{key} set {value}");
        public void Set(string key, string text) => sent.Add($"{key} set \"{text}\"");
        public void Max(string key, long value) => sent.Add($"{key} max {value}");
        public void Min(string key, long value) => sent.Add($"{key} min {value}");
    }

    /// <summary>
    /// Gives a profile already in step with the server. The recorder is emptied after Load, so
    /// whatever a case finds in it came from its own changes.
    /// </summary>
    static (Profile profile, Recorder server, ProfileSync sync) Pupil(PupilProfile had)
    {
        var p = new Profile("민수", null, PlayerPrefs.InMemory(null), PlayerPrefs.InMemory(null), null, "class 1");
        p.WriteDefaults(StoredScope.Pupil);
        var r = new Recorder();
        var sync = new ProfileSync(p, r);
        sync.Load(had);
        r.sent.Clear();
        return (p, r, sync);
    }

    /// <summary>
    /// A server that already holds every synced value at its default, so Load finds nothing lacking
    /// among them. Texts synced as Fastest are left out, because a record travels as a number of
    /// hundredths and not as text.
    /// </summary>
    static PupilProfile Known() => new()
    {
        name = "민수",
        numbers = ProfileSync.Synced.OfType<StoredInt>().ToDictionary(v => v.key, v => (long)v.defaultValue),
        texts = ProfileSync.Synced.OfType<StoredText>().Where(t => t.sync != StoredSync.Fastest).ToDictionary(v => v.key, v => v.defaultValue),
    };

    /// <summary>
    /// Each row pairs a change with the calls one save must make. A counter sends the net
    /// difference (30 - 10 gives add 20), a level sends max, a record time sends min in hundredths
    /// (12.34 gives 1234), and a moment goes as fourteen digits of text.
    /// </summary>
    public static TheoryData<Action<Profile>, string[]> Changes => new()
    {
        { p => p.money += 30, new[] { "moneyValue add 30" } },
        { p => { p.money += 30; p.money -= 10; }, new[] { "moneyValue add 20" } },            // one change a save
        { p => p.Add(StoredValues.Lives, -1), new[] { "lifeNumber add -1" } },
        { p => p.Add(QuizKinds.Plus.study, 1), new[] { "ST_PL add 1" } },
        { p => p.Set(QuizKinds.Minus.level, 7), new[] { "LV_MN max 7" } },
        { p => p.Set(QuizKinds.Plus.speed, "12.34"), new[] { "SP_PL min 1234" } },
        { p => p.birdKind = 3, new[] { "birdKind set 3" } },
        { p => p.SetMoment(StoredValues.BirdRental(3), new DateTime(2026, 12, 25, 9, 0, 0)), new[] { "bird3Time set \"20261225090000\"" } },
        { p => p.Set(StoredValues.Sounds, 0), Array.Empty<string>() },                          // the computer's
        { p => { p.money += 5; p.money -= 5; }, Array.Empty<string>() },                        // back as it was
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_save_sends_each_change_as_its_value_travels(Action<Profile> change, string[] expected)
    {
        var (p, server, _) = Pupil(Known());
        change(p);
        Assert.Empty(server.sent);                                  // nothing before the save
        p.Save();
        Assert.Equal(expected, server.sent);
        // Saving again with nothing changed must add no call; otherwise an add of 30 would be
        // counted twice.
        p.Save();
        Assert.Equal(expected, server.sent);                        // and once
    }

    [Fact]
    public void A_record_goes_only_when_better_and_a_level_only_up()
    {
        var (p, server, _) = Pupil(Known());
        p.Set(QuizKinds.Plus.speed, "12.34"); p.Save();
        p.Set(QuizKinds.Plus.speed, "15.00"); p.Save();            // slower: not a record to tell
        p.Set(QuizKinds.Plus.speed, "9.99"); p.Save();
        p.Set(QuizKinds.Plus.level, 5); p.Save();
        // The profile is set back to 3 after 5 was sent; no max 3 may follow, so the expected list
        // ends at max 5.
        p.Set(QuizKinds.Plus.level, 3); p.Save();
        Assert.Equal(new[] { "SP_PL min 1234", "SP_PL min 999", "LV_PL max 5" }, server.sent);
    }

    [Fact]
    public void The_servers_values_come_in_and_what_it_lacks_is_sent_whole_once()
    {
        var had = new PupilProfile { name = "민수" };
        had.numbers["moneyValue"] = 120;
        had.numbers["LV_PL"] = 4;
        had.numbers["SP_MN"] = 876;
        had.texts["bird2Time"] = "20261224100000";
        var p = new Profile("민수", null, PlayerPrefs.InMemory(null), PlayerPrefs.InMemory(null), null, "class 1");
        p.WriteDefaults(StoredScope.Pupil);
        var server = new Recorder();
        // No clearing here: the calls Load makes for values the server lacks are what this case
        // looks at.
        new ProfileSync(p, server).Load(had);
        // The record arrives as the number 876 and is stored as the text 8.76.
        Assert.Equal((120, 4, "8.76", "20261224100000"), (p.money, p.Get(QuizKinds.Plus.level), p.Get(QuizKinds.Minus.speed), p.Get(StoredValues.BirdRental(2))));
        Assert.DoesNotContain(server.sent, s => s.StartsWith("moneyValue") || s.StartsWith("LV_PL") || s.StartsWith("SP_MN") || s.StartsWith("bird2Time"));
        Assert.Contains("lifeNumber set 5", server.sent);            // the server's first value of it
        Assert.DoesNotContain(server.sent, s => s.StartsWith("SP_PL"));   // no record: nothing to tell
        // The values just received and those just sent both count as known, so the save that
        // follows must leave the count unchanged.
        int count = server.sent.Count;
        p.Save();
        Assert.Equal(count, server.sent.Count);
    }

    [Theory]
    [InlineData("12.34", 1234L)]
    [InlineData("0.50", 50L)]
    [InlineData("8", 800L)]
    public void Record_times_travel_as_hundredths(string text, long hundredths)
    {
        Assert.True(ProfileSync.TryHundredths(text, out var h));
        Assert.Equal(hundredths, h);
        // The way back always has two decimals: 8 becomes 800 and returns as 8.00, so the expected
        // text is formatted and not the input itself.
        Assert.Equal(decimal.Parse(text, System.Globalization.CultureInfo.InvariantCulture).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), ProfileSync.TimeText(h));
    }

    [Theory]
    [InlineData("-")]
    [InlineData("fast")]
    [InlineData("-3.00")]
    public void A_text_that_is_no_time_is_no_record(string text) => Assert.False(ProfileSync.TryHundredths(text, out _));
}
