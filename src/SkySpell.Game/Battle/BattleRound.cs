#nullable enable
namespace SkySpell.Battle;

/// <summary>The rules of one battle: two players race on the same word, each with a masked word of
/// their own and six letter buttons. A press waits for the next physics step (<see cref="Step"/>),
/// where the waiting answers are served in a fixed order: player 1 right, player 2 right, player 1
/// wrong, player 2 wrong. A right letter fills the player's first "?"; the player who fills the last
/// one completes the word and scores it, both groups of buttons go, and a new word follows for both.
/// The first to score <see cref="pass_number"/> words wins; when both finish their last word in one
/// step both win, player 1 first. A wrong letter only costs a short pause.
///
/// Ties are fair to the frame: the game takes presses after a frame's physics steps, so a word
/// completed in a step does not shut out the other player's press that arrives in the same frame.
/// That player's buttons stay until <see cref="FrameInputDone"/>, and such a press is served (and can
/// score) at the next step like any other.
///
/// The timing (the pause after an answer, the buttons coming back) is the caller's: the events say
/// what is due, and <see cref="Next"/>, <see cref="ShowGroup"/> and <see cref="ShowGroups"/> are
/// called when it is. Nothing here knows about the engine.</summary>
public sealed class BattleRound
{
    public BattleRound(int pass_number = 3)
    {
        // Stryker disable once String : the words of a programmer's error, which no player meets
        if (pass_number < 1) throw new ArgumentOutOfRangeException(nameof(pass_number), pass_number, "a battle needs at least one word to win");
        this.pass_number = pass_number;
        _sides = new[] { new BattleSide(1), new BattleSide(2) };
    }

    readonly BattleSide[] _sides;

    /// <summary>Words needed to win.</summary>
    public int pass_number { get; }

    /// <summary>A player has won: no new word or choice set is made and no button comes back.</summary>
    public bool over { get; private set; }

    /// <summary>A player completed the word and the new word's buttons have not been shown yet (a
    /// group shown again now would show the old word's letters).</summary>
    public bool word_pending { get; private set; }

    /// <summary>Player 1 or 2.</summary>
    // Stryker disable once String : the words of a programmer's error, which no player meets
    public BattleSide side(int player) => player == 1 ? _sides[0] : player == 2 ? _sides[1]
        : throw new ArgumentOutOfRangeException(nameof(player), player, "a battle has players 1 and 2");

    public BattleSide other(int player) => side(3 - player);

    public int words_won(int player) => side(player).words_won;
    public bool answer_waiting(int player) => side(player).answer_waiting;

    /// <summary>Every answer served: its sound and colour.</summary>
    public event Action<BattleAnswer>? AnswerJudged;
    /// <summary>A player completed the word (the second argument: first to complete it).</summary>
    public event Action<int, bool>? WordCompleted;
    /// <summary>A player's pause after a right letter began: <see cref="Next"/> is due after it.</summary>
    public event Action<int>? NextDue;
    /// <summary>A player's pause after a wrong letter began: <see cref="ShowGroup"/> is due after it,
    /// with the same letters.</summary>
    public event Action<int>? ChoicesAgainDue;
    /// <summary>The battle is over (once, before the first <see cref="Won"/>).</summary>
    public event Action? Ended;
    /// <summary>A player scored the last word needed (twice when both do in one step).</summary>
    public event Action<int>? Won;
    /// <summary>A player's buttons were shown (true) or hidden (false).</summary>
    public event Action<int, bool>? ButtonsChanged;

    // ------------------------------------------------------------------ words

    /// <summary>The player's word as the generator made it (or as the game shows it now).</summary>
    public void set_word(int player, string masked, string spelling)
    {
        var s = side(player);
        s.masked = masked ?? "";
        s.spelling = spelling ?? "";
    }

    /// <summary>A right letter: the first "?" shows the first letter still to answer, which leaves
    /// the spelling. Nothing changes when no letter is left; with no "?" left (the words are emptied
    /// at the end) only the spelling moves on.</summary>
    public static void reveal_next(ref string masked, ref string spelling)
    {
        if (spelling.Length == 0) return;
        int at = masked.IndexOf('?');
        if (at >= 0) masked = masked.Substring(0, at) + spelling[0] + masked.Substring(at + 1);
        spelling = spelling.Substring(1);
    }

    // ------------------------------------------------------------------ presses

    /// <summary>A press on one of the player's buttons whose slot holds <paramref name="slot_value"/>
    /// (1 the right letter, 0 a wrong one, anything else no letter). A player's first answer before
    /// the next step is the one that counts: a hand rolled over all six keys must not find the right
    /// letter for free.</summary>
    public BattlePress Press(int player, int slot_value)
    {
        var s = side(player);
        if (slot_value != 0 && slot_value != 1) return BattlePress.NoChoice;
        if (s.answer_waiting || !s.buttons_shown) return BattlePress.Ignored;
        if (slot_value == 1) { s.right_waiting = true; return BattlePress.Right; }
        s.wrong_waiting = true;
        return BattlePress.Wrong;
    }

