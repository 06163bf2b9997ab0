/*
 * Tests WordList.Load, which reads list text into a numbered dictionary of "word, tab, meanings"
 * strings and logs each line it passes over. Small made-up texts pin down the skipping and
 * numbering. The lists that ship with the game are then loaded from the assets folder and held to
 * stricter rules than Load itself enforces.
 */
using SkyEngine;
using SkySpell.Quiz;

namespace SkySpell.Tests.Quiz;

public class WordListTests
{
    [Fact]
    public void Real_files_are_forgiven_line_by_line()
    {
        var text = "\uFEFFapple\t사과\r\nbanana\t바나나\r\n\r\nbroken line\r\n\tnoword\r\ncat\t \r\ndog\t개\tnoun\n";
        var into = new Dictionary<int, string>();
        var log = new EngineLog(null, false, capture: true);
        int added = WordList.Load(text, "Dictionary/test", into, log);
        Assert.Equal(3, added);
        // Further fields are left out: an entry is the word and its meanings.
        Assert.Equal(new[] { "apple\t사과", "banana\t바나나", "dog\t개" }, into.OrderBy(kv => kv.Key).Select(kv => kv.Value));
        // The blank line gets its own message but is left out of the total: four lines are named,
        // yet the summary says 3. The final line break adds no eighth line.
        Assert.Equal(new[]
        {
            "Dictionary/test line 3 skipped: blank line",
            "Dictionary/test line 4 skipped: no tab between word and meaning",
            "Dictionary/test line 5 skipped: no word before the tab",
            "Dictionary/test line 6 skipped: no meaning after the tab",
            "Dictionary/test: 3 words taken, 3 lines skipped",
        }, log.lines);
    }

    [Fact]
    public void Entries_are_numbered_on_across_lists()
    {
        // Both loads share one dictionary. The first takes keys 1 and 2, so the second goes on at
        // 3 and overwrites nothing.
        var into = new Dictionary<int, string>();
        WordList.Load("ab\t가\nbc\t나", "one", into, null);
        WordList.Load("cd\t다", "two", into, null);
        Assert.Equal("cd\t다", into[3]);
    }

    [Theory]
    [InlineData("dic_engkor_1")]
    [InlineData("dic_engkor_2")]
    [InlineData("dic_engkor_3")]
    public void The_shipped_lists_are_clean(string name)
    {
        var file = Path.Combine(GameBoot.AssetsRoot, "Dictionary", name + ".txt");
        var text = File.ReadAllText(file);
        var into = new Dictionary<int, string>();
        var log = new EngineLog(null, false, capture: true);
        WordList.Load(text, name, into, log);
        Assert.Empty(log.lines);                             // no line needed forgiving
        Assert.True(into.Count >= 300, $"{name} has {into.Count} entries");
        // Load accepts carriage returns and a closing line break without a message, so the empty
        // log does not rule them out and the raw text is checked.
        Assert.DoesNotContain('\r', text);
        Assert.False(text.EndsWith('\n'));

        // A fresh set for each list: a word may not repeat within one list, but the same word in
        // two lists is not checked. Add returns false for a repeat.
        var words = new HashSet<string>();
        foreach (var entry in into.Values)
        {
            var fields = entry.Split('\t');
            Assert.Equal(2, fields.Length);
            Assert.Matches("^[a-z]{2,}$", fields[0]);
            Assert.True(words.Add(fields[0]), $"{fields[0]} twice in {name}");
            foreach (var meaning in fields[1].Split('|'))
            {
                // A meaning with spaces at its ends, such as after a bar, would differ from its
                // trimmed form. Each meaning also needs at least one Hangul syllable and no Latin
                // letter.
                Assert.Equal(meaning.Trim(), meaning);
                Assert.Matches(@"\p{IsHangulSyllables}", meaning);
                Assert.DoesNotMatch("[A-Za-z]", meaning);
            }
        }
    }

    [Fact]
    public void The_lists_grow_harder_from_one_to_three()
    {
        // Difficulty is measured only as the mean length of the English word, the part before the
        // tab.
        double Average(string name) => File.ReadAllLines(Path.Combine(GameBoot.AssetsRoot, "Dictionary", name + ".txt"))
            .Average(l => l.Split('\t')[0].Length);
        Assert.True(Average("dic_engkor_1") < Average("dic_engkor_2"));
        Assert.True(Average("dic_engkor_2") < Average("dic_engkor_3"));
    }
}
