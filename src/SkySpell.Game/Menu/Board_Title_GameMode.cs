using SkyEngine;
using SkySpell.State;

namespace SkySpell.Menu;

/// <summary>The quiz-kind popup's title: the chosen mode.</summary>
public class Board_Title_GameMode : MonoBehaviour
{
    public GamePreference class_GamePreference;
    public string boardTitle = "...";
    Text _text;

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
        boardTitle = gp.play_mode == gp.study_mode ? "STUDY"
            : gp.play_mode == gp.levelup_mode ? "LEVEL UP"
            : gp.play_mode == gp.speed_mode ? "SPEED"
            : gp.play_mode == gp.battle_mode ? "BATTLE"
            : "...";
        if (_text != null) _text.text = boardTitle;
    }
}
