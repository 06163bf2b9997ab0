/*
 * Checks the battle screen's geometry by reading control rectangles from the running scene and
 * comparing them as plain min and max corners. Rect gives a control's size at rest, optionally
 * enlarged, while Now gives it as drawn in the current frame. The test collects named rectangles
 * and hands them to NoneTouch, once during play and once after a player has won.
 */
using System.Numerics;
using SkyEngine;

namespace SkySpell.Tests.Battle;

/// <summary>The battle screen as laid out by the real scene: two halves that never share a control.</summary>
public class BattleLayoutTests
{
    /// <summary>
    /// A control drawn 120 wide at scale 1.2 is 100 at rest; with swell 1.2 it is measured at 120
    /// again, so half is 60. The X scale is used for both axes, which relies on the control being
    /// scaled evenly.
    /// </summary>
    static (Vector2 min, Vector2 max) Rect(HeadlessGame g, string name, float swell = 1f)
    {
        var go = g.Find(name);
        go.GetComponent<RectTransform>().GetCanvasRect(out var centre, out var size);
        var half = size / go.transform.localScale.X * swell / 2;      // at rest size, whatever the pulse's phase now
        return (centre - half, centre + half);
    }

    /// <summary>The rectangle as drawn now, pulse included.</summary>
    static (Vector2 min, Vector2 max) Now(HeadlessGame g, string name)
    {
        g.Find(name).GetComponent<RectTransform>().GetCanvasRect(out var centre, out var size);
        return (centre - size / 2, centre + size / 2);
    }

    /// <summary>
    /// Strict comparisons: two rectangles that only share an edge do not overlap.
    /// </summary>
    static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    /// <summary>
    /// Edges count as inside, so a control may lie flush with its panel or the screen.
    /// </summary>
    static bool Inside((Vector2 min, Vector2 max) inner, (Vector2 min, Vector2 max) outer) =>
        inner.min.X >= outer.min.X && inner.min.Y >= outer.min.Y && inner.max.X <= outer.max.X && inner.max.Y <= outer.max.Y;

    [Fact]
    public void Each_half_holds_its_own_controls_and_no_two_ever_touch()
    {
        using var b = new BattleFixture(seed: 2);
        b.Open();
        // 720 by 1280 canvas units with the origin in the middle.
        var screen = (new Vector2(-360, -640), new Vector2(360, 640));
        var p1 = Rect(b.game, "panel_1p");
        var p2 = Rect(b.game, "panel_2p");
        Assert.False(Overlap(p1, p2));
        Assert.True(p2.min.Y > p1.max.Y);                    // player 2 on top
        var all = new List<(string name, (Vector2, Vector2) rect)>();
        for (int player = 1; player <= 2; player++)
        {
            var panel = player == 1 ? p1 : p2;
            var id = player + "p";
            var parts = Enumerable.Range(1, 6).Select(s => ("answer" + id + "_" + s, 1.2f))    // buttons at full pulse
                .Concat(new[] { ("quiz_" + id, 1f), ("label_" + id, 1f), ("score_" + id, 1f) });
            foreach (var (name, swell) in parts)
            {
                var r = Rect(b.game, name, swell);
                Assert.True(Inside(r, panel), $"{name} leaves its half");
                all.Add((name, r));
            }
            // Badge and button are both taken as drawn in the same frame, so a pulse cannot make
            // one look too large for the other.
            for (int s = 1; s <= 6; s++)
                Assert.True(Inside(Now(b.game, "key_badge_" + id + "_" + s), Now(b.game, "answer" + id + "_" + s)), $"key badge {id}_{s} leaves its button");
        }
        all.Add(("close", Rect(b.game, "close")));
        Assert.True(b.game.Find("battle_hint_line").activeInHierarchy);      // the first battle's line of keys
        all.Add(("battle_hint_line", Rect(b.game, "battle_hint_line")));
        // Nine controls for each player plus the close button and the hint line make 20
        // rectangles, so 190 pairs are compared.
        NoneTouch(all, screen);

        // The end of a battle: the win display in one half, the kind word in the other, the replay between.
        for (int guard = 0; guard < 100 && !b.main.quiz_stop; guard++) b.AnswerRight(1);
        // Three is the fixture's default pass_number. The loop also stops after 100 answers, so a
        // battle that never reached its end shows up here.
        Assert.Equal(3, b.round.words_won(1));
        var end = new[] { "Replay", "close", "label_1p", "label_2p", "score_1p", "score_2p", "win_1p", "lose_2p" };
        Assert.All(end, n => Assert.True(b.game.Find(n).activeInHierarchy, n + " is not shown"));
        NoneTouch(end.Select(n => (n, Rect(b.game, n))).ToList(), screen);
    }

    /// <summary>
    /// Starting j after i compares each pair once and never a control with itself.
    /// </summary>
    static void NoneTouch(List<(string name, (Vector2, Vector2) rect)> all, (Vector2, Vector2) screen)
    {
        for (int i = 0; i < all.Count; i++)
        {
            Assert.True(Inside(all[i].rect, screen), $"{all[i].name} leaves the screen");
            for (int j = i + 1; j < all.Count; j++)
                Assert.False(Overlap(all[i].rect, all[j].rect), $"{all[i].name} touches {all[j].name}");
        }
    }
}
