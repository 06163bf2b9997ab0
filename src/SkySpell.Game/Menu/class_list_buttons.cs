using System.Globalization;
using System.Numerics;
using SkyEngine;
using SkySpell.Quiz;
using SkySpell.State;

namespace SkySpell.Menu;

/// <summary>The lower part of the word-list popup: one button per class list, eight to a page, in
/// the order of the file names, each with its own record for the chosen mode; the review button
/// with the number of words waiting; the page buttons when there are more than eight lists. Shown
/// only when there is a list or a word to review; the quiz kinds move up to make room.</summary>
public class class_list_buttons : MonoBehaviour
{
    public const int PerPage = 8;
    /// <summary>The most letters of a list's name shown on its button ("3학년 2반 1주차 단어" whole).</summary>
    public const int TitleLetters = 14;
    const float RowPitch = 68f;

    public GameObject main_panel;
    public GameObject section;
    public Text caption;
    public BTN_Class_List[] slots;
    public Text[] titles;
    public Text[] records;
    /// <summary>The key of each shown list ("5" to "9" for the first five of a page), in its corner.</summary>
    public Text[] keys;
    public GameObject review;
    public Text review_label;
    public GameObject page_prev, page_next;
    public int page;

    GamePreference class_GamePreference;
    IReadOnlyList<string> _names = Array.Empty<string>();
    int _seenVersion = -1, _seenReview = -1, _seenMode = -1;

    protected override void OnEnable() => refresh();

    protected override void Update()
    {
        var gp = class_GamePreference;
        if (ClassLists.For(world).version != _seenVersion || MissedWords.For(world).count != _seenReview || (gp != null && gp.play_mode != _seenMode))
            refresh();
    }

    /// <summary>Turns the page; past the last page comes the first again, and the other way round.</summary>
    public void turn(int step)
    {
        int pages = Math.Max(1, (_names.Count + PerPage - 1) / PerPage);
        page = ((page + step) % pages + pages) % pages;
        refresh();
    }

    public void refresh()
    {
        class_GamePreference = GamePreference.Of(world);
        var lists = ClassLists.For(world);
        _seenVersion = lists.version;
        _seenReview = MissedWords.For(world).count;
        _seenMode = class_GamePreference?.play_mode ?? -1;
        _names = lists.Names();

        int pages = Math.Max(1, (_names.Count + PerPage - 1) / PerPage);
        page = Math.Clamp(page, 0, pages - 1);
        bool show = _names.Count > 0 || _seenReview > 0;
        section?.SetActive(show);
        if (main_panel != null)
        {
            var p = main_panel.transform.localPosition;
            main_panel.transform.localPosition = new Vector3(p.X, KindPopupLayout.PanelMiddle(KindPopupLayout.KindsNow, show), p.Z);
        }
        if (!show) return;

        int first = page * PerPage;
        int onPage = Math.Clamp(_names.Count - first, 0, PerPage);
        int rows = (onPage + 1) / 2;
        bool bottomRow = _seenReview > 0 || pages > 1;
        float height = 64 + rows * RowPitch + (bottomRow ? 84 : 0) + 8;
        float top = KindPopupLayout.ListsTop(KindPopupLayout.KindsNow);
        section.transform.localPosition = new Vector3(0, top - height / 2, 0);
        var rect = section.GetComponent<RectTransform>();
        if (rect != null) rect.sizeDelta = new Vector2(660, height);
        float localTop = height / 2;

        if (caption != null)
        {
            caption.text = _names.Count == 0 ? "복습" : pages > 1 ? $"우리 반 단어장  {page + 1}/{pages}" : "우리 반 단어장";
            caption.transform.localPosition = new Vector3(0, localTop - 34, 0);
        }
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            bool used = i < onPage;
            slot.gameObject.SetActive(used);
            if (!used) continue;
            var name = _names[first + i];
            slot.list_name = name;
            slot.gameObject.name = "BTN_List_" + (first + i + 1);
            slot.transform.localPosition = new Vector3(i % 2 == 0 ? -160 : 160, localTop - 64 - RowPitch / 2 - (i / 2) * RowPitch, 0);
            titles[i].text = Shorten(ClassLists.Title(name), TitleLetters);
            records[i].text = RecordText(name);
            if (keys != null && i < keys.Length && keys[i] != null) keys[i].text = menu_keys.ListKeyLabel(i + 1);
        }
        float bottomY = -localTop + 48;
        review?.SetActive(_seenReview > 0);
        if (review != null) review.transform.localPosition = new Vector3(0, bottomY, 0);
        if (review_label != null) review_label.text = $"틀린 단어 복습 ({_seenReview})";
        page_prev?.SetActive(pages > 1);
        page_next?.SetActive(pages > 1);
        if (page_prev != null) page_prev.transform.localPosition = new Vector3(-250, bottomY, 0);
        if (page_next != null) page_next.transform.localPosition = new Vector3(250, bottomY, 0);
        KeepOnScreen(top - height);
    }

    /// <summary>With more kinds than fit in two rows the popup is taller: where it would reach below
    /// the screen at its mode's height, the kinds and the lists move up together as far as the
    /// screen's top allows. Four kinds and a full page of lists always fit, so this never moves them.</summary>
    void KeepOnScreen(float listsBottom)
    {
        if (main_panel == null || section == null || transform.parent == null) return;
        const float edge = 640f - 8f;
        float popupY = transform.parent.localPosition.Y;
        float panelTop = main_panel.transform.localPosition.Y + (main_panel.GetComponent<RectTransform>()?.sizeDelta.Y ?? 0) / 2;
        float below = -edge - (popupY + listsBottom);
        if (below <= 0) return;
        float lift = Math.Min(below, Math.Max(0, edge - (popupY + panelTop)));
        foreach (var t in new[] { main_panel.transform, section.transform })
        {
            var p = t.localPosition;
            t.localPosition = new Vector3(p.X, p.Y + lift, p.Z);
        }
    }

    /// <summary>The list's record for the chosen mode, as the kinds show theirs, on one line.</summary>
    string RecordText(string list)
    {
        var gp = class_GamePreference;
        if (gp == null) return "";
        var r = ListRecords.For(world).Of(list);
        if (gp.play_mode == gp.study_mode) return r.study.ToString(CultureInfo.InvariantCulture) + " %";
        if (gp.play_mode == gp.levelup_mode) return "Lv " + r.level.ToString(CultureInfo.InvariantCulture);
        if (gp.play_mode == gp.speed_mode) return r.speed + " sec";
        if (gp.play_mode == gp.battle_mode) return "vs";
        return "";
    }

    /// <summary>At most <paramref name="max"/> letters as a person counts them, with "…" when cut.</summary>
    public static string Shorten(string text, int max)
    {
        var info = new StringInfo(text);
        return info.LengthInTextElements <= max ? text : info.SubstringByTextElements(0, max - 1) + "…";
    }
}
