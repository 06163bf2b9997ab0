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
        boardTitle = GameModes.Of(gp.play_mode)?.title ?? "...";
        if (_text != null) _text.text = boardTitle;
    }
}
