using SkyEngine;
using SkySpell.State;
using SkySpell.Quiz;

namespace SkySpell.Flight;

/// <summary>The symbol of the quiz kind beside the retry button: "+", "-", "x", "?" (or "." for
/// another kind), with the word list's name under it ("초등 단어"); for a class list its name alone, for a
/// review game "틀린 단어 복습". Both empty before a bonus game.</summary>
public class retry_Title : MonoBehaviour
{
    public GamePreference class_GamePreference;
    public string retryTitle;
    public int origin_kind;
    /// <summary>The word list's name under the symbol, from the layout.</summary>
    public Text list_name;

    protected override void OnEnable()
    {
        class_GamePreference = GamePreference.Of(world);
        var gp = class_GamePreference;
        var text = GetComponent<Text>();
        if (gp == null || text == null) return;
        origin_kind = gp.origin_kind;
        if (Profiles.Current(world).bonusScore > 9)
        {
            text.text = "";
            if (list_name != null) list_name.text = "";
            return;
        }
        var choice = WordChoice.For(world);
        if (!choice.is_shipped)
        {
            // A class list or the review: no kind symbol, the list's own name.
            text.text = retryTitle = "";
            if (list_name != null) list_name.text = choice.review ? "틀린 단어 복습" : Menu.class_list_buttons.Shorten(ClassLists.Title(choice.class_list), 8);
            return;
        }
        var kind = QuizKinds.Of(origin_kind);
        retryTitle = kind?.symbol ?? QuizKinds.UnknownSymbol;
        text.text = retryTitle;
        if (list_name != null) list_name.text = kind?.list_name ?? "";
    }
}
