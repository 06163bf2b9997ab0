using System.Numerics;
using SkyEngine;
using SkySpell.Layout;

namespace SkySpell.Battle;

/// <summary>A player's score: one mark for each word needed to win (the controller's
/// <see cref="Battle_Main.pass_number"/>), laid out in a row across this object's width at the start
/// and filled with a star as the player wins words.</summary>
public class battle_score : MonoBehaviour
{
    public int player = 1;
    public Battle_Main class_Battle_Main;
    /// <summary>The widest a mark may be; more marks share the row and get smaller.</summary>
    public float mark_size = 66f;
    Image[] _marks = Array.Empty<Image>();
    Sprite _won, _to_win;
    int _shown = -1;

    /// <summary>The marks, in order.</summary>
    public Image[] marks => _marks;

    protected override void Start()
    {
        class_Battle_Main = FindObjectOfType<Battle_Main>();
        _won = Resources.Load<Sprite>("Sprites/star");
        _to_win = Resources.Load<Sprite>("Sprites/battle_mark_off");
        lay_out(class_Battle_Main == null ? 3 : Math.Max(1, class_Battle_Main.pass_number));
    }

    void lay_out(int count)
    {
        float width = GetComponent<RectTransform>()?.sizeDelta.X ?? 230f;
        float pitch = Math.Min(mark_size + 8f, width / count);
        float size = pitch - 8f;
        _marks = new Image[count];
        for (int i = 0; i < count; i++)
        {
            float x = (i - (count - 1) / 2f) * pitch;
            var mark = SceneKit.Image(world, transform, gameObject.name + "_" + (i + 1), "Sprites/battle_mark_off", new Vector2(x, 0), new Vector2(size, size), raycast: false);
            _marks[i] = mark.GetComponent<Image>();
        }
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
