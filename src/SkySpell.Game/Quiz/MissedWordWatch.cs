using SkyEngine;

namespace SkySpell.Quiz;

/// <summary>Follows the words of one game for the review: a word with a wrong letter is remembered
/// once per game; in a review game a word finished without a wrong letter counts as a clean answer.
/// A word on which the game was lost without a wrong letter is not missed: the pupil was only too
/// slow. The game's controller tells it each answer.</summary>
public sealed class MissedWordWatch
{
    readonly MissedWords _book;
    readonly bool _review;
    string _word;
    bool _wrong, _done;

    /// <summary>The words missed in this game, in the order they were missed, with their meanings.</summary>
    public readonly List<(string word, string meaning)> missed_this_game = new();

    public MissedWordWatch(MissedWords book, bool review)
    {
        _book = book;
        _review = review;
    }

    public static MissedWordWatch For(World world) => new(MissedWords.For(world), WordChoice.For(world).review);

    /// <summary>A right letter, after the controller has filled it in.</summary>
    public void right(quiz_maker qm)
    {
        if (!Follow(qm)) return;
        if (qm.answer_spelling.Length > 0) return;
        _done = true;
        if (_review && !_wrong) _book.AnsweredClean(_word);
    }

    public void wrong(quiz_maker qm)
    {
        if (!Follow(qm) || _wrong) return;
        _wrong = true;
        Remember(qm);
    }

    /// <summary>Keeps up with the word asked: a new one after the last was finished, or another word.</summary>
    bool Follow(quiz_maker qm)
    {
        if (qm == null || string.IsNullOrEmpty(qm.answer_origin)) return false;
        if (_done || qm.answer_origin != _word)
        {
            _word = qm.answer_origin;
            _wrong = _done = false;
        }
        return true;
    }

    void Remember(quiz_maker qm)
    {
        if (missed_this_game.Any(m => m.word == _word)) return;
        var meaning = MeaningOf(qm);
        if (meaning == null) return;
        missed_this_game.Add((_word, meaning));
        _book.Missed(_word, meaning);
    }

    /// <summary>The meanings of the current entry as stored, alternatives joined by "|".</summary>
    static string MeaningOf(quiz_maker qm)
    {
        if (qm.DicDatas == null || !qm.DicDatas.TryGetValue(qm.word_id, out var entry)) return null;
        var fields = entry.Split('\t');
        return fields.Length >= 2 && fields[0] == qm.answer_origin ? fields[1] : null;
    }
}
