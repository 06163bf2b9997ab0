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

    /// <summary>Reads a stored moment; a text that is not in the form counts as the default moment.</summary>
    public static DateTime Parse(string text) =>
        DateTime.TryParseExact(text, Pattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t) ? t : DefaultMoment;
}
