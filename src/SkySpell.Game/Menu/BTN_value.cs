using SkyEngine;
using SkySpell.State;

namespace SkySpell.Menu;

/// <summary>The record shown on a quiz-kind button ("Plus_value", "Minus_value", "Multiply_value",
/// "Random_value") for the chosen mode, set each time the popup opens.</summary>
public class BTN_value : MonoBehaviour
{
    public GamePreference class_GamePreference;

    protected override void OnEnable()
    {
        class_GamePreference = GamePreference.Of(world);
        var gp = class_GamePreference;
        var text = GetComponent<Text>();
        if (gp == null || text == null) return;
        var kind = QuizKinds.ByValueText(gameObject.name);
        if (kind == null) return;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var profile = gp.profile;
        var mode = GameModes.Of(gp.play_mode);
        if (mode == GameModes.Battle) text.text = "vs";
        else switch (mode?.record)
        {
            case ModeRecord.StudyPasses: text.text = profile.Get(kind.study).ToString(inv) + " %"; break;
            case ModeRecord.Level: text.text = "Level\n" + profile.Get(kind.level).ToString(inv); break;
            case ModeRecord.SpeedTime: text.text = profile.Get(kind.speed) + "\nsec"; break;
        }
    }
}
