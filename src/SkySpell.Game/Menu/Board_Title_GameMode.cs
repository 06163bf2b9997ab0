using SkyEngine;
using SkySpell.State;

namespace SkySpell.Menu;

/// <summary>The quiz-kind popup's title: the chosen mode, with a line in Korean under it that says
/// which mode it is and what to do ("배틀 모드 · 단어장을 골라요"); for a mode with records, at which
/// pace the records on the buttons are ("레벨업 모드 · 천천히 기록").</summary>
public class Board_Title_GameMode : MonoBehaviour
{
    public GamePreference class_GamePreference;
    public string boardTitle = "...";
    /// <summary>The Korean line under the title.</summary>
    public Text korean_line;
    Text _text;

    /// <summary>The Korean line for a mode: its name in the menu and what the popup asks.</summary>
    public static string KoreanLine(GamePreference gp, FlightPace pace)
    {
        var name = gp.play_mode == gp.study_mode ? "학습 모드"
            : gp.play_mode == gp.levelup_mode ? "레벨업 모드"
            : gp.play_mode == gp.speed_mode ? "스피드 모드"
            : gp.play_mode == gp.battle_mode ? "배틀 모드"
            : null;
        if (name == null) return "";
        return GameModes.Of(gp.play_mode)?.record is ModeRecord.StudyPasses or ModeRecord.Level or ModeRecord.SpeedTime
            ? name + " · " + pace.label + " 기록" : name + " · 단어장을 골라요";
    }

    protected override void Start()
    {
        class_GamePreference = GamePreference.Of(world);
        boardTitle = "...";
        _text = GetComponent<Text>();
    }

    protected override void Update()
    {
        var gp = class_GamePreference;
        if (gp == null) return;
        boardTitle = GameModes.Of(gp.play_mode)?.title ?? "...";
        if (_text != null) _text.text = boardTitle;
        if (korean_line != null) korean_line.text = KoreanLine(gp, FlightPaces.Current(world));
    }
}
