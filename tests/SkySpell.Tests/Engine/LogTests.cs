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
        using (var log = new EngineLog(file, echo, console: terminal))
        {
            log.Log("answer : pple");
            log.LogWarning("Resource not found: Sprites/nothing (Sprite)");
        }
        Assert.Equal(new[] { "answer : pple", "Resource not found: Sprites/nothing (Sprite)" }, File.ReadAllLines(file));
        var shown = terminal.ToString();
        Assert.Contains("Resource not found", shown);
        Assert.Equal(gameLinesShown, shown.Contains("answer : pple"));
    }

    [Fact]
    public void After_a_full_disk_the_log_goes_on_once_space_comes_back()
    {
        if (!File.Exists("/dev/full")) return;                  // the device that is always full
        using var dir = new TempDir();
        var file = dir.File("log.txt");
        File.CreateSymbolicLink(file, "/dev/full");
        var log = new EngineLog(file, ConsoleEcho.None) { reopenAfterMilliseconds = 0 };
        log.Log("lost 1");
        log.Log("lost 2");

        File.Delete(file);                                      // space again: a real file in its place
        File.WriteAllText(file, "");
        log.Log("after");
        log.Dispose();

        var text = File.ReadAllText(file);
        Assert.Contains("after", text);
        Assert.Contains("lines could not be written", text);
        Assert.DoesNotContain("lost", text);
    }
}
