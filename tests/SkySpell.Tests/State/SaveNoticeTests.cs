using SkyEngine;
using SkySpell.State;

namespace SkySpell.Tests.State;

/// <summary>The player hears once, in Korean, when progress cannot be saved, and why.</summary>
public class SaveNoticeTests
{
    [Fact]
    public void A_save_file_that_cannot_be_read_is_told_once_and_left_alone()
    {
        using var dir = new TempDir();
        var file = dir.File("prefs.json");
        Directory.CreateDirectory(file);                        // there, but it cannot be read
        var prefs = PlayerPrefs.Open(file, null);
        using var game = Games.Menu(prefs);
        var notice = Save_notice.Of(game.world);
        Assert.True(notice.showing);
        Assert.Equal(Save_notice.Words(SaveProblem.FileUnreadable), notice.message.text);
        Assert.Contains("읽을 수 없어서", notice.message.text);

        game.Run(Save_notice.ShowSeconds + 0.5f);
        Assert.False(notice.showing);
        game.Press("BGM_OnOff");                                 // a change and a save: still not written
        game.Run(2f);
        Assert.False(notice.showing);
        Assert.Empty(Directory.GetFiles(dir.path));
        Assert.Equal("1Menu", game.world.scenes.GetActiveScene().name);
    }

    [Fact]
    public void A_failed_save_is_told_once_over_any_scene_and_presses_go_through()
    {
        using var dir = new TempDir();
        var folder = dir.File("data");
        var prefs = PlayerPrefs.Open(Path.Combine(folder, "prefs.json"), null);
        using var game = Games.Menu(prefs);
        var notice = Save_notice.Of(game.world);
        Assert.False(notice.showing);

        File.WriteAllText(folder + ".x", "");
        Directory.Delete(folder, true);
        File.Move(folder + ".x", folder);                         // the folder is gone: saves fail
        game.Press("SOUND_OnOff");
        game.Run(1.2f);
        Assert.True(notice.showing);
        Assert.Equal(Save_notice.Words(SaveProblem.WriteFailed), notice.message.text);

        game.Press("shop");                                      // the band takes no presses
        game.Run(0.5f);
        Assert.Equal("2Shop", game.world.scenes.GetActiveScene().name);
        Assert.Same(notice, Save_notice.Of(game.world));
        game.Run(Save_notice.ShowSeconds);
        Assert.False(notice.showing);
        game.Run(3f);                                            // the bird check keeps failing: told once
        Assert.False(notice.showing);
        Assert.Single(game.log, l => l.StartsWith("Told the player"));
    }
}
