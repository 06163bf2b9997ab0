#nullable enable
using SkySpell.Quiz;
using SkySpell.State;

namespace SkySpell.Tests.Quiz;

/// <summary>Whether the chosen words give a game, and what the player is told when they do not.</summary>
public class GameWordsTests
{
    const string Hint = "(예: apple,사과)";

    [Theory]
    [InlineData("refused", false)]        // a list refused as a whole says why and nothing more
    [InlineData("unreadable", false)]
    [InlineData("empty", true)]           // a list with no usable line is shown how a line looks
    public void A_list_that_cannot_be_played_says_why_and_how_a_line_looks_when_that_helps(string kind, bool hint)
    {
        var check = new WordListCheck("week.txt");
        if (kind == "refused") { check.refused = "too big"; check.refused_ko = "파일이 너무 커요"; }
        if (kind == "unreadable") check.unreadable = 3;
        var told = GameWords.NotPlayable("week.txt", check);
        Assert.StartsWith("'week' 단어장으로는 게임을 할 수 없어요: " + check.Problem(), told);
        Assert.Equal(hint, told.EndsWith(Hint));
    }

    [Theory]
    [InlineData("missing", false, "'missing' 단어장으로는 게임을 할 수 없어요: 단어장이 없어요")]
    [InlineData("good", true, null)]
    [InlineData("review", false, "복습할 단어가 없어요")]
    [InlineData("review+", true, null)]
    [InlineData("kind", true, null)]
    public void A_game_starts_only_with_a_word_to_ask(string chosen, bool playable, string? told)
    {
        using var dir = new TempDir();
        ClassListTests.WriteList(dir, "good.txt", "apple\t사과");
        using var g = ClassListTests.Menu(dir);
        var choice = WordChoice.For(g.world);
        if (chosen == "missing") choice.List("missing.txt");
        else if (chosen == "good") choice.List("good.txt");
        else if (chosen.StartsWith("review")) choice.Review();
        if (chosen == "review+") MissedWords.For(g.world).Missed("apple", "사과");
        Assert.Equal(playable, GameWords.Playable(g.world, GamePreference.Of(g.world), out var message));
        Assert.Equal(told, message);
    }
}
