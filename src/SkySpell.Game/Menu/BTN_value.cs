using SkyEngine;
using SkySpell.State;

namespace SkySpell.Menu;

/// <summary>The record shown on a quiz-kind button ("Plus_value", "Minus_value", "Multiply_value",
/// "Random_value") for the chosen mode, set each time the popup opens, with a Korean caption beside
/// it that says what the record is ("Level" is the level reached, "sec" the best time...).</summary>
public class BTN_value : MonoBehaviour
{
    public GamePreference class_GamePreference;
    /// <summary>The Korean caption beside the record.</summary>
    public Text caption;

    /// <summary>What the record of a mode is, in Korean, for the caption.</summary>
    public static string CaptionOf(GamePreference gp) =>
        gp.play_mode == gp.study_mode ? "통과한\n횟수"
        : gp.play_mode == gp.levelup_mode ? "지금\n레벨"
        : gp.play_mode == gp.speed_mode ? "가장 빠른\n시간(초)"
        : gp.play_mode == gp.battle_mode ? "둘이서\n겨루기"
        : "";

    protected override void OnEnable()
    {
        class_GamePreference = GamePreference.Of(world);
        var gp = class_GamePreference;
        var text = GetComponent<Text>();
        if (gp == null || text == null) return;
        var kind = QuizKinds.ByValueText(gameObject.name);
        if (kind == null) return;
        if (caption != null) caption.text = CaptionOf(gp);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var profile = gp.profile;
        var mode = GameModes.Of(gp.play_mode);
        var records = kind.At(FlightPaces.Current(world));
        if (mode == GameModes.Battle) text.text = "vs";
        else switch (mode?.record)
        {
            case ModeRecord.StudyPasses: text.text = profile.Get(records.study).ToString(inv) + " %"; break;
            case ModeRecord.Level: text.text = "Level\n" + profile.Get(records.level).ToString(inv); break;
            case ModeRecord.SpeedTime: text.text = profile.Get(records.speed) + "\nsec"; break;
        }
    }
}
