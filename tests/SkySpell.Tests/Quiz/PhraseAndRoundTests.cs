#nullable enable
using SkyEngine;
using SkySpell.Flight;
using SkySpell.Quiz;
using SkySpell.State;

namespace SkySpell.Tests.Quiz;

/// <summary>Phrases in a class list ("ice cream", "t-shirt") and the rounds a class list's words
/// come in; the shipped lists' words draw exactly as they always have.</summary>
public class PhraseAndRoundTests
{
    /// <summary>A game scene's quiz generator with the state object, on the shipped lists written for
    /// the test or, with <paramref name="classList"/>, on a class list of the data folder.</summary>
    static HeadlessGame Generator(TempDir dir, int seed, string shipped, string? classList = null)
    {
        var dic = Path.Combine(dir.path, "Dictionary");
        Directory.CreateDirectory(dic);
        File.WriteAllText(Path.Combine(dic, "dic_engkor_1.txt"), shipped);
        if (classList != null) ClassListTests.WriteList(dir, "week.txt", classList);
        var game = new HeadlessGame(new SceneLayout[]
        {
            new LambdaScene("boot", w => w.Create("GamePreference").AddComponent<GamePreference>()),
            new LambdaScene("3Game", w => w.Create("quiz_maker").AddComponent<quiz_maker>()),
        }, dir.path, seed, PlayerPrefs.InMemory(null), new DateTime(2026, 12, 23, 15, 0, 0), null, dir.path);
        game.LoadScene("boot");
        game.Step();
        GamePreference.Of(game.world)!.kind_of_quiz = 1;
        if (classList != null) WordChoice.For(game.world).List("week.txt");
        game.LoadScene("3Game");
        game.Step();
        return game;
    }

    static quiz_maker Ask(HeadlessGame game)
    {
        var q = game.Find<quiz_maker>();
        q.do_make_quiz = true;
        game.Step();
        return q;
    }

    static string Question(quiz_maker q) => $"{q.word_id}:{q.word_alphabet_value}:{q.answer_spelling}:{string.Join("", q.a_string.Select(a => a.Length == 0 ? "_" : a))}";

    [Fact]
    public void A_word_of_letters_only_draws_exactly_as_before()
    {
        using var dir = new TempDir();
        using var game = Generator(dir, 5, "elephant\t코끼리\nbanana\t바나나\ncat\t고양이\nvocabulary\t어휘");
        var asked = new List<string>();
        for (int i = 0; i < 8; i++) asked.Add(Question(Ask(game)));
        Assert.Equal(Pinned, asked);
    }

    /// <summary>What seed 5 asked before phrases came: masked word, spelling still to answer, slots.</summary>
    static readonly string[] Pinned =
    {
        "2:???a??:banna:eypdzb",
        "2:??????:banana:ezbdui",
        "2:??????:banana:guby__",
        "4:???a??????:vocbulary:euivc_",
        "4:v?????????:ocabulary:go____",
        "2:ban???:ana:snzewa",
        "1:?l?????t:eephan:ecb___",
        "1:e??p???t:lehan:lcwex_",
    };

