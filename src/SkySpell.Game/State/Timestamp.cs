using System.Globalization;

namespace SkySpell.State;

/// <summary>Stored moments: the 14 digits "yyyyMMddHHmmss" of a local date and time, read and
/// written the same way whatever the machine's language settings.</summary>
public static class Timestamp
{
    public const string Pattern = "yyyyMMddHHmmss";
    public const string Default = "20210501091314";
    public static readonly DateTime DefaultMoment = new(2021, 5, 1, 9, 13, 14);

    public static string Format(DateTime moment) => moment.ToString(Pattern, CultureInfo.InvariantCulture);

    // A wrong clock: a flat battery puts the clock years back (before the stored defaults), a player
    // sets it back, a rental was stamped by a clock that ran ahead. A stored moment later than now
    // is never counted as a negative time, which no rule of the game can use: the waits of the
    // game never show a time their rule cannot reach. For clocks that only move forward nothing
    // changes.

    /// <summary>What counts as the time since a period began (a rental, the unlimited lives) that
    /// began later than now: far beyond every period, so it is over.</summary>
    public static readonly TimeSpan NotBegun = TimeSpan.FromDays(10000);

    /// <summary>The time from <paramref name="start"/> of a period to <paramref name="now"/>; a period
    /// "started" later than now has not been running (<see cref="NotBegun"/>), so a rental or an
    /// unlimited period stamped in the future, or the defaults under a clock before them, run no time.</summary>
    public static TimeSpan Elapsed(DateTime start, DateTime now) => start > now ? NotBegun : now - start;

    /// <summary>Reads a stored moment; a text that is not in the form counts as the default moment.</summary>
    public static DateTime Parse(string text) =>
        DateTime.TryParseExact(text, Pattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t) ? t : DefaultMoment;
}
