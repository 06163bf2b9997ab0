using SkySpell.Quiz;
using SkySpell.State;

namespace SkySpell.Menu;

/// <summary>A button of the word-list popup for one of the class lists ("BTN_List_1", "BTN_List_2",
/// ... in the order of the file names): plays the chosen mode on that list's words. Its records are
/// the list's own; nothing is reported online. A list with no word to ask is dimmed, and a press
/// on it says why and what to do. The list is checked once more, off the main thread, between the
/// press and the game, and the game's scene comes when that is done.</summary>
public class BTN_Class_List : WordListButton
{
    /// <summary>The list's id (its file name, or "machine/…", "share/…"), set by the popup.</summary>
    public string list_name;
    /// <summary>Shown dimmed: its list has no word to ask.</summary>
    public bool dimmed;

    /// <summary>How often the press looks whether the list is ready.</summary>
    const float ReadyPoll = 0.05f;

    protected override string action_name => nameof(start_when_ready);

    protected override bool press_condition()
    {
        if (list_name == null) return false;
        // The list pressed is the one played, even when the popup's lists change under the button
        // (the class server's lists are looked at while the popup is open).
        _pressed = list_name;
        WordChoice.For(world).List(list_name);
        not_for_records();
        return words_ready();
    }

    bool _asked;
    string _pressed;

    void start_when_ready()
    {
        var lists = ClassLists.For(world);
        var list_name = _pressed ?? this.list_name;
        if (!_asked)
        {
            lists.Prepare(list_name);
            _asked = true;
        }
        if (!lists.Prepared(list_name, out var check))
        {
            Invoke(nameof(start_when_ready), ReadyPoll);
            return;
        }
        _asked = false;
        if (!check.usable)
        {
            // Changed since the popup showed it: say so here rather than in an empty game.
            lists.Take(list_name);
            lists.Refresh();
            Notice.Show(world, GameWords.NotPlayable(list_name, check));
            cancel_start();
            return;
        }
        load_game();
    }
}
