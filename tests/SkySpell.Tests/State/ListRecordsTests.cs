#nullable enable
using SkySpell.State;

namespace SkySpell.Tests.State;

/// <summary>A class list's own records: the best speed time kept only when it is the first or a
/// faster one, and what a hand-edited or damaged file reads as.</summary>
public class ListRecordsTests
{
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
        if (before != null) Assert.True(records.OfferSpeed("week.txt", before));
        Assert.Equal(taken, records.OfferSpeed("week.txt", offered));
        Assert.Equal(after, records.Of("week.txt").speed);
        Assert.Equal(after, new ListRecords(dir.path, null, null).Of("week.txt").speed);   // as stored
        Assert.Equal("-", records.Of("other.txt").speed);
    }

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
}
