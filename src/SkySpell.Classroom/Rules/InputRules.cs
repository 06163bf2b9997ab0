#nullable enable
using System.Text.RegularExpressions;
using SkySpell.Services.Platform;

namespace SkySpell.Classroom.Rules;

/// <summary>Checks of what callers send: names as the game checks them, ids, keys and sizes.</summary>
public static partial class InputRules
{
    public const int MaxBodyBytes = 64 * 1024;
    public const int MaxListBodyBytes = SkySpell.Quiz.WordList.MaxFileBytes * 2 + 4096;
    public const int MaxChangesPerBatch = 200;
    public const int MaxProfileKeys = 500;
    public const int MaxTextValue = 200;
    public const int MaxClassName = 40;
    public const int MaxPupilsPerAdd = 100;

    /// <summary>A name is taken only as the game would keep it: not empty, and unchanged by the
    /// game's own cleaning (no control, zero-width or direction characters, 16 letters at most).</summary>
    public static string? NameProblem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "a name is needed";
        if (PlayerAccounts.CleanName(name) != name)
            return $"a name has at most {PlayerAccounts.MaxNameLetters} letters, single spaces and no control or invisible characters";
        return null;
    }

    public static string? ClassNameProblem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "a class name is needed";
        if (name.Length > MaxClassName) return $"a class name has at most {MaxClassName} characters";
        if (name != name.Trim()) return "a class name starts and ends with a letter";
        return HasRefused(name) ? "a class name has no control or invisible characters" : null;
    }

    static bool HasRefused(string s) =>
        s.Any(c => char.IsControl(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Format
            or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator);

    /// <summary>The ids a client makes for its changes and reports: 8 to 64 of A-Z a-z 0-9 - _.</summary>
    public static bool IsClientId(string? id) => id != null && ClientId().IsMatch(id);

    /// <summary>A profile key: the game's stored-value names, letters, digits and underscores.</summary>
    public static bool IsProfileKey(string? key) => key != null && ProfileKey().IsMatch(key);

    public static string? TextValueProblem(string? text)
    {
        if (text == null) return "a text value is needed";
        if (text.Length > MaxTextValue) return $"a text value has at most {MaxTextValue} characters";
        return HasRefused(text) ? "a text value has no control or invisible characters" : null;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{8,64}$")]
    private static partial Regex ClientId();

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]{0,47}$")]
    private static partial Regex ProfileKey();
}
