using SkyEngine;

namespace SkySpell.Battle;

/// <summary>A player's score: one mark per word needed to win, filled as the player wins words.
/// The marks are this object's child pictures, in order.</summary>
public class battle_score : MonoBehaviour
{
    public int player = 1;
    public Battle_Main class_Battle_Main;
    Image[] _marks;
    Sprite _won, _to_win;
    int _shown = -1;

    protected override void Start()
    {
        class_Battle_Main = FindObjectOfType<Battle_Main>();
        _won = Resources.Load<Sprite>("Sprites/star");
        _to_win = Resources.Load<Sprite>("Sprites/battle_mark_off");
        _marks = new Image[transform.childCount];
        for (int i = 0; i < _marks.Length; i++) _marks[i] = transform.GetChild(i).gameObject.GetComponent<Image>();
    }

    protected override void Update()
    {
        if (class_Battle_Main == null) return;
        int won = class_Battle_Main.words_won(player);
        if (won == _shown) return;
        _shown = won;
        for (int i = 0; i < _marks.Length; i++)
            if (_marks[i] != null) _marks[i].sprite = i < won ? _won : _to_win;
    }
}
