/*
 * Covers the text format of timed scripts: turning lines into steps, refusing a bad line with its
 * place, and handing steps out as time passes. Parse and Refusal wrap GameScript.TryParse, for
 * which "steps.txt" is only a name to show in messages, so no such file is needed. Steps are kept
 * in time order, not file order, which matters wherever a test picks one by index.
 */
using System.Numerics;
using SkyEngine;
using SkySpell.Desktop;

namespace SkySpell.Tests.Desktop;

public class GameScriptTests
{
    static GameScript Parse(params string[] lines)
    {
        Assert.True(GameScript.TryParse(lines, "steps.txt", out var script, out var error), error);
        return script;
    }

    /// <summary>
    /// A refused script must also come back as null, so a caller cannot run the good lines that
    /// stood before the bad one.
    /// </summary>
    static string Refusal(params string[] lines)
    {
        Assert.False(GameScript.TryParse(lines, "steps.txt", out var script, out var error));
        Assert.Null(script);
        return error;
    }

    [Fact]
    public void Every_action_with_its_argument()
    {
        var s = Parse(
            "# a comment",
            "",
            "0.5 press BTN_1STUDY",
            "  1   key   a  ",
            "1.5 KEY Escape",
            "1.6 key enter",
            "1.7 key Pad2_A",
            "2 click 270 480",
            "3 screenshot out/a.png",
            "4 quit");
        var steps = s.steps;
        Assert.Equal(8, steps.Count);
        Assert.Equal((ScriptAction.Press, "BTN_1STUDY", 3), (steps[0].action, steps[0].argument, steps[0].lineNumber));
        Assert.Equal((ScriptAction.Key, KeyCode.A, 'a'), (steps[1].action, steps[1].key, steps[1].typed));   // one character is typed too
        // A named key types no character, which is shown by '\0'.
        Assert.Equal((KeyCode.Escape, '\0'), (steps[2].key, steps[2].typed));
        Assert.Equal(KeyCode.Return, steps[3].key);
        Assert.Equal(KeyCode.Pad2_A, steps[4].key);
        Assert.Equal(new Vector2(270, 480), steps[5].pixel);
        Assert.Equal("out/a.png", steps[6].argument);
        Assert.Equal(ScriptAction.Quit, steps[7].action);
        // The source text loses its outer spaces but keeps the inner ones as written.
        Assert.Equal("1   key   a", steps[1].source);
    }

    [Theory]
    [InlineData("line 1: a step needs a time and an action", "1.0")]
    [InlineData("line 1: 'soon' is not a time in seconds", "soon press A")]
    [InlineData("line 1: '-1' is not a time in seconds", "-1 quit")]
    [InlineData("line 1: '1,5' is not a time in seconds", "1,5 quit")]
    [InlineData("line 1: 'NaN' is not a time in seconds", "NaN quit")]
    [InlineData("line 1: unknown action 'jump'", "1 jump")]
    [InlineData("line 1: press needs one control name", "1 press")]
    [InlineData("line 1: press needs one control name", "1 press two names")]
    [InlineData("line 1: key needs one key", "1 key")]
    [InlineData("line 1: 'Hyper' is not a key", "1 key Hyper")]
    [InlineData("line 1: 'None' is not a key", "1 key None")]
    [InlineData("line 1: '?' is not a key", "1 key ?")]
    [InlineData("line 1: click needs two window pixel coordinates", "1 click 10")]
    [InlineData("line 1: click coordinates must be numbers", "1 click x 10")]
    [InlineData("line 1: click coordinates must lie in the 540 x 960 window", "1 click 541 10")]
    [InlineData("line 1: click coordinates must lie in the 540 x 960 window", "1 click 10 -1")]
    [InlineData("line 1: screenshot needs one file name ending in .png", "1 screenshot a.bmp")]
    [InlineData("line 1: screenshot needs one file name ending in .png", "1 screenshot")]
    [InlineData("line 1: quit takes nothing more", "1 quit now")]
    [InlineData("line 3: unknown action 'fly'", "1 quit", "# fine", "2 fly")]
    public void A_bad_line_is_refused_naming_the_file_the_line_and_the_fault(string message, params string[] lines)
    {
        var error = Refusal(lines);
        Assert.StartsWith("Script steps.txt " + message, error);
        // The bad line is the last one in each row, so the quoted text can be taken from the end
        // of the array.
        Assert.EndsWith("\"" + lines[^1].Trim() + "\"", error);          // the line itself, quoted
    }

    /// <summary>
    /// The window limits are inclusive: 540 is taken here, while 541 is refused in the table above.
    /// </summary>
    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    [InlineData(540, 960)]
    public void Clicks_on_the_window_edges_are_taken(float x, float y) =>
        Assert.Equal(new Vector2(x, y), Parse($"1 click {x} {y}").steps[0].pixel);

    [Fact]
    public void Steps_run_by_time_in_file_order_among_equal_times_each_once()
    {
        var s = Parse("2 press B", "1 press A", "2 press C", "0 quit");
        // Equal times keep their file order, so the sort has to be stable: B stays ahead of C at
        // time 2.
        Assert.Equal(new[] { "0 quit", "1 press A", "2 press B", "2 press C" }, s.steps.Select(x => x.source));

        // NextDue hands out one step per call and moves past it. At time 5 both B and C are
        // overdue, yet they come from separate calls, so a caller must repeat until it gets null
        // to catch up.
        Assert.Equal(ScriptAction.Quit, s.NextDue(0f).action);
        Assert.Null(s.NextDue(0.99f));                                   // not yet due
        Assert.Equal("A", s.NextDue(1f).argument);
        Assert.Equal("B", s.NextDue(5f).argument);
        Assert.Equal("C", s.NextDue(5f).argument);
        Assert.Null(s.NextDue(5f));
        Assert.True(s.finished);
    }

    [Fact]
    public void An_empty_script_or_only_comments_is_a_script_with_no_steps()
    {
        // With no steps a script is finished from the start, before NextDue is ever called.
        Assert.True(Parse().finished);
        Assert.Empty(Parse("# nothing", "   ").steps);
    }

    [Fact]
    public void A_missing_file_is_a_message_not_a_crash()
    {
        // The random folder name makes sure that the path does not exist; its folder is missing as
        // well as the file.
        Assert.False(GameScript.TryLoad(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "s.txt"), out var script, out var error));
        Assert.Null(script);
        Assert.StartsWith("Script ", error);
        Assert.Contains("cannot be read", error);
    }

    /// <summary>
    /// Names match in any letter case, "Enter" is a second name for Return, and a plain digit means
    /// the Alpha key, not the keypad one. KeyCode.None marks the rows to be refused, where the out
    /// value must be None as well.
    /// </summary>
    [Theory]
    [InlineData("a", KeyCode.A)]
    [InlineData("Z", KeyCode.Z)]
    [InlineData("7", KeyCode.Alpha7)]
    [InlineData("space", KeyCode.Space)]
    [InlineData("Return", KeyCode.Return)]
    [InlineData("Enter", KeyCode.Return)]
    [InlineData("backspace", KeyCode.Backspace)]
    [InlineData("UpArrow", KeyCode.UpArrow)]
    [InlineData("Keypad3", KeyCode.Keypad3)]
    [InlineData("pad1_start", KeyCode.Pad1_Start)]
    [InlineData("é", KeyCode.None)]
    [InlineData("Ctrl", KeyCode.None)]
    public void Key_names(string text, KeyCode key)
    {
        Assert.Equal(key != KeyCode.None, GameScript.TryParseKey(text, out var parsed));
        Assert.Equal(key, parsed);
    }
}
