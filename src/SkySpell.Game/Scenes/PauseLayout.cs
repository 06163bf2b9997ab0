using System.Numerics;
using SkyEngine;
using SkySpell.State;
using SkySpell.Services.Platform;

namespace SkySpell.Scenes;

/// <summary>The pause panel of a game scene ("3Game", "4Battle"): a dimmed screen over the game (under the platform's own
/// screens) with a card, "일시 정지", and two buttons, continue and leave. The backdrop takes every
/// press, so nothing of the game can be touched while paused.</summary>
public static class PauseLayout
{
    public const int Order = 900;

    /// <summary>Builds the pause for a game that runs while <paramref name="running"/> says so and
    /// leaves through <paramref name="leave"/>. Without <paramref name="digitKeys"/> the panel's keys
    /// are Escape or Enter to go on and Backspace to leave (digits are the battle's answers).</summary>
    public static game_pause Build(World w, Func<bool> running, Action leave, bool digitKeys = true)
    {
        var holder = w.Create("game_pause");
        var pause = holder.AddComponent<game_pause>(p => { p.is_running = running; p.leave_action = leave; p.digit_keys = digitKeys; });
        var panel = Overlay.Screen(w, "pause_panel", Order, new Color(0.05f, 0.07f, 0.16f, 0.62f), keepAcrossLoads: false);
        var card = Overlay.Panel(w, panel.transform, "pause_card", new Vector2(0, 40), new Vector2(560, 560), Overlay.Paper);
        card.GetComponent<Image>().raycastTarget = false;
        Overlay.Label(w, panel.transform, "pause_title", "일시 정지", new Vector2(0, 230), new Vector2(480, 90), 60, Overlay.Navy);
        Overlay.Label(w, panel.transform, "pause_note", digitKeys ? "계속하기: Esc · 1    나가기: 2" : "계속하기: Esc · Enter    나가기: Backspace", new Vector2(0, 150), new Vector2(480, 50), 30, Overlay.Navy, bold: false);
        Overlay.Button(w, panel.transform, "pause_continue", "계속하기", new Vector2(0, 30), new Vector2(400, 110), Overlay.Sky, pause.resume, 46);
        Overlay.Button(w, panel.transform, "pause_leave", "나가기", new Vector2(0, -110), new Vector2(400, 110), Overlay.Navy, pause.leave, 46);
        pause.panel = panel;
        panel.SetActive(false);
        return pause;
    }
}
