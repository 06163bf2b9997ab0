using SkyEngine;
using SkySpell.Quiz;
using SkySpell.State;

namespace SkySpell.Flight;

/// <summary>The result line of a finished game, in two lines over the end display (and shown with it):
/// passed or failed, after a loss the whole word with its meaning, the coins of this game, and the
/// record when this game raised it ("새 기록!"). What it compares against is read when the game starts.</summary>
public class end_result : MonoBehaviour
{
    public GameObject Display;
    public Text title;
    public Text detail;
    public bird class_bird;
    public quiz_maker class_quiz_maker;
    public GamePreference class_GamePreference;
    /// <summary>Canvas height of the result lines' top edge: once they show, no item or distance
    /// ribbon of the sky is seen below it, across the lines or the retry screen.</summary>
    public float clear_below = float.NegativeInfinity;

    public static readonly Color PassColour = Color.FromBytes(70, 200, 110);
    public static readonly Color FailColour = Color.FromBytes(240, 90, 90);
    public static readonly Color BonusColour = Color.FromBytes(255, 205, 70);

    int _money_at_start;
    string _record_at_start;
    bool _shown;

    protected override void Start()
    {
        class_bird = FindObjectOfType<bird>();
        class_quiz_maker = FindObjectOfType<quiz_maker>();
        class_GamePreference = GamePreference.Of(world);
        var gp = class_GamePreference;
        if (gp == null) return;
        _money_at_start = Profiles.Current(world).money;
        _record_at_start = record();
    }

    /// <summary>The end display is shown by the end of the game, during a physics step: the line is
    /// written in the same frame, before it is drawn.</summary>
    protected override void Update()
    {
        if (Display == null || !Display.activeInHierarchy || class_GamePreference == null) return;
        if (!_shown)
        {
            _shown = true;
            show_result();
            // The bonus game ends by its fall alone, which leaves its hint up: a control of the
            // flight has nothing to do once the result shows, and would stand over its line.
            if (class_bird != null) class_bird.hint_setactive = false;
        }
        hide_items_below();
    }

    /// <summary>The items found each frame, in a list kept for it (no garbage a frame).</summary>
    readonly List<item_script> _items = new();

    /// <summary>Hides every item whose picture reaches below <see cref="clear_below"/>; checked each
    /// frame, as the sky may still carry items down.</summary>
    void hide_items_below()
    {
        var cam = world.camera;
        if (cam == null) return;
        world.FindObjectsOfType(_items);
        foreach (var item in _items)
        {
            var sr = item.GetComponent<SpriteRenderer>();
            var at = item.transform.position;
            float half = sr == null ? 0 : MathF.Abs(sr.worldSize.Y) / 2;
            if (cam.WorldToCanvas(new System.Numerics.Vector2(at.X, at.Y - half)).Y < clear_below)
                item.gameObject.SetActive(false);
        }
        _items.Clear();
    }

    void show_result()
    {
        var gp = class_GamePreference;
        bool passed = class_bird != null && class_bird.is_game_pass;
        bool bonus = gp.play_mode == gp.item_mode;
        int coins = Math.Max(0, Profiles.Current(world).money - _money_at_start);
        var coinText = "이번 게임 코인 +" + coins;
        var word = class_quiz_maker?.answer_origin;
        var answer = string.IsNullOrEmpty(word) ? "" : "정답은 " + word;

        string head, line;
        Color colour;
        if (passed)
        {
            head = "통과!";
            colour = PassColour;
            var now = record();
            line = now != null && now != _record_at_start ? $"새 기록! {record_words(now)} · {coinText}" : coinText;
        }
        else
        {
            head = bonus ? "보너스 게임 끝!" : "실패!";
            colour = bonus ? BonusColour : FailColour;
            if (answer.Length > 0) head += " " + answer;
            var meaning = class_quiz_maker?.quiz_sentence_value;
            line = string.IsNullOrEmpty(word) || string.IsNullOrEmpty(meaning) ? coinText : $"뜻: {meaning} · {coinText}";
        }
        if (title != null) { title.text = head; title.color = colour; }
        if (detail != null) detail.text = line;
    }

    /// <summary>The stored record of this game's mode and word list: passes, level or best time; null
    /// for a mode or list without one.</summary>
    string record()
    {
        var gp = class_GamePreference;
        var kind = QuizKinds.Of(gp.kind_of_quiz);
        if (kind == null) return null;
        var profile = Profiles.Current(world);
        var records = kind.At(FlightPaces.Current(world));
        if (gp.play_mode == gp.study_mode) return profile.Get(records.study).ToString();
        if (gp.play_mode == gp.levelup_mode) return profile.Get(records.level).ToString();
        if (gp.play_mode == gp.speed_mode) return profile.Get(records.speed);
        return null;
    }

    string record_words(string value)
    {
        var gp = class_GamePreference;
        var pace = FlightPaces.Current(world).label;
        if (gp.play_mode == gp.study_mode) return $"{value}번째 통과 ({pace})";
        if (gp.play_mode == gp.levelup_mode) return $"레벨 {value} ({pace})";
        return $"{value}초 ({pace})";
    }
}
