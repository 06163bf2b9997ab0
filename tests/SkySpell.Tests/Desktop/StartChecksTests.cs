/*
 * Tries the checks that can stop a start early: mode against scene, screenshot path, script file,
 * display and data folder. Each is called directly and answers with a success value and an error
 * text. The file checks work on real temporary folders, while the display check gets its variables
 * from a function, so the process environment is neither read nor changed by the test.
 */
using SkySpell.Desktop;

namespace SkySpell.Tests.Desktop;

/// <summary>What the command line asks for is checked against the scene and the machine before the window opens.</summary>
public class StartChecksTests
{
    /// <summary>
    /// Mode 5 goes with 4Battle and is refused in 3Game; 1 and 4 are refused in 4Battle. The menu
    /// accepts even 5.
    /// </summary>
    [Theory]
    [InlineData("3Game", "5", false)]
    [InlineData("4Battle", "1", false)]
    [InlineData("4Battle", "4", false)]
    [InlineData("3Game", "4", true)]
    [InlineData("4Battle", "5", true)]
    [InlineData("1Menu", "5", true)]
    public void A_mode_must_fit_the_scene(string scene, string mode, bool accepted)
    {
        Assert.Equal(accepted, CommandLine.TryParse(new[] { "--mode", mode, "--scene", scene, "--kind", "2" }, out _, out var error));
        if (!accepted) Assert.Contains(scene, error);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_found_at_start_and_an_existing_one_is_left_as_it_is()
    {
        using var dir = new TempDir();
        Assert.False(StartChecks.CanWriteScreenshot(dir.path, out var error));
        Assert.Contains("folder", error);
        var blocker = dir.File("file");
        File.WriteAllText(blocker, "x");
        // A plain file stands where the parent folder should be, so no folder can be made there.
        Assert.False(StartChecks.CanWriteScreenshot(Path.Combine(blocker, "shot.png"), out _));

        // A parent folder that does not exist yet is no obstacle, but the check must not leave a
        // picture file behind.
        Assert.True(StartChecks.CanWriteScreenshot(dir.File("new/shot.png"), out _));
        Assert.False(File.Exists(dir.File("new/shot.png")));
        var old = dir.File("old.png");
        File.WriteAllText(old, "picture");
        Assert.True(StartChecks.CanWriteScreenshot(old, out _));
        // Opening the file in a mode that empties it would pass the check but lose the old
        // picture; the text proves that this did not happen.
        Assert.Equal("picture", File.ReadAllText(old));
    }

    [Fact]
    public void Only_a_small_regular_file_is_read_as_a_script()
    {
        using var dir = new TempDir();
        Assert.False(GameScript.TryLoad(dir.path, out _, out var error));
        Assert.Contains("folder", error);
        if (File.Exists("/dev/zero"))
        {
            // This device never reaches an end, so it has to be refused before anyone tries to
            // read it whole.
            Assert.False(GameScript.TryLoad("/dev/zero", out _, out error));
            Assert.Contains("not a regular file", error);
        }
        var big = dir.File("big.txt");
        // Each '#' is one byte in UTF-8 and no byte order mark is written, so the file is exactly
        // one byte over the limit. Its content is a valid comment, which leaves size as the only
        // ground for refusal.
        File.WriteAllText(big, new string('#', GameScript.MaxFileBytes + 1));
        Assert.False(GameScript.TryLoad(big, out _, out error));
        Assert.Contains("larger", error);

        var ok = dir.File("ok.txt");
        // The file starts with a UTF-8 byte order mark and has CRLF line ends. A mark left in the
        // text would become part of "1.0" and spoil the first time.
        File.WriteAllBytes(ok, new byte[] { 0xEF, 0xBB, 0xBF }.Concat("1.0 key a\r\n2.0 quit\r\n"u8.ToArray()).ToArray());
        Assert.True(GameScript.TryLoad(ok, out var script, out error), error);
        Assert.Equal(2, script.steps.Count);
    }

    /// <summary>
    /// Either display variable is enough. With neither, the "offscreen" driver passes, but "x11"
    /// still needs a display.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, false)]
    [InlineData(":99", null, null, true)]
    [InlineData(null, "wayland-0", null, true)]
    [InlineData(null, null, "offscreen", true)]
    [InlineData(null, null, "x11", false)]
    public void Without_a_display_the_game_says_so_unless_an_off_screen_driver_was_asked_for(string display, string wayland, string driver, bool ok)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        // Names not in the table give null, just like the rows' unset variables.
        var env = new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = driver };
        Assert.Equal(ok, StartChecks.HasDisplay(k => env.GetValueOrDefault(k), out var error));
        if (!ok) Assert.Contains("No display", error);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_finds_it_taken_until_the_first_lets_go()
    {
        using var dir = new TempDir();
        // There is no early return here, so the exclusion is checked on Windows as well.
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(dir.path, out var first, out _));
        Assert.Equal(DataFolderLock.Outcome.TakenByAnother, DataFolderLock.TryTake(dir.path, out var second, out var error));
        Assert.Null(second);
        Assert.Contains("already runs", error);
        first.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(dir.path, out var third, out _));
        third.Dispose();
    }
}
