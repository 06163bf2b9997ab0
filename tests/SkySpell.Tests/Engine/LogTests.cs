/*
 * Runs EngineLog against real files in temporary folders and reads back what reached the disk and
 * the console writer. The cases cover what is echoed, recovery after failed writes, appending
 * across launches, rotation by size, and a log path already taken by a link or a pipe. Each test
 * has its own TempDir, so no state passes between them. A log is disposed before its file is read,
 * and once rotation is possible the current and the rotated file are read together.
 */
using SkyEngine;

namespace SkySpell.Tests.Engine;

public class LogTests
{
    [Theory]
    [InlineData(ConsoleEcho.Warnings, false)]
    [InlineData(ConsoleEcho.All, true)]
    public void The_file_has_every_line_and_the_terminal_only_what_it_is_told(ConsoleEcho echo, bool gameLinesShown)
    {
        using var dir = new TempDir();
        var file = dir.File("log.txt");
        var terminal = new StringWriter();
        // The block ends before the file is read, so the log is already disposed by then, while
        // the StringWriter stays readable.
        using (var log = new EngineLog(file, echo, console: terminal))
        {
            log.Log("answer : pple");
            log.LogWarning("Resource not found: Sprites/nothing (Sprite)");
        }
        // The log puts a start line of its own into the file, so lines beginning with "Log:
        // started" are dropped before the exact comparison.
        Assert.Equal(new[] { "answer : pple", "Resource not found: Sprites/nothing (Sprite)" }, File.ReadAllLines(file).Where(l => !l.StartsWith("Log: started")));
        var shown = terminal.ToString();
        Assert.Contains("Resource not found", shown);
        Assert.Equal(gameLinesShown, shown.Contains("answer : pple"));
    }

    [Fact]
    public void After_a_full_disk_the_log_goes_on_once_space_comes_back()
    {
        using var dir = new TempDir();
        var folder = dir.File("data");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "log.txt");
        // A log that begins a new file after every line, so each line opens the file again.
        var log = new EngineLog(file, ConsoleEcho.None, rotateAt: 1) { reopenAfterMilliseconds = 0 };
        Directory.Delete(folder, true);
        File.WriteAllText(folder, "a file where the folder was: nothing can be written there");
        log.Log("lost 1");
        log.Log("lost 2");

        File.Delete(folder);                                    // space again
        Directory.CreateDirectory(folder);
        log.Log("after");
        log.Dispose();

        // Rotation after each line leaves it open which of the two files holds "after" and which
        // the note about lost lines, so both are joined. ReadAllText throws on a missing file, so
        // both must exist.
        var text = File.ReadAllText(file) + File.ReadAllText(EngineLog.RotatedName(file));
        Assert.Contains("after", text);
        Assert.Contains("lines could not be written", text);
        Assert.DoesNotContain("lost", text);
    }

    [Fact]
    public void The_log_is_kept_from_start_to_start_and_rotates_past_its_size()
    {
        using var dir = new TempDir();
        var file = dir.File("log.txt");
        using (var log = new EngineLog(file, ConsoleEcho.None, rotateAt: 300)) log.Log("first run");
        using (var log = new EngineLog(file, ConsoleEcho.None, rotateAt: 300)) log.Log("second run");
        var lines = File.ReadAllLines(file);
        Assert.Contains("first run", lines);
        Assert.Contains("second run", lines);
        Assert.True(Array.IndexOf(lines, "first run") < Array.IndexOf(lines, "second run"));

        // Forty lines of 26 or 27 characters plus a line end come to over 1,100 bytes, several
        // times the limit of 300. The 64 bytes of slack below leave room for the line that crosses
        // the limit.
        using (var log = new EngineLog(file, ConsoleEcho.None, rotateAt: 300))
            for (int i = 0; i < 40; i++) log.Log($"line {i} of a long afternoon");
        var rotated = EngineLog.RotatedName(file);
        Assert.Equal(dir.File("log.1.txt"), rotated);
        Assert.True(new FileInfo(file).Length <= 300 + 64);
        Assert.True(new FileInfo(rotated).Length <= 300 + 64);
        Assert.Contains("line 39 of a long afternoon", File.ReadAllText(file) + File.ReadAllText(rotated));
    }

    [Theory]
    [InlineData("a link to a file elsewhere")]
    [InlineData("a link to /dev/zero")]
    [InlineData("a dangling link")]
    [InlineData("a pipe")]
    public void A_log_file_that_is_no_plain_file_is_replaced_and_nothing_is_written_through_it(string what)
    {
        // The cases rest on mkfifo and /dev/zero, which Windows does not have.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        using var elsewhere = new TempDir();
        var target = elsewhere.File("precious.txt");
        File.WriteAllText(target, "keep me");
        var file = dir.File("log.txt");
        switch (what)
        {
            case "a link to a file elsewhere": File.CreateSymbolicLink(file, target); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
            case "a dangling link": File.CreateSymbolicLink(file, elsewhere.File("nothing-yet.txt")); break;
            case "a pipe": System.Diagnostics.Process.Start("mkfifo", file)!.WaitForExit(); break;
        }
        // Opening a pipe for writing can block until a reader appears. On a task of its own such a
        // wait fails the test after ten seconds instead of hanging the run.
        var run = Task.Run(() =>
        {
            using var log = new EngineLog(file, ConsoleEcho.None);
            log.Log("a line of the game");
        });
        Assert.True(run.Wait(TimeSpan.FromSeconds(10)), "opening the log must never wait");
        Assert.Equal("keep me", File.ReadAllText(target));
        // Writing through the dangling link would have created its target, so the target's absence
        // shows the link was not followed.
        Assert.False(File.Exists(elsewhere.File("nothing-yet.txt")));
        Assert.Null(new FileInfo(file).LinkTarget);
        Assert.Contains("a line of the game", File.ReadAllLines(file));
    }
}
