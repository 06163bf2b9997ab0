#nullable enable
using SkySpell.Quiz;

namespace SkySpell.Flight;

/// <summary>The rules of one single-player game, apart from its physics: the answers taken at each
/// physics step and what they count (the power-jump run, the wrong answers and the one-time hint),
/// whether the parachute stays open, and how the game ends: passed once every counted item is
/// collected, lost at the bottom line, never both. <see cref="bird"/> is its face in the scene: it
/// moves the body, plays the effects and shows the state kept here.</summary>
public sealed class FlightRound
{
    /// <summary>What one physics step's answers were.</summary>
    public readonly record struct Answers(bool right, bool wrong);

    public readonly AnswerBoard board;
    /// <summary>In study mode answers never close the parachute, and a new word offers the hint.</summary>
    public bool study;
    /// <summary>Wrong answers after which the hint is offered, once a game.</summary>
    public readonly int hint_after;

    /// <summary>Right answers in a row (three make the power jump ready).</summary>
    public int power_jump_count;
    /// <summary>Wrong answers of this game.</summary>
    public int false_total;
    /// <summary>Right answers of this game (the hint's too).</summary>
    public int right_total;
    /// <summary>The one-time hint is still to be offered.</summary>
    public bool last_hint = true;
    /// <summary>The game is over: no new question, no letter buttons.</summary>
    public bool quiz_stop;
    public bool is_game_pass;

    /// <summary>An answer was taken: true for a right one.</summary>
    public event Action<bool>? answered;
    public event Action? passed;
    public event Action? lost;

    public FlightRound(AnswerBoard board, bool study, int hint_after)
    {
        this.board = board;
        this.study = study;
        this.hint_after = hint_after;
    }

    /// <summary>Takes the answers pressed since the last step and counts them: a right one adds to
    /// the power-jump run, a wrong one ends it and counts as wrong. Both may come in one step, the
    /// right one first.</summary>
    public Answers Take()
    {
        var taken = new Answers(board.right_pressed, board.wrong_pressed);
        board.right_pressed = board.wrong_pressed = false;
        if (taken.right)
        {
            power_jump_count++;
            right_total++;
            answered?.Invoke(true);
        }
        if (taken.wrong)
        {
            power_jump_count = 0;
            false_total++;
            answered?.Invoke(false);
        }
        return taken;
    }

    /// <summary>Whether an answer closes an open parachute (it does in every mode but study).</summary>
    public bool answer_closes_parachute => !study;

    /// <summary>Once a frame: the hint is offered right after the game's second wrong answer, once.</summary>
    public void OfferHintOnce()
    {
        if (false_total != hint_after || !last_hint) return;
        board.hint_offered = true;
        last_hint = false;
    }

    /// <summary>Every counted item collected: the game is passed, once, unless it already ended.
    /// True when this call passed it.</summary>
    public bool Pass()
    {
        if (is_game_pass || quiz_stop) return false;
        quiz_stop = true;
        is_game_pass = true;
        passed?.Invoke();
        return true;
    }

    /// <summary>The bird reached the bottom line: the game is over; it is lost unless it was passed.
    /// True when this call lost it.</summary>
    public bool Fall()
    {
        quiz_stop = true;
        if (is_game_pass) return false;
        lost?.Invoke();
        return true;
    }

    /// <summary>The game ended some other way (a pass recorded, the end screen): nothing more is asked.</summary>
    public void Stop() => quiz_stop = true;
}
