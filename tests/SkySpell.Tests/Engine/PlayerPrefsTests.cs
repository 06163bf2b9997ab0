/*
 * Tests PlayerPrefs on real files: values that survive a relaunch, damaged or unreadable files,
 * leftovers of a cut-short save, failed writes, and saves with nothing to write. The usual path is
 * Open, set values, Save, then Open again on the same path, so the second store can know the
 * values only from the disk. Where reporting matters, a capturing EngineLog keeps its lines in
 * memory to be counted. The last class compares saveCount, the saves asked for, with writeCount,
 * the writes made, in a bare store and in a running game.
 */
using SkyEngine;
using SkySpell.Flight;
using SkySpell.State;

namespace SkySpell.Tests.Engine;

public class PlayerPrefsTests
{
    /// <summary>
    /// Shared by tests that do not look at log lines. A test that counts lines makes its own log,
    /// as lines from other tests would otherwise be counted too.
    /// </summary>
    static readonly EngineLog Quiet = new(null, false, capture: true);

    [Fact]
    public void Values_survive_a_save_and_a_new_launch()
    {
        using var dir = new TempDir();
        var file = dir.File("prefs.json");
        var prefs = PlayerPrefs.Open(file, Quiet);
        Assert.False(prefs.HasKey("moneyValue"));              // missing file: a first launch
        prefs.SetInt("moneyValue", 42);
        prefs.SetString("SP_PL", "12.34");
        prefs.SetString("name", "하늘새 \"quoted\" ∞");
        Assert.True(prefs.Save());

        // A second store on the same path has nothing in memory, so what it returns was read from
        // the file.
        var again = PlayerPrefs.Open(file, Quiet);
        Assert.Equal(42, again.GetInt("moneyValue"));
        Assert.Equal("12.34", again.GetString("SP_PL"));
        Assert.Equal("하늘새 \"quoted\" ∞", again.GetString("name"));
        Assert.Equal(0, again.GetInt("SP_PL"));                // a text is no integer
        Assert.Equal("", again.GetString("moneyValue"));
    }

    [Fact]
    public void A_save_never_leaves_a_half_written_file()
    {
        using var dir = new TempDir();
        var file = dir.File("prefs.json");
        var prefs = PlayerPrefs.Open(file, Quiet);
        prefs.SetInt("lifeNumber", 5);
        prefs.Save();
        var before = File.ReadAllBytes(file);

        // A crash in the middle of the next save: a partial temporary file beside the old one.
        File.WriteAllText(file + ".tmp", "{\"ints\": {\"lifeNum");
        // Opening must take the value from prefs.json and ignore the partial file beside it, and
        // must leave the bytes of prefs.json as they were.
        var reopened = PlayerPrefs.Open(file, Quiet);
        Assert.Equal(5, reopened.GetInt("lifeNumber"));
        Assert.Equal(before, File.ReadAllBytes(file));

        reopened.SetInt("lifeNumber", 4);
        Assert.True(reopened.Save());
        // The next good save also clears the leftover, so a stale partial file does not stay in
        // the folder.
        Assert.False(File.Exists(file + ".tmp"));
        Assert.Equal(4, PlayerPrefs.Open(file, Quiet).GetInt("lifeNumber"));
    }