    [Theory]
    [InlineData("ice cream", "ice cream")]
    [InlineData("T-shirt", "t-shirt")]
    [InlineData("don't", "don't")]
    [InlineData("merry-go-round", "merry-go-round")]
    public void A_phrase_hides_and_asks_only_its_letters(string stored, string word)
    {
        using var dir = new TempDir();
        using var game = Generator(dir, 3, "apple\t사과", $"{stored}\t뜻");
        var letters = word.Count(char.IsAsciiLetter);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            var q = Ask(game);
            Assert.Equal(word, q.answer_origin);
            Assert.Equal(word.Length, q.word_alphabet_value.Length);
            for (int k = 0; k < word.Length; k++)
            {
                // The marks show from the start; a letter is open or a "?".
                if (!char.IsAsciiLetter(word[k])) Assert.Equal(word[k], q.word_alphabet_value[k]);
                else Assert.Contains(q.word_alphabet_value[k], new[] { word[k], '?' });
            }
            Assert.Equal(string.Concat(word.Where((c, k) => q.word_alphabet_value[k] == '?')), q.answer_spelling);
            Assert.All(q.answer_spelling, c => Assert.True(char.IsAsciiLetter(c)));
            // As many letters open as were drawn: a mark is never one of them.
            int open = letters - q.answer_spelling.Length;
            Assert.EndsWith(" number_of_open_word : " + open, game.log.Last(l => l.Contains("number_of_open_word")));
            seen.Add(open);
            // Answering every letter completes the phrase, and no button is ever a mark.
            var masked = q.word_alphabet_value;
            var spelling = q.answer_spelling;
            while (spelling.Length > 0)
            {
                Assert.DoesNotContain(" ", q.a_string);
                Assert.DoesNotContain("-", q.a_string);
                Assert.DoesNotContain("'", q.a_string);
                quiz_maker.reveal_next(ref masked, ref spelling);
            }
            Assert.Equal(word, masked);
        }
        // The open letters are counted by the letters alone: a phrase of 8 to 12 letters opens 0 to 4.
        Assert.Equal(letters >= 8 ? 5 : letters >= 6 ? 4 : 3, seen.Count);
    }

    [Fact]
    public void A_class_list_asks_every_word_once_before_any_comes_again()
    {
        using var dir = new TempDir();
        var words = Enumerable.Range(0, 20).Select(i => "word" + (char)('a' + i)).ToArray();
        using var game = Generator(dir, 9, "apple\t사과", string.Join("\n", words.Select(w => w + "\t뜻")));
        var asked = new List<string>();
        for (int i = 0; i < 60; i++) asked.Add(Ask(game).answer_origin);
        for (int round = 0; round < 3; round++)
            Assert.Equal(words.OrderBy(w => w), asked.Skip(round * 20).Take(20).OrderBy(w => w));
        // A new round does not open with the word that closed the last one.
        Assert.NotEqual(asked[19], asked[20]);
        Assert.NotEqual(asked[39], asked[40]);
    }

    [Fact]
    public void The_shipped_lists_still_draw_any_word_each_time()
    {
        using var dir = new TempDir();
        using var game = Generator(dir, 9, string.Join("\n", Enumerable.Range(0, 20).Select(i => "word" + (char)('a' + i) + "\t뜻")));
        var first = Enumerable.Range(0, 20).Select(_ => Ask(game).word_id).ToList();
        Assert.True(first.Distinct().Count() < 20, "twenty draws of the shipped list never repeated");
    }

    /// <summary>Presses the right letter whenever the buttons show, until the game stops.</summary>
    static void PlayRight(HeadlessGame g, float seconds, Func<bool>? enough = null)
    {
        var b = g.Find<bird>();
        var q = g.Find<quiz_maker>();
        for (int frame = 0; frame < seconds * 60 && !b.quiz_stop && (enough == null || !enough()); frame++)
        {
            int right = Array.IndexOf(q.is_right, 1) + 1;
            var button = g.world.Find("answer" + right);
            if (right > 0 && button != null && button.GetComponent<answer_button>().is_right == 1) g.Press("answer" + right);
            g.Step();
        }
    }

    /// <summary>The words asked so far, in order, from the generator's log line of each question.</summary>
    static List<string> Asked(HeadlessGame g)
    {
        var q = g.Find<quiz_maker>();
        return g.log.Select(l => System.Text.RegularExpressions.Regex.Match(l, @"^(\d+) number_of_open_word : "))
            .Where(m => m.Success).Select(m => q.DicDatas[int.Parse(m.Groups[1].Value)].Split('\t')[0]).ToList();
    }

    [Fact]
    public void A_phrase_plays_its_marks_shown_no_button_for_them_and_its_letters_complete_it()
    {
        using var dir = new TempDir();
        ClassListTests.WriteList(dir, "phrases.txt", "ice cream\t아이스크림\nT-shirt\t티셔츠\n");
        using var g = ClassListTests.Menu(dir);
        ClassListTests.OpenPopup(g);
        g.Press("BTN_List_1");
        g.Run(3.5f);
        Assert.Equal("3Game", g.world.scenes.GetActiveScene().name);
        var q = g.Find<quiz_maker>();
        var word = g.Get<Text>("word");
        Assert.Contains(q.answer_origin, new[] { "ice cream", "t-shirt" });
        var first = q.answer_origin;
        g.Step();
        // The masked word on the screen shows the space or the hyphen from the start.
        Assert.Equal(first.Contains(' ') ? ' ' : '-', word.text[first.IndexOfAny(new[] { ' ', '-' })]);
        bool sawWhole = false;
        PlayRight(g, 60f, () =>
        {
            var letters = Enumerable.Range(1, 6).Select(i => g.world.Find("answer" + i)?.GetComponent<answer_button>())
                .Where(a => a != null && a.isActiveAndEnabled && a.label != null).Select(a => a!.label.text);
            Assert.DoesNotContain(" ", letters);
            Assert.DoesNotContain("-", letters);
            sawWhole |= word.text == first;
            return Asked(g).Count > 1;
        });
        Assert.True(sawWhole, "the phrase was never shown complete");
        Assert.Equal(2, Asked(g).Count);
        Assert.NotEqual(first, Asked(g)[1]);    // the next word of the round is the other one
        Assert.Empty(g.world.errors);
    }

    [Fact]
    public void Study_passes_on_a_twenty_word_class_list_ask_twenty_different_words_before_any_repeats()
    {
        using var dir = new TempDir();
        var words = "apple banana cherry grape lemon mango melon peach pear plum lime kiwi olive onion carrot potato tomato garlic pepper ginger".Split(' ');
        ClassListTests.WriteList(dir, "class.txt", string.Join("\n", words.Select(w => w + "\t과일")));
        using var g = ClassListTests.Menu(dir);
        ClassListTests.OpenPopup(g);
        g.Press("BTN_List_1");
        g.Run(3.5f);
        // A pass asks a few words; the next pass on the list goes on with the round.
        int passes = 0;
        while (Asked(g).Count < 20 && passes < 12)
        {
            PlayRight(g, 120f, () => Asked(g).Count >= 20);
            Assert.True(g.Find<bird>().is_game_pass || Asked(g).Count >= 20);
            passes++;
            g.LoadScene("3Game");
            g.Run(3.5f);
        }
        var asked = Asked(g);
        Assert.True(asked.Count >= 20, $"only {asked.Count} words asked in {passes} passes");
        Assert.True(passes > 1);
        Assert.Equal(words.OrderBy(w => w), asked.Take(20).OrderBy(w => w));
        Assert.Empty(g.world.errors);
    }
}