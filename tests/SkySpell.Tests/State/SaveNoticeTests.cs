/*
 * Checks that the player is told once when stored data cannot be read or written. Each test makes
 * the disk fail for real in a temporary folder, runs a headless game, dismisses the notice with a
 * key and runs on to see that it stays away. A directory under a file's name makes reading fail,
 * and a file in place of the data folder makes saving fail.
 */
using SkyEngine;
using SkySpell.State;

namespace SkySpell.Tests.State;

/// <summary>The player hears once, in Korean, when progress cannot be saved, and why.</summary>
public class SaveNoticeTests
{
    /// <summary>
    /// Null means that no notice was found in the world, which is how the tests check that nothing
    /// is shown.
    /// </summary>
    static string Shown(HeadlessGame game) => game.world.Find(Notice.ObjectName)?.GetComponent<Notice>()?.message.text;

    [Fact]
    public void A_save_file_that_cannot_be_read_is_told_once_and_left_alone()
    {
        using var dir = new TempDir();
        var file = dir.File("prefs.json");
        Directory.CreateDirectory(file);                        // there, but it cannot be read
        var prefs = PlayerPrefs.Open(file, null);
        using var game = Games.Menu(prefs);
        game.Step();
        Assert.Equal(Notice.Wrap(Save_notice.Words(SaveProblem.FileUnreadable), 540, 30), Shown(game));
        // The phrase is looked for in the wrapped text, so a line break falling inside it would
        // fail here.
        Assert.Contains("읽을 수 없어서", Shown(game));

        game.Key(KeyCode.Return);                                // OK
        game.Step();
        Assert.Null(Shown(game));
        game.Press("BGM_OnOff");                                 // a change and a save: still not written
        game.Run(2f);
        Assert.Null(Shown(game));
        // GetFiles leaves directories out, so the one standing as prefs.json does not count; an
        // empty result means no file was written beside it.
        Assert.Empty(Directory.GetFiles(dir.path));
        Assert.Equal("1Menu", game.world.scenes.GetActiveScene().name);
    }

    [Fact]
    public void A_failed_save_is_told_once_in_whatever_scene_it_happens()
    {
        using var dir = new TempDir();
        var folder = dir.File("data");
        var prefs = PlayerPrefs.Open(Path.Combine(folder, "prefs.json"), null);
        using var game = Games.Menu(prefs);
        game.Press("shop");
        game.Run(0.5f);
        Assert.Equal("2Shop", game.world.scenes.GetActiveScene().name);
        Assert.Null(Shown(game));

        Directory.Delete(folder, true);
        File.WriteAllText(folder, "");                           // the folder is gone: saves fail
        prefs.SetInt("moneyValue", 3);
        game.Run(1.2f);                                          // the bird check saves
        Assert.Contains("저장하지 못했어요", Shown(game));
        game.Key(KeyCode.Escape);
        game.Run(3f);                                            // the check keeps failing: told once
        Assert.Null(Shown(game));
        // The log covers the whole run, so it also catches a second notice that came and went
        // between two looks at the screen.
        Assert.Single(game.log, l => l.StartsWith("Told the player"));
    }

    [Fact]
    public void A_players_file_that_cannot_be_read_is_told_once_and_left_alone()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File(SkySpell.Services.Platform.PlayerAccounts.FileName));
        using var game = new HeadlessGame(GameBoot.Scenes, GameBoot.AssetsRoot, configure: GameBoot.Configure, dataFolder: dir.path);
        game.LoadScene("1Menu");
        game.Step(2);
        Assert.Equal(Notice.Wrap(Save_notice.AccountsWords, 540, 30), Shown(game));
        game.Key(KeyCode.Return);
        game.Run(2f);
        Assert.Null(Shown(game));
        // The directory must still stand under its own name, neither moved aside nor replaced.
        Assert.True(Directory.Exists(dir.File(SkySpell.Services.Platform.PlayerAccounts.FileName)));
    }
}
