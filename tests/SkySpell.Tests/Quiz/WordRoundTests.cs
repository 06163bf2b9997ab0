#nullable enable
using SkySpell.Quiz;

namespace SkySpell.Tests.Quiz;

/// <summary>The rounds of a class list's words on their own, with a draw that always takes the first
/// or the last word still in the round, so every order can be written down.</summary>
public class WordRoundTests
{
    static Func<int, int, int> Taking(bool first) => (a, b) =>
    {
        Assert.True(a <= b, $"a draw from {a} to {b}");
        return first ? a : b;
    };

    static List<int> Draw(WordRound round, bool first, int times) =>
        Enumerable.Range(0, times).Select(_ => round.Next(Taking(first))).ToList();

    [Theory]
    [InlineData(true, new[] { 1, 3, 2, 1, 2, 3, 1, 3, 2 })]
    [InlineData(false, new[] { 3, 2, 1, 2, 1, 3, 2, 3, 1 })]   // a round closing with the first entry: the next opens elsewhere
    public void Each_word_once_a_round_and_a_new_round_never_opens_with_the_last_word(bool first, int[] drawn)
    {
        var round = new WordRound();
        round.Follow(3, "a\nc");
        Assert.Equal(drawn, Draw(round, first, 9));
    }

    [Fact]
    public void A_list_of_one_word_asks_it_every_time_and_none_asks_nothing()
    {
        var round = new WordRound();
        Assert.Equal(0, round.Next(Taking(true)));                 // before it follows a list
        round.Follow(0, "");
        Assert.Equal(0, round.Next(Taking(true)));
        round.Follow(1, "a\na");
        Assert.Equal(new[] { 1, 1, 1 }, Draw(round, true, 3));
    }

    [Fact]
    public void Other_words_start_a_new_round_the_same_ones_go_on_with_it()
    {
        var round = new WordRound();
        round.Follow(3, "a\nc");
        Assert.Equal(new[] { 1, 3 }, Draw(round, true, 2));
        round.Follow(3, "a\nc");                                   // the next game of the same list
        Assert.Equal(new[] { 2 }, Draw(round, true, 1));
        Assert.Equal(new[] { 1 }, Draw(round, true, 1));
        round.Follow(3, "b\nc");                                   // the same count, other words
        Assert.Equal(new[] { 1, 3, 2 }, Draw(round, true, 3));
        round.Follow(4, "b\nc");                                   // one word more
        Assert.Equal(new[] { 1, 4, 3, 2 }, Draw(round, true, 4));
    }
}
