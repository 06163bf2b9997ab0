using SkyEngine;
using SkySpell.State;

namespace SkySpell.Flight;

/// <summary>The symbol of the quiz kind beside the retry button: "+", "-", "x", "?" (or "." for
/// another kind). Empty before a bonus game.</summary>
public class retry_Title : MonoBehaviour
{
    public GamePreference class_GamePreference;
    public string retryTitle;
    public int origin_kind;

    protected override void OnEnable()
    {
        class_GamePreference = GamePreference.Of(world);
        var gp = class_GamePreference;
        var text = GetComponent<Text>();
        if (gp == null || text == null) return;
        origin_kind = gp.origin_kind;
        if (PlayerPrefs.GetInt(gp.bonusScore) > 9)
        {
            text.text = "";
            return;
        }
        retryTitle = QuizKinds.Of(origin_kind)?.symbol ?? QuizKinds.UnknownSymbol;
        text.text = retryTitle;
    }
}
