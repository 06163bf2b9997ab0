/*
 * Builds the controls of the class lists once and wires them to a single class_list_buttons
 * component, which is given the panel, its texts and its buttons to work on. The panel's own
 * children are created at its centre with empty list texts, so nothing here decides where a row
 * stands or what it says. List buttons, the review button and page buttons each carry their own
 * component with the touch sound, and the page buttons also point back to class_list_buttons. That
 * mutual link fixes the order: buttons first, then class_list_buttons, then the page components.
 */
using System.Numerics;
using SkyEngine;
using SkySpell.Layout;
using SkySpell.Menu;
using SkySpell.Services.Platform;

namespace SkySpell.Scenes;

/// <summary>The class lists and the review in the word-list popup: a panel below the four kinds with
/// eight list buttons (two columns), the review button and the page buttons, placed by
/// <see cref="class_list_buttons"/> each time the popup opens.</summary>
public static class ClassListLayout
{
    /// <summary>
    /// Taken from class_list_buttons, so the colour the buttons are built with and the one that
    /// class holds stay the same.
    /// </summary>
    static readonly Color ListColour = class_list_buttons.ListColour;
    static readonly Color ReviewColour = Color.FromBytes(255, 226, 196);
    static readonly Color KeyColour = Color.FromBytes(60, 90, 150);

    /// <summary>
    /// Returns nothing: what it makes is reached through the component on "class_lists". The main
    /// panel is only passed on, not altered here.
    /// </summary>
    public static void Build(World w, Transform popup, GameObject mainPanel, Prefab touch, Prefab wrong)
    {
        var holder = w.Create("class_lists", popup);
        var section = Overlay.Panel(w, popup, "Popup_GameMode_lists", new Vector2(0, -50), new Vector2(660, 420), Overlay.Paper);
        var s = section.transform;
        var caption = SceneKit.Text(w, s, "Popup_GameMode_lists_caption", "우리 반 단어장", Vector2.Zero, new Vector2(560, 44), 30, SceneKit.Ink);

        // The five arrays run in parallel: index i is the same button in each, and PerPage sets
        // the length of all.
        var slots = new BTN_Class_List[class_list_buttons.PerPage];
        var titles = new Text[slots.Length];
        var records = new Text[slots.Length];
        var keys = new Text[slots.Length];
        var badges = new Text[slots.Length];
        var note = SceneKit.Text(w, s, "Popup_GameMode_lists_note", "", Vector2.Zero, new Vector2(620, 28), 18, Color.FromBytes(170, 60, 40), bold: false).GetComponent<Text>();
        for (int i = 0; i < slots.Length; i++)
        {
            // Object names count from 1 while the arrays count from 0: slots[0] is "BTN_List_1".
            // The texts inside have the same names in every button, so tell them apart by array
            // index.
            var b = SceneKit.Image(w, s, "BTN_List_" + (i + 1), "Sprites/kind_button", Vector2.Zero, new Vector2(304, 60), ListColour);
            // The name takes what the record leaves; a long one is drawn smaller rather than cut short.
            titles[i] = SceneKit.Text(w, b.transform, "BTN_List_title", "", new Vector2(-34, 0), new Vector2(172, 52), 26, SceneKit.Ink, TextAnchor.MiddleLeft).GetComponent<Text>();
            // Across the 304-wide button (-152 to 152) the key spans -147 to -121, the title -120
            // to 52 and the record 60 to 136. Widening one means moving its neighbour.
            records[i] = SceneKit.Text(w, b.transform, "BTN_List_record", "", new Vector2(98, 0), new Vector2(76, 52), 20, Color.FromBytes(220, 110, 60), TextAnchor.MiddleRight, bold: false).GetComponent<Text>();
            // Shares the title's column and lies inside the title's box, at heights -23 to -1 of
            // its -26 to 26.
            badges[i] = SceneKit.Text(w, b.transform, "BTN_List_badge", "", new Vector2(-34, -12), new Vector2(172, 22), 18, SceneKit.Ink, TextAnchor.MiddleLeft, bold: false).GetComponent<Text>();
            keys[i] = SceneKit.Text(w, b.transform, "BTN_List_key", "", new Vector2(-134, 0), new Vector2(26, 44), 26, KeyColour).GetComponent<Text>();
            slots[i] = b.AddComponent<BTN_Class_List>(c => { c.btn_touch_sound_prefab = touch; c.sound_wrong = wrong; });
        }

        var review = SceneKit.Image(w, s, "BTN_Review", "Sprites/kind_button", Vector2.Zero, new Vector2(380, 68), ReviewColour);
        var reviewLabel = SceneKit.Text(w, review.transform, "BTN_Review_label", "틀린 단어 복습", new Vector2(10, 0), new Vector2(320, 60), 30, SceneKit.Ink).GetComponent<Text>();
        SceneKit.Text(w, review.transform, "BTN_Review_key", menu_keys.ReviewKeyLabel, new Vector2(-164, 0), new Vector2(30, 48), 28, KeyColour);
        review.AddComponent<BTN_Review>(c => { c.btn_touch_sound_prefab = touch; c.sound_wrong = wrong; });

        var prev = SceneKit.Image(w, s, "BTN_List_Prev", "Sprites/kind_button", Vector2.Zero, new Vector2(110, 60), ListColour);
        SceneKit.Text(w, prev.transform, "BTN_List_Prev_label", "이전", Vector2.Zero, new Vector2(100, 52), 26, SceneKit.Ink);
        var next = SceneKit.Image(w, s, "BTN_List_Next", "Sprites/kind_button", Vector2.Zero, new Vector2(110, 60), ListColour);
        SceneKit.Text(w, next.transform, "BTN_List_Next_label", "다음", Vector2.Zero, new Vector2(100, 52), 26, SceneKit.Ink);

        var buttons = holder.AddComponent<class_list_buttons>(c =>
        {
            c.main_panel = mainPanel;
            c.section = section;
            c.caption = caption.GetComponent<Text>();
            c.slots = slots;
            c.titles = titles;
            c.records = records;
            c.keys = keys;
            c.badges = badges;
            c.note = note;
            c.review = review;
            c.review_label = reviewLabel;
            c.page_prev = prev;
            c.page_next = next;
        });
        // Added last because it needs the finished class_list_buttons; step is -1 for the previous
        // page and 1 for the next.
        prev.AddComponent<BTN_List_Page>(p => { p.btn_touch_sound_prefab = touch; p.lists = buttons; p.step = -1; });
        next.AddComponent<BTN_List_Page>(p => { p.btn_touch_sound_prefab = touch; p.lists = buttons; p.step = 1; });
    }
}
