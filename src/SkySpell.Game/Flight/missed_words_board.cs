using SkyEngine;

namespace SkySpell.Flight;

/// <summary>The end of a game's missed words: a button "틀린 단어 3개" shown with the retry screen when
/// words were missed in this game, which opens a panel of those words with their meanings (at most
/// <see cref="Shown"/>; the rest wait in the review). The panel closes on its button, a press beside it, Return or Escape.</summary>
public class missed_words_board : MonoBehaviour, IPointerDownHandler, IKeyDownHandler
{
    public const int Shown = 5;

    public GameObject panel;
    public Text label;
    /// <summary>The key that opens the panel, in the button's corner while the button shows.</summary>
    public Text key_label;
    public const string OpenKeyLabel = "W";
    public Text[] words;
    public Text[] meanings;
    public Text more;
    /// <summary>The panel's paper and close button, fitted to the rows shown.</summary>
    public GameObject paper, close_button;
    /// <summary>Where the button stands, under its parent the retry button: beside the end picture
    /// (after a lost game, over the advert, and after a passed game whose bird hangs low), or lower, over
    /// the result lines, when the bird of a passed game hangs from its balloons in the upper half of
    /// the view (at or above <see cref="bird_high_from"/>, in canvas units): never over the bird.</summary>
    public System.Numerics.Vector2 top_position, low_position;
    public float bird_high_from;

    IReadOnlyList<(string word, string meaning)> _missed = Array.Empty<(string, string)>();

    protected override void OnEnable()
    {
        var player = FindObjectOfType<bird>();
        _missed = player?.word_watch?.missed_this_game ?? new List<(string, string)>();
        bool any = _missed.Count > 0;
        var at = player != null && player.is_game_pass && hangs_high(player) ? low_position : top_position;
        transform.localPosition = new System.Numerics.Vector3(at.X, at.Y, 0);
        var image = GetComponent<Image>();
        if (image != null) { image.enabled = any; image.raycastTarget = any; }
        if (label != null) label.text = any ? $"틀린 단어 {_missed.Count}개 보기" : "";
        if (key_label != null) key_label.text = any ? OpenKeyLabel : "";
        panel?.SetActive(false);
    }

    bool hangs_high(bird player)
    {
        var p = player.transform.position;
        return world.camera == null || world.camera.WorldToCanvas(new System.Numerics.Vector2(p.X, p.Y)).Y >= bird_high_from;
    }

    public void OnPointerDown()
    {
        if (_missed.Count == 0 || panel == null) return;
        for (int i = 0; i < words.Length; i++)
        {
            bool used = i < _missed.Count && i < Shown;
            words[i].text = used ? _missed[i].word : "";
            meanings[i].text = used ? class_list_text(_missed[i].meaning) : "";
        }
        int rest = _missed.Count - Shown;
        if (more != null) more.text = rest > 0 ? $"그리고 {rest}개 더: 메뉴의 '틀린 단어 복습'에서 연습해요" : "메뉴의 '틀린 단어 복습'에서 다시 연습해요";
        Fit(Math.Min(Shown, _missed.Count));
        panel.SetActive(true);
    }

    /// <summary>The paper as tall as the rows shown, the note and the close button under them.</summary>
    void Fit(int rows)
    {
        const float top = 340, rowPitch = 72, firstRow = 210;
        float last = firstRow - (rows - 1) * rowPitch;
        float bottom = last - 200;
        if (more != null) more.transform.localPosition = new System.Numerics.Vector3(0, last - 70, 0);
        if (close_button != null) close_button.transform.localPosition = new System.Numerics.Vector3(0, last - 140, 0);
        if (paper != null)
        {
            paper.transform.localPosition = new System.Numerics.Vector3(0, (top + bottom) / 2, 0);
            var rect = paper.GetComponent<RectTransform>();
            if (rect != null) rect.sizeDelta = new System.Numerics.Vector2(640, top - bottom);
        }
    }

    /// <summary>Meanings as the question shows them, cut to fit one row.</summary>
    static string class_list_text(string meaning) => Menu.class_list_buttons.Shorten(meaning.Replace("|", " / "), 14);

    public void close() => panel?.SetActive(false);

    /// <summary>W shows the missed words; Return or Escape closes them again.</summary>
    public void OnKeyDown(KeyCode key)
    {
        bool open = panel != null && panel.activeSelf;
        // Closed after every key handler has had this key: the retry screen's keys leave it alone while the panel is open.
        if (open && (key == KeyCode.Return || key == KeyCode.Escape)) _closeAfterKeys = true;
        else if (!open && key == KeyCode.W) OnPointerDown();
    }

    bool _closeAfterKeys;

    protected override void LateUpdate()
    {
        if (!_closeAfterKeys) return;
        _closeAfterKeys = false;
        close();
    }
}
