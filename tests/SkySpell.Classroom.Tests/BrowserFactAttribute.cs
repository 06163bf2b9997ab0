#nullable enable
namespace SkySpell.Classroom.Tests;

/// <summary>A test in a real browser: it runs when SKYSPELL_BROWSER_TESTS is 1 (.ci/teacher-check.sh
/// sets it) and Debian's chromium and chromium-driver are installed; otherwise it is skipped, saying why.</summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public const string Chromium = "/usr/bin/chromium", Driver = "/usr/bin/chromedriver";

    public BrowserFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("SKYSPELL_BROWSER_TESTS") != "1")
            Skip = "browser test: run .ci/teacher-check.sh (or set SKYSPELL_BROWSER_TESTS=1)";
        else if (!File.Exists(Chromium) || !File.Exists(Driver))
            Skip = $"browser test: {Chromium} and {Driver} are needed (Debian's chromium and chromium-driver)";
    }
}