    /// <summary>
    /// The array is valid JSON, but its root is no object, so it counts as unreadable just like
    /// plain text, control characters and an empty file.
    /// </summary>
    [Theory]
    [InlineData("this is not json")]
    [InlineData("\u0000\u0001binary")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void An_unreadable_file_is_moved_aside_and_the_game_starts_from_defaults(string content)
    {
        using var dir = new TempDir();
        var file = dir.File("prefs.json");
        File.WriteAllText(file, content);
        var log = new EngineLog(null, false, capture: true);
        var prefs = PlayerPrefs.Open(file, log);
        Assert.False(prefs.HasKey("lifeNumber"));
        Assert.Single(log.lines, l => l.Contains("is unreadable"));
        // The copy's name ends in a part the test does not know, hence the wildcard. Exactly one
        // copy must exist, with the content unchanged.
        var aside = Directory.GetFiles(dir.path, "prefs.json.unreadable-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));     // the player's old data is kept for a look
        // After the move the path is free again, so the store must be able to save there as on a
        // first launch.
        prefs.SetInt("lifeNumber", 5);
        Assert.True(prefs.Save());
    }

    /// <summary>
    /// Each text stands unquoted in the JSON as the value of lifeNumber. 3000000000 is a whole
    /// number but above the int limit of 2147483647, and 1e3 equals 1000 but is refused for its
    /// exponent form.
    /// </summary>
    [Theory]
    [InlineData("\"abc\"")]
    [InlineData("5.5")]
    [InlineData("1e3")]
    [InlineData("3000000000")]
    [InlineData("null")]
    [InlineData("true")]
    public void One_value_of_the_wrong_kind_falls_back_alone_and_the_rest_is_kept(string bad)
    {
        using var dir = new TempDir();
        var file = dir.File("prefs.json");
        // SP_MN is wrong the other way round, a number among the strings. Good values stand before
        // and after the bad one, which shows that reading goes on past it.
        var content = "{\"ints\": {\"moneyValue\": 120, \"lifeNumber\": " + bad + ", \"jewelValue\": 7}, \"strings\": {\"SP_PL\": \"9.87\", \"SP_MN\": 4}}";
        // The three leading bytes are the UTF-8 byte order mark. A file that starts with it must
        // still be parsed.
        File.WriteAllBytes(file, new byte[] { 0xEF, 0xBB, 0xBF }.Concat(System.Text.Encoding.UTF8.GetBytes(content)).ToArray());
        var log = new EngineLog(null, false, capture: true);

        var prefs = PlayerPrefs.Open(file, log);

        Assert.Equal(120, prefs.GetInt("moneyValue"));
        Assert.Equal(7, prefs.GetInt("jewelValue"));
        Assert.Equal("9.87", prefs.GetString("SP_PL"));
        // A refused value counts as absent, not as a stored zero, so a caller that asks HasKey
        // falls back to its own default.
        Assert.False(prefs.HasKey("lifeNumber"));
        Assert.False(prefs.HasKey("SP_MN"));
        Assert.Contains(log.lines, l => l.Contains("'lifeNumber'"));
        Assert.Contains(log.lines, l => l.Contains("'SP_MN'"));
        // The file as it was stays beside the one the next save writes.
        var copy = Assert.Single(Directory.GetFiles(dir.path, "prefs.json.unreadable-*"));
        Assert.Contains(bad, File.ReadAllText(copy));
    }

    [Fact]
    public void A_second_unreadable_file_never_overwrites_the_first_copy()
    {
        using var dir = new TempDir();
        var file = dir.File("prefs.json");
        File.WriteAllText(file, "first broken");
        PlayerPrefs.Open(file, Quiet);
        File.WriteAllText(file, "second broken");
        PlayerPrefs.Open(file, Quiet);
        // GetFiles promises no order, so the contents are sorted before they are compared.
        var copies = Directory.GetFiles(dir.path, "prefs.json.unreadable-*").Select(File.ReadAllText).OrderBy(t => t);
        Assert.Equal(new[] { "first broken", "second broken" }, copies);
    }

    [Fact]
    public void A_file_that_exists_but_cannot_be_read_is_never_written_over()
    {
        using var dir = new TempDir();
        var file = dir.File("prefs.json");
        // A folder at the path exists but cannot be opened as a file. This differs from a missing
        // file, which opens as an empty store, and from broken content, which is moved aside.
        Directory.CreateDirectory(file);                        // in the file's place, it cannot be read
        File.WriteAllText(Path.Combine(file, "inside"), "kept");
        var log = new EngineLog(null, false, capture: true);

        var prefs = PlayerPrefs.Open(file, log);
        prefs.SetInt("moneyValue", 10);
        Assert.False(prefs.Save());
        // The second refused save shows that the state lasts, while the single log line checked
        // below shows it is not reported again.
        Assert.False(prefs.Save());

        Assert.Equal(SaveProblem.FileUnreadable, prefs.problem);
        Assert.Equal(10, prefs.GetInt("moneyValue"));           // the run goes on, in memory
        Assert.Equal("kept", File.ReadAllText(Path.Combine(file, "inside")));
        Assert.Single(log.lines, l => l.Contains("cannot be read"));
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void Several_stores_in_one_folder_keep_their_own_values_and_clean_only_their_own_leftovers()
    {
        using var dir = new TempDir();
        // The names hold non-ASCII letters, a space, brackets and a star. If a name were used as a
        // search pattern, the star could match files that belong to another store.
        var names = new[] { "민수.json", "pupil [2]*.json", "prefs.json" };
        foreach (var (name, i) in names.Select((n, i) => (n, i)))
        {
            var p = PlayerPrefs.Open(dir.File(name), Quiet);
            p.SetInt("moneyValue", 100 + i);
            Assert.True(p.Save());
        }
        File.WriteAllText(dir.File("민수.json.tmp-0badf00d"), "{\"ints\": {\"money");     // a save cut short
        // This name begins with the store's file name but is no temporary file, so cleaning by
        // that prefix alone would delete it.
        File.WriteAllText(dir.File("민수.json.notes"), "kept");
        // The link sits where a leftover of prefs.json would be and points at the notes. Writing
        // through it would change their text from "kept".
        File.CreateSymbolicLink(dir.File("prefs.json.tmp"), dir.File("민수.json.notes"));
        foreach (var (name, i) in names.Select((n, i) => (n, i)))
            Assert.Equal(100 + i, PlayerPrefs.Open(dir.File(name), Quiet).GetInt("moneyValue"));
        Assert.False(File.Exists(dir.File("민수.json.tmp-0badf00d")));
        Assert.Null(new FileInfo(dir.File("prefs.json.tmp")).LinkTarget);                  // the link is gone, not followed
        Assert.Equal("kept", File.ReadAllText(dir.File("민수.json.notes")));
        // Three stores and the notes make four entries, so both the cut-short save and the link
        // must be gone.
        Assert.Equal(names.Length + 1, Directory.GetFileSystemEntries(dir.path).Length);
    }

    [Fact]
    public void A_failed_write_is_logged_once_and_the_next_save_that_works_clears_it()
    {
        using var dir = new TempDir();
        var folder = dir.File("data");
        // A plain file in the folder's place makes the write fail without any change to
        // permissions or a disk that is really full.
        File.WriteAllText(folder, "a file where the folder should be");
        var log = new EngineLog(null, false, capture: true);
        var prefs = PlayerPrefs.Open(Path.Combine(folder, "prefs.json"), log);
        prefs.SetInt("a", 1);
        Assert.False(prefs.Save());
        Assert.False(prefs.Save());
        Assert.Equal(SaveProblem.WriteFailed, prefs.problem);
        // Both failures are counted although one line is logged, so the count keeps growing while
        // the log stays short.
        Assert.Equal(2, prefs.failedSaves);
        Assert.Single(log.lines, l => l.StartsWith("PlayerPrefs: could not save"));

        File.Delete(folder);                                    // space comes back
        // Deleting the blocker leaves no folder at all, so this save has to create the folder
        // before it writes.
        Assert.True(prefs.Save());
        Assert.Equal(SaveProblem.None, prefs.problem);
        Assert.Equal(1, PlayerPrefs.Open(Path.Combine(folder, "prefs.json"), Quiet).GetInt("a"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_reported_and_nothing_throws()
    {
        using var dir = new TempDir();
        var blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        var log = new EngineLog(null, false, capture: true);
        // Open must cope with a parent that is a file. The trouble shows at Save, as a false
        // result and a log line, not as an exception.
        var prefs = PlayerPrefs.Open(Path.Combine(blocker, "prefs.json"), log);
        prefs.SetInt("a", 1);
        Assert.False(prefs.Save());
        Assert.Equal(1, prefs.GetInt("a"));                    // still in memory for this run
        Assert.Contains(log.lines, l => l.StartsWith("PlayerPrefs: could not save"));
    }
}

/// <summary>The store writes only what changed: the game asks for saves often (the once-a-second
/// bird check among them), and a save with nothing new must not touch the disk.</summary>
public class PlayerPrefsWriteTests
{
    [Fact]
    public void Saves_with_nothing_new_write_nothing_and_a_change_is_written_once()
    {
        using var dir = new TempDir();
        var file = dir.File("prefs.json");
        var prefs = PlayerPrefs.Open(file, null);
        prefs.SetInt("moneyValue", 5);
        prefs.SetString("paraSeconds", "3.0");
        prefs.Save();
        var written = File.GetLastWriteTimeUtc(file);
        // The time is set back an hour so that a later write would show clearly, even where file
        // times are coarse or both writes fall within the same tick.
        File.SetLastWriteTimeUtc(file, written.AddHours(-1));

        prefs.SetInt("moneyValue", 5);                          // the same values again
        prefs.SetString("paraSeconds", "3.0");
        prefs.Save();
        prefs.Save();
        // Three saves were asked for up to here, but only the first had something new. Setting a
        // key to the value it already has must not mark the store as changed.
        Assert.Equal(1, prefs.writeCount);
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(file));

        prefs.SetInt("moneyValue", 6);
        prefs.Save();
        prefs.Save();
        Assert.Equal(2, prefs.writeCount);
        Assert.Equal(6, PlayerPrefs.Open(file, null).GetInt("moneyValue"));

        prefs.SetString("moneyValue", "6");                     // same digits, another type: a change
        prefs.Save();
        Assert.Equal(3, prefs.writeCount);
    }

    [Fact]
    public void A_minute_of_menu_and_of_a_game_with_nothing_changing_writes_nothing()
    {
        using var game = Games.Menu();
        var prefs = game.world.prefs;
        // Two seconds let the menu make its opening writes before the count is taken as the
        // baseline.
        game.Run(2f);
        int before = prefs.writeCount;
        game.Run(60f);
        Assert.Equal(before, prefs.writeCount);
        // Saves must have been asked for, or an unchanged writeCount would prove nothing.
        Assert.True(prefs.saveCount > 0);

        var gp = GamePreference.Of(game.world);
        gp.play_mode = gp.origin_mode = gp.study_mode;
        gp.kind_of_quiz = gp.origin_kind = 1;
        game.LoadScene("3Game");
        game.Run(3f);                                           // the opening and the first jump
        var b = game.Find<bird>();
        b.rigid2D.isKinematic = true;                           // kept in the air: no fall, no answers
        b.rigid2D.velocity = System.Numerics.Vector2.Zero;
        // The baselines are taken after the opening and once the bird is held still, so writes
        // made on the way there do not count.
        int money = prefs.GetInt("moneyValue"), saves = prefs.saveCount;
        before = prefs.writeCount;
        game.Run(60f);
        // Money that stays the same confirms that the minute really had nothing new to save.
        Assert.Equal(money, prefs.GetInt("moneyValue"));
        Assert.True(prefs.saveCount > saves);                   // the bird check went on asking
        Assert.Equal(before, prefs.writeCount);
    }
}
