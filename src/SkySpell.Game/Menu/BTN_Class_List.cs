using SkyEngine;
using SkySpell.Quiz;

namespace SkySpell.Menu;

/// <summary>A button of the word-list popup for one of the class's own lists ("BTN_List_1",
/// "BTN_List_2", ... in the order of the file names): plays the chosen mode on that list's words.
/// Its records are the list's own; nothing is reported online.</summary>
public class BTN_Class_List : WordListButton
{
    /// <summary>The list's file name, set by the popup.</summary>
    public string list_name;

    protected override bool press_condition()
    {
        if (list_name == null) return false;
        WordChoice.For(world).List(list_name);
        not_for_records();
        return words_ready();
    }
}
