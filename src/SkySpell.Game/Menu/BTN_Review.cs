using SkySpell.Quiz;

namespace SkySpell.Menu;

/// <summary>"BTN_Review" of the word-list popup, shown while words wait for review: a game of the
/// chosen mode on the missed words only. Nothing is recorded or reported online for it.</summary>
public class BTN_Review : WordListButton
{
    protected override bool press_condition()
    {
        WordChoice.For(world).Review();
        not_for_records();
        return words_ready();
    }
}
