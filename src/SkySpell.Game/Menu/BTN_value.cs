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
        if (gp.play_mode == gp.study_mode) text.text = profile.Get(kind.study).ToString(inv) + " %";
        else if (gp.play_mode == gp.levelup_mode) text.text = "Level\n" + profile.Get(kind.level).ToString(inv);
        else if (gp.play_mode == gp.speed_mode) text.text = profile.Get(kind.speed) + "\nsec";
        else if (gp.play_mode == gp.battle_mode) text.text = "vs";
    }
}
