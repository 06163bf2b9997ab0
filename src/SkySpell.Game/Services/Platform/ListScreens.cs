using System.Numerics;
using SkyEngine;
using SkySpell.Layout;
using SkySpell.State;

namespace SkySpell.Services.Platform;

/// <summary>The platform's list screens: all leaderboards, one leaderboard with the best scores (the
/// player's own entry marked), and the achievements with their steps. Each has a close control; Escape closes too.</summary>
public static class ListScreens
{
    static GameObject Frame(World w, string name, string title, Action close, out Transform panel)
    {
        var canvas = Overlay.Screen(w, name, Overlay.ScreenOrder, new Color(0.08f, 0.1f, 0.2f, 0.8f), keepAcrossLoads: true);
        var p = Overlay.Panel(w, canvas.transform, name + "_panel", Vector2.Zero, new Vector2(680, 1180), Overlay.Paper);
        panel = p.transform;
        Overlay.Label(w, panel, name + "_title", title, new Vector2(0, 520), new Vector2(560, 90), 52, Overlay.Navy);
        // The game's own round close mark, in the corner as on every popup of the game.
        var x = SceneKit.Image(w, panel, name + "_close", "Sprites/close_x", new Vector2(285, 535), new Vector2(84, 84));
        x.AddComponent<OverlayButton>().action = close;
        canvas.AddComponent<ListScreenKeys>().close = close;
        return canvas;
    }

    public static GameObject Leaderboards(World w, Action<string> open, Action close)
    {
        var canvas = Frame(w, "LeaderboardsScreen", "순위표", close, out var panel);
        // A player sees the boards of the pace they fly at.
        var boards = GameServicesCatalog.LeaderboardsOf(FlightPaces.Current(w));
        // Eight boards stand 118 apart; more share the same height of the panel, closer together.
        float pitch = boards.Count <= 8 ? 118 : 826f / (boards.Count - 1), height = Math.Min(100, pitch - 12);
        for (int i = 0; i < boards.Count; i++)
        {
            var id = boards[i].id;
            Overlay.Button(w, panel, "Leaderboard_" + (i + 1), boards[i].title, new Vector2(0, 380 - i * pitch), new Vector2(560, height),
                boards[i].lowerIsBetter ? Color.FromBytes(255, 170, 90) : Overlay.Sky, () => open(id), 40);
        }
        return canvas;
    }

    public static GameObject Leaderboard(World w, GameServicesCatalog.Board board, IReadOnlyList<(string name, long score, bool mine)> entries, Action back, Action close)
    {
        var canvas = Frame(w, "LeaderboardScreen", board.title, close, out var panel);
        if (entries.Count == 0)
            Overlay.Label(w, panel, "Leaderboard_empty", "아직 기록이 없어요", new Vector2(0, 100), new Vector2(560, 80), 40, Overlay.Navy, bold: false);
        for (int i = 0; i < Math.Min(10, entries.Count); i++)
        {
            var (name, score, mine) = entries[i];
            float y = 400 - i * 86;
            if (mine) SceneKit.Image(w, panel, "Leaderboard_mine", "Sprites/ui_panel", new Vector2(0, y), new Vector2(600, 78), Overlay.Sun, raycast: false);
            Overlay.Label(w, panel, "Leaderboard_rank_" + (i + 1), (i + 1) + ".", new Vector2(-240, y), new Vector2(90, 70), 38, Overlay.Navy);
            Overlay.Label(w, panel, "Leaderboard_name_" + (i + 1), mine ? name + " (나)" : name, new Vector2(-40, y), new Vector2(320, 70), 36, Overlay.Navy, TextAnchor.MiddleLeft, bold: mine);
            Overlay.Label(w, panel, "Leaderboard_score_" + (i + 1), GameServicesCatalog.FormatScore(board, score), new Vector2(210, y), new Vector2(180, 70), 36, Overlay.Navy, TextAnchor.MiddleRight);
        }
        Overlay.Button(w, panel, "Leaderboard_back", "◀ 목록", new Vector2(0, -500), new Vector2(300, 100), Overlay.Sky, back, 40);
        return canvas;
    }

    public static GameObject Achievements(World w, IReadOnlyList<int> steps, Action close)
    {
        var canvas = Frame(w, "AchievementsScreen", "업적", close, out var panel);
        var goals = GameServicesCatalog.AchievementsOf(FlightPaces.Current(w));
        // Twelve achievements stand 82 apart; more share the same height of the panel, each line
        // smaller by as much (k), so that one does not run into the next.
        float pitch = goals.Count <= 12 ? 82 : 902f / (goals.Count - 1), k = pitch / 82;
        for (int i = 0; i < goals.Count; i++)
        {
            var g = goals[i];
            float y = 420 - i * pitch;
            int have = steps[i];
            bool done = have >= g.totalSteps;
            Overlay.Label(w, panel, "Achievement_title_" + (i + 1), (done ? "★ " : "☆ ") + g.title, new Vector2(-130, y + 12 * k), new Vector2(360, 46 * k), (int)(32 * k), Overlay.Navy, TextAnchor.MiddleLeft);
            Overlay.Label(w, panel, "Achievement_desc_" + (i + 1), g.description, new Vector2(-130, y - 22 * k), new Vector2(360, 32 * k), (int)(22 * k), Overlay.Navy, TextAnchor.MiddleLeft, bold: false);
            SceneKit.Image(w, panel, "Achievement_bar_" + (i + 1), "Sprites/white", new Vector2(160, y), new Vector2(160, 18), Color.FromBytes(220, 226, 236), raycast: false);
            float fill = g.totalSteps == 0 ? 0 : Math.Clamp(have / (float)g.totalSteps, 0f, 1f);
            if (fill > 0)
                SceneKit.Image(w, panel, "Achievement_fill_" + (i + 1), "Sprites/white", new Vector2(80 + 80 * fill, y), new Vector2(160 * fill, 18), Color.FromBytes(80, 190, 120), raycast: false);
            Overlay.Label(w, panel, "Achievement_steps_" + (i + 1), $"{have} / {g.totalSteps}", new Vector2(160, y + 28 * k), new Vector2(160, 30 * k), (int)(24 * k), Overlay.Navy);
        }
        return canvas;
    }
}
