/*
 * Builds the button and panel that list the words missed in a game, and wires them to one
 * missed_words_board. Build makes the button under the retry object, then a separate overlay
 * screen with empty text rows, and last the board, which receives references to all of these. The
 * texts start empty and the panel hidden; both ways of closing go through the board.
 */
using System.Numerics;
using SkyEngine;
using SkySpell.Flight;
using SkySpell.Layout;
using SkySpell.Services.Platform;

namespace SkySpell.Scenes;

/// <summary>The missed words of the end of a game: their button, a child of the retry button (shown
/// with it, between the end picture and the life counter, or over the result lines when a passed
/// game's bird hangs high), and the panel it opens, on a canvas of its own above the banner.</summary>
public static class MissedWordsLayout
{
    /// <summary>
    /// The button starts at top; the board gets both positions and the bird height limit.
    /// </summary>
    public static void Build(World w, GameObject retry, Vector2 top, Vector2 low, float birdHighFrom)
    {
        var button = SceneKit.Image(w, retry.transform, "missed_words", "Sprites/ui_button", top, new Vector2(300, 76), Overlay.Sun);
        var label = SceneKit.Text(w, button.transform, "missed_words_label", "", new Vector2(14, 0), new Vector2(250, 70), 28, Overlay.Navy);
        var key = SceneKit.Text(w, button.transform, "missed_words_key", "", new Vector2(-124, 0), new Vector2(30, 50), 26, Color.FromBytes(60, 90, 150));

        var screen = Overlay.Screen(w, "missed_words_panel", Overlay.ScreenOrder + 10, new Color(0.05f, 0.08f, 0.18f, 0.55f), keepAcrossLoads: false);
        var t = screen.transform;
        var paper = Overlay.Panel(w, t, "missed_words_panel_paper", new Vector2(0, 40), new Vector2(640, 640), Overlay.Paper);
        Overlay.Label(w, t, "missed_words_title", "이번 게임에서 틀린 단어", new Vector2(0, 300), new Vector2(560, 70), 40, Overlay.Navy);
        // Sized by the board's own constant, so the rows built here match the count it declares.
        var words = new Text[missed_words_board.Shown];
        var meanings = new Text[missed_words_board.Shown];
        for (int i = 0; i < words.Length; i++)
        {
            // Rows step down from 210: 138, 66, -6, -78. A sixth, at -150, would overlap the line
            // at -170.
            float y = 210 - i * 72;
            words[i] = Overlay.Label(w, t, "missed_word_" + (i + 1), "", new Vector2(-150, y), new Vector2(260, 64), 36, Overlay.Navy, TextAnchor.MiddleLeft).GetComponent<Text>();
            meanings[i] = Overlay.Label(w, t, "missed_meaning_" + (i + 1), "", new Vector2(140, y), new Vector2(300, 64), 30, Color.FromBytes(220, 110, 60), TextAnchor.MiddleLeft, bold: false).GetComponent<Text>();
        }
        var more = Overlay.Label(w, t, "missed_words_more", "", new Vector2(0, -170), new Vector2(580, 50), 24, Overlay.Navy, bold: false).GetComponent<Text>();
        // Declared before the board exists so that both close actions can capture the variable;
        // they read it when pressed, not now.
        missed_words_board board = null;
        var close = Overlay.Button(w, t, "missed_words_close", "닫기", new Vector2(0, -235), new Vector2(220, 80), Overlay.Sky, () => board?.close(), 34);
        screen.GetComponentInChildren<OverlayButton>().action = () => board?.close();
        // The board sits on the button, not the panel, so hiding the panel leaves it active.
        board = button.AddComponent<missed_words_board>(b =>
        {
            b.panel = screen;
            b.label = label.GetComponent<Text>();
            b.key_label = key.GetComponent<Text>();
            b.words = words;
            b.meanings = meanings;
            b.more = more;
            b.paper = paper;
            b.close_button = close;
            b.top_position = top;
            b.low_position = low;
            b.bird_high_from = birdHighFrom;
        });
        screen.SetActive(false);
    }
}
