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
        (string st, string lv, string sp) keys = gameObject.name switch
        {
            "Plus_value" => (gp.ST_PL, gp.LV_PL, gp.SP_PL),
            "Minus_value" => (gp.ST_MN, gp.LV_MN, gp.SP_MN),
            "Multiply_value" => (gp.ST_MP, gp.LV_MP, gp.SP_MP),
            "Random_value" => (gp.ST_RD, gp.LV_RD, gp.SP_RD),
            _ => (null, null, null),
        };
        if (keys.st == null) return;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (gp.play_mode == gp.study_mode) text.text = PlayerPrefs.GetInt(keys.st).ToString(inv) + " %";
        else if (gp.play_mode == gp.levelup_mode) text.text = "Level\n" + PlayerPrefs.GetInt(keys.lv).ToString(inv);
        else if (gp.play_mode == gp.speed_mode) text.text = PlayerPrefs.GetString(keys.sp, "-") + "\nsec";
        else if (gp.play_mode == gp.battle_mode) text.text = "vs";
    }
}
