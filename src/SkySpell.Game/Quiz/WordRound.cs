#nullable enable
using SkyEngine;

namespace SkySpell.Quiz;

/// <summary>The round a class list's words come in: each word once, in a shuffled order, before any
/// comes again; then a new round, which does not open with the word that closed the last. A round
/// goes on from one game of the list to the next (a study pass asks four or five words, so five
/// passes on a 20-word list ask all 20), and starts afresh when the list's words change.</summary>
public sealed class WordRound
{
    readonly List<int> _left = new();
    int _count = -1;
    // Stryker disable once String : a round that has followed no list draws nothing, whatever it was made for
    string _signature = "";
    int _last;

    /// <summary>The round of each class list, by its name, for this run of the game.</summary>
    sealed class Rounds { public readonly Dictionary<string, WordRound> byList = new(StringComparer.Ordinal); }

    public static WordRound Of(World world, string list)
    {
        var rounds = world.services.SetDefault(() => new Rounds()).byList;
        if (!rounds.TryGetValue(list, out var round)) rounds[list] = round = new WordRound();
        return round;
    }

    /// <summary>Starts afresh when the list now holds other words than the round was made for
    /// (<paramref name="signature"/>: anything that changes with them, such as the first and last entries).</summary>
    public void Follow(int count, string signature)
    {
        if (count == _count && signature == _signature) return;
        _count = count;
        _signature = signature;
        _left.Clear();
        _last = 0;
    }

    /// <summary>The next entry number, 1 to the count, drawn with <paramref name="between"/> (a whole
    /// number from a to b, both ends in).</summary>
    public int Next(Func<int, int, int> between)
    {
        if (_count <= 0) return 0;
        if (_left.Count == 0)
            for (int id = 1; id <= _count; id++) _left.Add(id);
        int at;
        int last = _left.Count == _count && _count > 1 ? _left.IndexOf(_last) : -1;
        if (last >= 0)
        {
            // A new round: the word just asked waits at the end, out of this first draw.
            (_left[last], _left[^1]) = (_left[^1], _left[last]);
            at = between(0, _left.Count - 2);
        }
        else at = between(0, _left.Count - 1);
        int drawn = _left[at];
        _left[at] = _left[^1];
        _left.RemoveAt(_left.Count - 1);
        _last = drawn;
        return drawn;
    }
}
