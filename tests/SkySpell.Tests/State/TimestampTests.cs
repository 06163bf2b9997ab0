/*
 * Checks that Timestamp writes and reads the same fourteen digits whatever the current culture,
 * since the Saudi and Thai ones count years by another calendar; the finally block puts the
 * previous culture back for later tests.
 */
using System.Globalization;
using SkySpell.State;

namespace SkySpell.Tests.State;

public class TimestampTests
{
    [Theory]
    [InlineData("ko-KR")]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    [InlineData("de-DE")]
    public void Stored_moments_read_back_the_same_in_any_language(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var moment = new DateTime(2026, 12, 23, 9, 5, 7);
            Assert.Equal("20261223090507", Timestamp.Format(moment));
            Assert.Equal(moment, Timestamp.Parse("20261223090507"));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }
}
