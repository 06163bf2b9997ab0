#nullable enable
using SkySpell.Classroom.Teacher;

namespace SkySpell.Classroom.Tests;

/// <summary>The CSV fields a spreadsheet opens: quoted where a comma, quote or line break would
/// split them, and never run as a formula.</summary>
public class ResultsCsvTests
{
    [Theory]
    [InlineData("김하늘", "김하늘")]
    [InlineData("week 1", "week 1")]
    [InlineData("a,b", "\"a,b\"")]
    [InlineData("say \"hi\"", "\"say \"\"hi\"\"\"")]
    [InlineData("=HYPERLINK(\"x\")", "\"'=HYPERLINK(\"\"x\"\")\"")]
    [InlineData("+1", "'+1")]
    [InlineData("-2+3", "'-2+3")]
    [InlineData("@SUM(A1)", "'@SUM(A1)")]
    [InlineData(" 앞 빈칸", "\" 앞 빈칸\"")]
    [InlineData("두\n줄", "\"두\n줄\"")]
    public void A_field_is_quoted_and_guarded_as_a_spreadsheet_needs(string value, string written) =>
        Assert.Equal(written, ResultsCsv.Field(value));

    [Theory]
    [InlineData("speed", 41_230L, "41.23", "seconds")]
    [InlineData("levelup", 7L, "7", "level")]
    [InlineData("study", 12L, "12", "words")]
    /// <summary>The server's ids (which may start with "-") are written as they are, for a learning
    /// system to match; a best is a plain number with its unit.</summary>
    public void A_row_has_the_ids_as_they_are_and_a_best_as_a_number_with_its_unit(string mode, long best, string value, string unit)
    {
        Assert.Equal(value, ResultsCsv.BestValue(mode, best));
        Assert.Equal(unit, ResultsCsv.BestUnit(mode));
        var line = System.Text.Encoding.UTF8.GetString(ResultsCsv.Results(new[]
            { new ClassResults.Row("-abc_123", "가람", false, "list-_x-1", "week 1", mode, 2, 1, best, null) })[3..]).Split("\r\n")[1];
        Assert.Equal($"가람,-abc_123,week 1,list-_x-1,{mode},2,1,{value},{unit},", line);
    }
}