    /// <summary>Sets or clears a waiting answer directly, as a letter button's flag does.</summary>
    public void set_waiting(int player, bool right, bool waiting)
    {
        var s = side(player);
        if (right) s.right_waiting = waiting; else s.wrong_waiting = waiting;
    }

    public void set_check(int player, bool check) => side(player).right_check = check;

    // ------------------------------------------------------------------ the physics step

    /// <summary>Serves the waiting answers: player 1 right, player 2 right, player 1 wrong, player 2 wrong.</summary>
    public void Step()
    {
        foreach (var s in _sides)
            if (s.right_waiting) { s.right_waiting = false; right_answer(s); }
        foreach (var s in _sides)
            if (s.wrong_waiting) { s.wrong_waiting = false; wrong_answer(s); }
    }

    void right_answer(BattleSide s)
    {
        s.right_check = true;
        string masked = s.masked, spelling = s.spelling;
        reveal_next(ref masked, ref spelling);
        s.masked = masked;
        s.spelling = spelling;
        bool completed = spelling.Length == 0;
        AnswerJudged?.Invoke(new BattleAnswer(s.player, true, completed));
        if (completed)
        {
            bool first = !word_pending;
            word_pending = true;
            s.words_won++;
            WordCompleted?.Invoke(s.player, first);
            // The other player's buttons go too, once the presses of this frame are in.
            var o = other(s.player);
            // Stryker disable once Logical,Statement : an answer still waiting is served in this same step, and that hides its buttons
            if (o.buttons_shown && !o.answer_waiting) o.closing = true;
            else hide(o);
        }
        hide(s);
        if (s.words_won < pass_number)
        {
            NextDue?.Invoke(s.player);
            return;
        }
        if (!over)
        {
            over = true;
            _sides[0].masked = _sides[1].masked = "";
            Ended?.Invoke();
        }
        Won?.Invoke(s.player);
    }

    void wrong_answer(BattleSide s)
    {
        hide(s);
        ChoicesAgainDue?.Invoke(s.player);
        // Stryker disable once Boolean : whether a wrong answer completed the word is read by nobody
        AnswerJudged?.Invoke(new BattleAnswer(s.player, false, false));
    }

    /// <summary>The frame's presses are in: buttons closing since a word was completed in this
    /// frame's step go now.</summary>
    public void FrameInputDone()
    {
        foreach (var s in _sides)
            // Stryker disable once Boolean : hiding clears the flag too
            if (s.closing) { s.closing = false; hide(s); }
    }

    // ------------------------------------------------------------------ after the pauses

    /// <summary>The next step after an answer's pause: while both players still have letters to
    /// find, a new choice set for each player who answered right (their buttons go until it shows);
    /// once either has completed the word (or at the first question), a new word for both, and both
    /// groups go until it shows. Nothing once the battle is over.</summary>
    public BattleNext Next()
    {
        if (over) return BattleNext.Nothing;
        BattleSide p1 = _sides[0], p2 = _sides[1];
        if (p1.spelling.Length > 0 && p2.spelling.Length > 0)
        {
            bool c1 = p1.right_check, c2 = p2.right_check;
            if (c1) { p1.right_check = false; hide(p1); }
            if (c2) { p2.right_check = false; hide(p2); }
            return new BattleNext(false, c1, c2);
        }
        // A right answer on the old word asks for no choice set on the new one.
        p1.right_check = p2.right_check = false;
        word_pending = true;
        hide(p1);
        hide(p2);
        return new BattleNext(true, false, false);
    }

    /// <summary>One player's buttons back (after a wrong letter's pause, or with a new choice set).
    /// Refused once the battle is over, and while a new word is on its way: that word's buttons
    /// come back for both together.</summary>
    public bool ShowGroup(int player)
    {
        if (over || word_pending) return false;
        show(side(player));
        return true;
    }

    /// <summary>Both players' buttons back with a new word. Refused once the battle is over.</summary>
    public bool ShowGroups()
    {
        if (over) return false;
        word_pending = false;
        show(_sides[0]);
        show(_sides[1]);
        return true;
    }

    /// <summary>Hides a player's buttons (a group closing for this frame's presses goes at its end).</summary>
    public void HideGroup(int player)
    {
        var s = side(player);
        if (!s.closing) hide(s);
    }

    void show(BattleSide s)
    {
        s.closing = false;
        bool was = s.buttons_shown;
        s.buttons_shown = true;
        if (!was) ButtonsChanged?.Invoke(s.player, true);
    }

    void hide(BattleSide s)
    {
        // Stryker disable once Boolean : hidden buttons stay hidden whatever the flag says, and showing them clears it
        s.closing = false;
        bool was = s.buttons_shown;
        s.buttons_shown = false;
        if (was) ButtonsChanged?.Invoke(s.player, false);
    }
}
