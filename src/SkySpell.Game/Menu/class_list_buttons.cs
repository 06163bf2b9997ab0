using System.Globalization;
using System.Numerics;
using SkyEngine;
using SkySpell.Quiz;
using SkySpell.State;

namespace SkySpell.Menu;

/// <summary>The lower part of the word-list popup: one button per class list, eight to a page, in
/// the order of the file names, each with its own record for the chosen mode; the review button
/// with the number of words waiting; the page buttons when there are more than eight lists. Shown
/// only when there is a list or a word to review; the quiz kinds move up to make room. A list with
/// no word to ask is dimmed with the reason on it, one with lines left out says how many, and a
/// list from the machine's folder or the shared folder carries a small mark. The folders are read
/// off the main thread each time the popup opens; the buttons follow as the checks come in.</summary>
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
    /// <summary>Under each name: where the list comes from and what its check found ("공용 · 3줄 건너뜀").</summary>
    public Text[] badges;
    /// <summary>A line under the caption: a share that did not answer, lists beyond the limit.</summary>
    public Text note;
    public GameObject review;
    public Text review_label;
    public GameObject page_prev, page_next;
    public int page;

    GamePreference class_GamePreference;
    IReadOnlyList<ClassList> _names = Array.Empty<ClassList>();

    public static readonly Color ListColour = Color.FromBytes(225, 246, 232);
    public static readonly Color DimColour = Color.FromBytes(214, 214, 214, 200);
    static readonly Color DimInk = Color.FromBytes(120, 120, 120);
    static readonly Color BadgeInk = Color.FromBytes(150, 90, 40);
    int _seenVersion = -1, _seenReview = -1, _seenMode = -1;

    protected override void OnEnable()
    {
        ClassLists.For(world).Refresh();
        // The class server's lists too: one the teacher just put up shows while the popup is open.
        SkySpell.Services.Classroom.class_list_poll.Look(world);
        refresh();
    }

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
        // The pupil's place: the list at the head of the page shown stays in sight when lists come
        // or go before it.
        var anchor = page * PerPage < _names.Count ? _names[page * PerPage].id : null;
        _names = lists.Lists();
        var noteText = NoteText(lists);
        if (anchor != null)
            for (int i = 0; i < _names.Count; i++)
                if (_names[i].id == anchor) { page = i / PerPage; break; }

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
        float noteHeight = noteText.Length > 0 ? 30 : 0;
        float height = 64 + noteHeight + rows * RowPitch + (bottomRow ? 84 : 0) + 8;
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
        if (note != null)
        {
            note.text = noteText;
            note.gameObject.SetActive(noteText.Length > 0);
            note.transform.localPosition = new Vector3(0, localTop - 64 - noteHeight / 2 + 6, 0);
        }
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            bool used = i < onPage;
            slot.gameObject.SetActive(used);
            if (!used) continue;
            var list = _names[first + i];
            slot.list_name = list.id;
            slot.dimmed = list.unusable;
            slot.gameObject.name = "BTN_List_" + (first + i + 1);
            slot.transform.localPosition = new Vector3(i % 2 == 0 ? -160 : 160, localTop - 64 - noteHeight - RowPitch / 2 - (i / 2) * RowPitch, 0);
            var image = slot.GetComponent<Image>();
            if (image != null) image.color = slot.dimmed ? DimColour : ListColour;
            titles[i].text = Shorten(list.title, TitleLetters);
            titles[i].color = slot.dimmed ? DimInk : SkySpell.Layout.SceneKit.Ink;
            records[i].text = slot.dimmed ? "" : RecordText(list.id);
            var badge = BadgeText(list);
            if (badges != null && i < badges.Length && badges[i] != null)
            {
                badges[i].text = badge;
                badges[i].color = slot.dimmed ? DimInk : BadgeInk;
                badges[i].gameObject.SetActive(badge.Length > 0);
            }
            // With a badge the name moves up to make room for it.
            var t = titles[i].transform.localPosition;
            titles[i].transform.localPosition = new Vector3(t.X, badge.Length > 0 ? 12 : 0, t.Z);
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

    /// <summary>Where a list comes from and what its check found, for its button.</summary>
    public static string BadgeText(ClassList list)
    {
        var state = list.check == null ? "확인 중…" : list.check.Badge();
        var mark = list.folder.mark;
        return mark.Length == 0 ? state : state.Length == 0 ? mark : mark + " · " + state;
    }

    static string NoteText(ClassLists lists)
    {
        var parts = new List<string>();
        if (lists.share_problem != null) parts.Add(lists.share_problem);
        if (lists.beyond_limit > 0) parts.Add($"단어장이 너무 많아 {lists.beyond_limit}개는 보이지 않아요 (폴더마다 {ClassLists.MaxLists}개까지)");
        return string.Join(" · ", parts);
    }

    /// <summary>The list's record for the chosen mode, as the kinds show theirs, on one line.</summary>
    string RecordText(string list)
    {
        var gp = class_GamePreference;
        if (gp == null) return "";
        var r = ListRecords.For(world).Of(list, FlightPaces.Current(world));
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
