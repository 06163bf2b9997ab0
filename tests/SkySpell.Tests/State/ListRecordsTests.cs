/*
 * Tests the records kept for each word list in one JSON file. Tests either make changes through a
 * ListRecords and read them back, or write the JSON by hand and look at what a new ListRecords
 * makes of it. Each test has its own temporary folder, so no record passes from one to another. A
 * list without a usable record reads as study 0, level 0 and speed "-", and damage in one part of
 * the file must not reach the rest.
 */
#nullable enable
using SkySpell.State;

namespace SkySpell.Tests.State;

/// <summary>A class list's own records: the best speed time kept only when it is the first or a
/// faster one, and what a hand-edited or damaged file reads as.</summary>
public class ListRecordsTests
{
    /// <summary>
    /// Times are compared as numbers: as text "9.99" would sort after "12.34" and the faster time
    /// would be lost. Text that is not a time, such as "1234" without decimals, is refused and the
    /// old record stays.
    /// </summary>
    [Theory]
    [InlineData("12.34", "13.00", false, "12.34")]   // slower: kept
    [InlineData("12.34", "12.34", false, "12.34")]   // the same: kept
    [InlineData("12.34", "12.33", true, "12.33")]    // a hundredth faster: the record
    [InlineData("12.34", "9.99", true, "9.99")]      // fewer digits, faster
    [InlineData(null, "45.00", true, "45.00")]       // the first time
    [InlineData(null, "123456789.12", true, "123456789.12")]   // the longest time kept
    [InlineData("12.34", "1234", false, "12.34")]    // not a time
    [InlineData("12.34", "1a.00", false, "12.34")]
    [InlineData("12.34", "", false, "12.34")]
    public void The_best_time_is_the_first_or_a_faster_one_and_is_kept_in_the_file(string? before, string offered, bool taken, string after)
    {
        using var dir = new TempDir();
        var records = new ListRecords(dir.path, null, null);
        // The first time offered for a list must be taken, which also puts the starting record in
        // place by the same route as in play.
        if (before != null) Assert.True(records.OfferSpeed("week.txt", before));
        Assert.Equal(taken, records.OfferSpeed("week.txt", offered));
        Assert.Equal(after, records.Of("week.txt").speed);
        // A new instance on the same folder has only the file to go by, so this shows that the
        // record was written.
        Assert.Equal(after, new ListRecords(dir.path, null, null).Of("week.txt").speed);   // as stored
        // A record belongs to its own list; one that was never played still shows the sign for no
        // time.
        Assert.Equal("-", records.Of("other.txt").speed);
    }

    /// <summary>
    /// Each value is read on its own: a missing number becomes 0 and a bad speed becomes "-", while
    /// its good neighbours are kept. Ten digits before the point are too many, whereas the nine in
    /// the test above are accepted.
    /// </summary>
    [Theory]
    [InlineData("{\"lists\":{\"a.txt\":{\"study\":3,\"level\":4,\"speed\":\"7.25\"}}}", 3, 4, "7.25")]
    [InlineData("{\"lists\":{\"a.txt\":{\"level\":4}}}", 0, 4, "-")]                       // missing values
    [InlineData("{\"lists\":{\"a.txt\":{\"study\":3,\"speed\":\"fast\"}}}", 3, 0, "-")]      // a speed that is no time
    [InlineData("{\"lists\":{\"a.txt\":{\"study\":3,\"speed\":\"1234567890.12\"}}}", 3, 0, "-")]   // too long to be a time
    [InlineData("{\"lists\":{\"a.txt\":5,\"b.txt\":{\"study\":1}}}", 0, 0, "-")]            // a list that is no record
    [InlineData("{\"lists\":[1,2]}", 0, 0, "-")]
    [InlineData("{\"other\":{}}", 0, 0, "-")]
    public void A_file_reads_as_what_it_holds_and_what_does_not_read_as_never_played(string json, int study, int level, string speed)
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.path, ListRecords.FileName), json);
        var r = new ListRecords(dir.path, null, null).Of("a.txt");
        Assert.Equal((study, level, speed), (r.study, r.level, r.speed));
    }

    /// <summary>
    /// The file is damaged at two depths. First one entry is a number and the gentle section an
    /// array, yet b.txt is read; then the normal section is an array, yet the gentle record is
    /// read.
    /// </summary>
    [Fact]
    public void A_damaged_entry_or_section_loses_only_itself()
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.path, ListRecords.FileName),
            "{\"lists\":{\"a.txt\":5,\"b.txt\":{\"study\":1}},\"gentle_lists\":[1]}");
        var records = new ListRecords(dir.path, null, null);
        Assert.Equal(1, records.Of("b.txt").study);
        File.WriteAllText(Path.Combine(dir.path, ListRecords.FileName),
            "{\"lists\":[1,2],\"gentle_lists\":{\"a.txt\":{\"study\":2}}}");
        // The file was replaced by hand, so a new instance is made to read it.
        records = new ListRecords(dir.path, null, null);
        Assert.Equal(2, records.Of("a.txt", FlightPaces.Gentle).study);
        // The gentle record of the same list must not stand in for the lost normal one.
        Assert.Equal(0, records.Of("a.txt").study);
    }

    /// <summary>
    /// One of the three values is enough. An entry holding 0, 0 and "-" exists but counts as
    /// nothing, and even a full gentle record does not count.
    /// </summary>
    [Theory]
    [InlineData("{\"lists\":{\"a.txt\":{\"study\":0,\"level\":0,\"speed\":\"-\"}}}", false)]   // a list opened, never passed
    [InlineData("{\"lists\":{\"a.txt\":{\"study\":1}}}", true)]
    [InlineData("{\"lists\":{\"a.txt\":{\"level\":1}}}", true)]
    [InlineData("{\"lists\":{\"a.txt\":{\"speed\":\"12.34\"}}}", true)]
    [InlineData("{\"gentle_lists\":{\"a.txt\":{\"study\":3,\"level\":2,\"speed\":\"9.00\"}}}", false)]   // the gentle pace only
    public void A_normal_record_is_a_pass_a_level_or_a_time_at_the_normal_pace(string json, bool has)
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.path, ListRecords.FileName), json);
        Assert.Equal(has, new ListRecords(dir.path, null, null).HasNormalRecord);
    }

    /// <summary>
    /// The gentle section is left out of the file while it has nothing to hold, not written empty.
    /// </summary>
    [Fact]
    public void A_file_of_the_normal_pace_alone_is_written_as_before_there_were_paces()
    {
        using var dir = new TempDir();
        new ListRecords(dir.path, null, null).AddStudyPass("week.txt");
        var text = File.ReadAllText(Path.Combine(dir.path, ListRecords.FileName));
        Assert.Contains("week.txt", text);
        Assert.DoesNotContain("gentle", text);
    }

    /// <summary>
    /// A null list name is a valid call that changes nothing: the level comes back as 0 and the
    /// time is refused. Not even an empty file may be created.
    /// </summary>
    [Fact]
    public void A_game_of_no_class_list_keeps_no_list_record()
    {
        using var dir = new TempDir();
        var records = new ListRecords(dir.path, null, null);
        records.AddStudyPass(null);
        Assert.Equal(0, records.AddLevel(null));
        Assert.False(records.OfferSpeed(null, "1.00"));
        Assert.False(records.HasNormalRecord);
        Assert.False(File.Exists(Path.Combine(dir.path, ListRecords.FileName)));
    }
}
