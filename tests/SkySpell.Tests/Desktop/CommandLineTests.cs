/*
 * Checks how command-line arguments become a HostOptions or an error message. The tests go through
 * Parse, which demands success, or Refusal, which demands failure and returns the message for
 * comparison. Arguments are plain arrays, so no process is started. Expected messages are matched
 * as substrings, so rewording one in CommandLine means changing its row here too.
 */
using SkySpell.Desktop;

namespace SkySpell.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// The parser's own message is the assertion text, so an unexpected refusal shows its reason in
    /// the test output.
    /// </summary>
    static HostOptions Parse(params string[] args)
    {
        Assert.True(CommandLine.TryParse(args, out var o, out var error), error);
        return o;
    }

    /// <summary>
    /// Each row of the refusal table passes through here, so it also proves that its message is not
    /// blank and has no line feed.
    /// </summary>
    static string Refusal(params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);                          // one line on stderr
        return error;
    }

    [Fact]
    public void Nothing_given_starts_the_menu_with_no_presets()
    {
        var o = Parse();
        Assert.Equal("1Menu", o.scene);
        Assert.Null(o.mode);
        Assert.Null(o.kind);
        Assert.Null(o.quitAfter);
        Assert.Null(o.dataDir);
        Assert.False(o.help);
        // Calling Parse with nothing passes an empty array; a null array is a separate case and
        // must be accepted too.
        Assert.True(CommandLine.TryParse(null, out _, out _));
    }

    [Fact]
    public void Every_option_in_both_spellings()
    {
        // A value may begin with a single dash: "-7" is read as the seed, while "--mode" in that
        // place is refused in the table below.
        var o = Parse("--data-dir", "/tmp/d", "--scene=3Game", "--mode", "2", "--kind=4", "--seed", "-7",
            "--quit-after", "2.5", "--screenshot=shots/a.PNG", "--script", "s.txt", "--verbose");
        Assert.Equal("/tmp/d", o.dataDir);
        Assert.Equal("3Game", o.scene);
        Assert.Equal(2, o.mode);
        Assert.Equal(4, o.kind);
        Assert.Equal(-7, o.seed);
        Assert.Equal(2.5f, o.quitAfter);
        Assert.Equal("shots/a.PNG", o.screenshot);
        Assert.Equal("s.txt", o.scriptPath);
        Assert.True(o.verbose);
        Assert.True(Parse("-h").help);
        Assert.Equal("4", Parse("--mode", "1", "--mode=4").mode.ToString());   // the last one counts
        Assert.Equal("a=b", Parse("--data-dir=a=b").dataDir);                   // only the first '=' splits
    }

    /// <summary>
    /// The first string of a row is the expected text and the rest are gathered into args.
    /// 99999999999 is refused because it exceeds the int limit of 2147483647. In the last row
    /// --mode comes before --scene, so the pair can only be judged once both have been read.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--fly'", "--fly")]
    [InlineData("Unknown option '-x'", "-x")]
    [InlineData("Unexpected argument 'menu'", "menu")]
    [InlineData("--mode needs a value", "--mode")]                          // missing at the end
    [InlineData("--seed needs a value before '--mode'", "--seed", "--mode", "2")]
    [InlineData("--help takes no value", "--help=yes")]
    [InlineData("--data-dir needs a folder", "--data-dir", "  ")]
    [InlineData("--data-dir needs a folder", "--data-dir=")]
    [InlineData("--script needs a file", "--script=")]
    [InlineData("'9Nowhere' is not a scene", "--scene", "9Nowhere")]
    [InlineData("'3game' is not a scene", "--scene", "3game")]             // names are exact
    [InlineData("--mode needs a mode number from 1 to 5, not 'two'", "--mode", "two")]
    [InlineData("--mode needs a mode number from 1 to 5, not '0'", "--mode", "0")]
    [InlineData("--mode needs a mode number from 1 to 5, not '6'", "--mode", "6")]
    [InlineData("--mode needs a mode number from 1 to 5, not '1.5'", "--mode", "1.5")]
    [InlineData("--kind needs a word-list number from 1 to 4, not '5'", "--kind", "5")]
    [InlineData("--kind needs a word-list number from 1 to 4, not '-1'", "--kind", "-1")]
    [InlineData("--seed needs a whole number, not '99999999999'", "--seed", "99999999999")]
    [InlineData("--quit-after needs a positive number of seconds, not '0'", "--quit-after", "0")]
    [InlineData("--quit-after needs a positive number of seconds, not '-1'", "--quit-after", "-1")]
    [InlineData("--quit-after needs a positive number of seconds, not '1,5'", "--quit-after", "1,5")]
    [InlineData("--quit-after needs a positive number of seconds, not 'Infinity'", "--quit-after", "Infinity")]
    [InlineData("--quit-after needs a positive number of seconds, not 'NaN'", "--quit-after", "NaN")]
    [InlineData("--screenshot needs a file name ending in .png, not 'a.jpg'", "--screenshot", "a.jpg")]
    [InlineData("--screenshot needs a file name ending in .png, not 'shots/.png'", "--screenshot", "shots/.png")]
    [InlineData("Option --mode 5 (battle) is played in --scene 4Battle, not in 3Game", "--scene", "3Game", "--mode", "5")]
    [InlineData("Option --mode 2 is a single-player mode, played in --scene 3Game, not in 4Battle", "--scene", "4Battle", "--mode", "2")]
    [InlineData("Option --mode 4 is a single-player mode, played in --scene 3Game, not in 4Battle", "--mode", "4", "--scene", "4Battle")]
    public void Bad_and_missing_values_are_refused_with_a_message_that_names_them(string message, params string[] args) =>
        Assert.Contains(message, Refusal(args));

    /// <summary>
    /// Both ends of the range 1 to 5 are accepted, where the table above refuses 0 and 6. A leading
    /// plus sign is allowed.
    /// </summary>
    [Theory]
    [InlineData("1", 1)]
    [InlineData("5", 5)]
    [InlineData("+3", 3)]
    public void Mode_numbers_at_the_edges(string text, int mode) => Assert.Equal(mode, Parse("--mode", text).mode);

    [Theory]
    [InlineData("3", 3f)]
    [InlineData("0.5", 0.5f)]
    [InlineData("1e2", 100f)]
    [InlineData("+2", 2f)]
    public void Numbers_read_the_same_in_every_culture(string text, float seconds)
    {
        // The scope lasts until the method returns, so the parse runs under German rules. There
        // the point groups digits, so a culture-dependent read would turn "0.5" into 5 instead of
        // one half.
        using var _ = new SkySpell.Tests.Flight.CultureScope("de-DE");   // a comma for decimals there
        Assert.Equal(seconds, Parse("--quit-after", text).quitAfter);
    }
}
