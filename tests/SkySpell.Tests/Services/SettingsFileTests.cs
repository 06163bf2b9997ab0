/*
 * Checks how GameSettings.Load treats its file on disk, and which web addresses get through
 * OpenURL. The settings cases each prepare a fresh temporary folder, call Load, then look at both
 * the returned values and the files left behind. Content that cannot be used is moved to an
 * .unreadable- copy and replaced by defaults, a single bad value falls back alone, and a path that
 * cannot be read is left untouched. The address cases go through a running menu and read what the
 * platform was asked to open.
 */
using System.Text;
using SkyEngine;
using SkySpell.Services;

namespace SkySpell.Tests.Services;

public class SettingsFileTests
{
    static readonly byte[] Bom = { 0xEF, 0xBB, 0xBF };

    /// <summary>
    /// Four ways to be unusable: no content, an object cut off before its closing brace, valid JSON
    /// that is not an object, and a file of NUL characters.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"store_url\": \"https://a.example/\"")]
    [InlineData("[1, 2]")]
    [InlineData("\0\0\0\0")]
    public void An_empty_or_broken_file_is_set_aside_and_written_again_with_the_defaults(string content)
    {
        using var dir = new TempDir();
        var file = dir.File(GameSettings.FileName);
        File.WriteAllText(file, content);
        var log = new EngineLog(null, false, capture: true);

        var s = GameSettings.Load(dir.path, log);

        var defaults = new GameSettings();
        Assert.Equal(defaults.store_url, s.store_url);
        var aside = Assert.Single(Directory.GetFiles(dir.path, GameSettings.FileName + ".unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The rewritten file reads back whole, without a second repair.
        Assert.Equal(defaults.channel_url, GameSettings.Load(dir.path, log).channel_url);
        // Still one copy after the second Load; two would mean the rewritten file had itself been
        // judged broken.
        Assert.Single(Directory.GetFiles(dir.path, GameSettings.FileName + ".unreadable-*"));
        // No temporary file may stay beside the settings once they are written.
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void A_second_broken_file_keeps_the_first_copy()
    {
        using var dir = new TempDir();
        var file = dir.File(GameSettings.FileName);
        File.WriteAllText(file, "first");
        GameSettings.Load(dir.path, null);
        File.WriteAllText(file, "second");
        // Both loads may fall within the same moment, so the copies need names that differ even
        // then, or the second would replace the first.
        GameSettings.Load(dir.path, null);
        var copies = Directory.GetFiles(dir.path, GameSettings.FileName + ".unreadable-*").Select(File.ReadAllText).OrderBy(t => t);
        Assert.Equal(new[] { "first", "second" }, copies);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted_and_a_value_of_the_wrong_kind_falls_back_alone()
    {
        using var dir = new TempDir();
        var file = dir.File(GameSettings.FileName);
        // The number 5 stands where text is expected. Only channel_url takes its default;
        // store_url keeps the file's value and no copy is set aside.
        var json = "{\"store_url\": \"https://teacher.example/app\", \"channel_url\": 5}";
        File.WriteAllBytes(file, Bom.Concat(Encoding.UTF8.GetBytes(json)).ToArray());

        var s = GameSettings.Load(dir.path, null);

        Assert.Equal("https://teacher.example/app", s.store_url);
        Assert.Equal(new GameSettings().channel_url, s.channel_url);
        Assert.Empty(Directory.GetFiles(dir.path, "*.unreadable-*"));
    }

    [Fact]
    public void A_missing_file_is_written_with_the_defaults_and_an_unreadable_one_is_never_written_over()
    {
        using var dir = new TempDir();
        var s = GameSettings.Load(dir.path, null);
        Assert.Contains(s.rewarded_unit_id, File.ReadAllText(dir.File(GameSettings.FileName)));

        // A settings path that cannot be read (here a folder in its place) is left as it is.
        using var other = new TempDir();
        // A folder under the file's name makes the read fail although the path exists, which must
        // be told apart from a missing file: defaults are returned, but nothing is moved or
        // written.
        Directory.CreateDirectory(other.File(GameSettings.FileName));
        var log = new EngineLog(null, false, capture: true);
        Assert.Equal(s.store_url, GameSettings.Load(other.path, log).store_url);
        Assert.True(Directory.Exists(other.File(GameSettings.FileName)));
        Assert.Empty(Directory.GetFileSystemEntries(other.path, "*.unreadable-*"));
        Assert.Contains(log.lines, l => l.Contains("cannot be read"));
    }
}

public class WebAddressTests
{
    /// <summary>
    /// A null second value means nothing may be opened. Spaces, line breaks, NULs, other schemes
    /// and a missing host are refused. An accepted address is passed on in normal form: A.example
    /// becomes a.example, and 한글 becomes its UTF-8 bytes percent-encoded, %ED%95%9C%EA%B8%80.
    /// </summary>
    [Theory]
    [InlineData("https://skyspell.example.org/download", "https://skyspell.example.org/download")]
    [InlineData("HTTPS://Video.Example.org/@sky spell", null)]
    [InlineData(" https://a.example/", null)]
    [InlineData("https://a.example/\n--new-window file:///etc/passwd", null)]
    [InlineData("https://a.example/\u0000", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("https:///nohost", null)]
    [InlineData("http://a.example/a b", null)]
    [InlineData("http://A.example/한글", "http://a.example/%ED%95%9C%EA%B8%80")]
    public void Only_a_checked_web_address_reaches_the_opener_and_in_its_checked_form(string url, string opened)
    {
        using var game = Games.Menu();
        game.world.application.OpenURL(url);
        if (opened == null) Assert.Empty(game.platform.openedUrls);
        else Assert.Equal(new[] { opened }, game.platform.openedUrls);
    }
}
