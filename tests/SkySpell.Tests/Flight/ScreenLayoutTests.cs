using System.Numerics;
using SkyEngine;
using SkySpell.Scenes;
using SkySpell.State;

namespace SkySpell.Tests.Flight;

/// <summary>The flight screen as laid out by the real game scene.</summary>
public class ScreenLayoutTests
{
    // The parachute shows in every mode.
    static HeadlessGame GameScene(int mode) => Games.Flight(mode, p => p.SetString("paraSeconds", "5.0"));

    /// <summary>An element's rectangle at full pulse (1.2 times its rest size): min and max corners.</summary>
    static (Vector2 min, Vector2 max) Swollen(HeadlessGame g, string name)
    {
        g.Find(name).GetComponent<RectTransform>().GetCanvasRect(out var centre, out var size);
        var rest = size / g.Find(name).transform.localScale.X;     // whatever the pulse's phase now
        var half = rest * FlightScreen.Pulse / 2;
        return (centre - half, centre + half);
    }

    static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    [Theory]
    [InlineData(1)]   // study: the parachute in the middle
    [InlineData(2)]   // level-up: parachute left, power jump
    public void No_two_pulsing_buttons_or_controls_ever_touch(int mode)
    {
        using var g = GameScene(mode);
        g.Run(3f);                                      // the opening shows the mode's controls
        g.Find<SkySpell.Flight.bird>().hint_setactive = true;
        g.Step();
        var names = Enumerable.Range(1, 6).Select(i => "answer" + i).Concat(new[] { "parachute_icon", "power_jump_icon", "hint" })
            .Where(n => g.Find(n).activeInHierarchy).ToList();
        Assert.Equal(mode == 1 ? 8 : 9, names.Count);
        var rects = names.ToDictionary(n => n, n => Swollen(g, n));
        for (int i = 0; i < names.Count; i++)
            for (int j = i + 1; j < names.Count; j++)
                Assert.False(Overlap(rects[names[i]], rects[names[j]]), $"{names[i]} touches {names[j]} at full pulse");
        foreach (var n in names)
            Assert.True(rects[n].max.Y < FlightScreen.FlightBandBottom, $"{n} reaches into the flight band");
    }

    static (Vector2 min, Vector2 max) Rect(HeadlessGame g, string name) => Rect(g.Find(name));

    static (Vector2 min, Vector2 max) Rect(GameObject go)
    {
        go.GetComponent<RectTransform>().GetCanvasRect(out var centre, out var size);
        return (centre - size / 2, centre + size / 2);
    }

    static bool Under(Transform t, Transform root)
    {
        for (; t != null; t = t.parent) if (t == root) return true;
        return false;
    }

    /// <summary>"3Game" with the game's own advert platform, whose banner stands in the middle of the screen.</summary>
    internal static HeadlessGame HouseAdvertGame(int mode, Action<PlayerPrefs> store = null)
    {
        var prefs = PlayerPrefs.InMemory(null);
        store?.Invoke(prefs);
        var g = new HeadlessGame(GameBoot.Scenes, GameBoot.AssetsRoot, 1, prefs, null, w => { });
        GameBoot.Configure(g.world);
        g.LoadScene("1Menu");
        g.Step();
        var gp = GamePreference.Of(g.world);
        gp.play_mode = gp.origin_mode = mode;
        gp.kind_of_quiz = gp.origin_kind = 1;
        g.LoadScene("3Game");
        g.Step();
        return g;
    }

    [Fact]
    public void The_banner_of_a_lost_game_covers_neither_the_result_nor_the_lives_nor_the_buttons()
    {
        using var g = HouseAdvertGame(2);
        g.Run(3f);
        g.Find<SkySpell.Flight.bird>().is_X = true;     // a wrong answer: missed words too
        g.Run(6f);                                      // the bird falls; the banner shows
        var banner = g.world.Find("AdBanner_frame");
        Assert.NotNull(banner);
        Assert.True(banner.activeInHierarchy);
        foreach (var name in new[] { "end_result_title", "end_result_detail", "end_result_backing", "Display", "Life", "Life_timer", "missed_words", "retry", "retry_Title", "retry_Contents", "close" })
        {
            Assert.True(g.Find(name).activeInHierarchy, name + " is not shown");
            Assert.False(Overlap(Rect(g, "AdBanner_frame"), Rect(g, name)), "the banner covers " + name);
        }
    }

    [Theory]
    [InlineData(1, 2.5f)]
    [InlineData(2, 2.5f)]
    [InlineData(3, 2.5f)]
    [InlineData(4, 6f)]
    public void The_view_keeps_the_whole_bird_between_the_card_and_the_controls_at_every_height(int mode, float topLine)
    {
        using var g = GameScene(mode);
        var cam = g.world.camera;
        var b = g.Find<SkySpell.Flight.bird>();
        var sr = b.GetComponent<SpriteRenderer>();
        var parachute = g.Find("parachute").GetComponent<SpriteRenderer>();
        float half = sr.worldSize.Y / 2;
        for (float y = -2f; y <= topLine + 0.001f; y += 0.25f)
        {
            float bottom = cam.WorldToCanvas(new Vector2(0, y - half)).Y;
            float top = cam.WorldToCanvas(new Vector2(0, y + half)).Y;
            float canopy = cam.WorldToCanvas(new Vector2(0, y + (parachute.transform.position.Y - b.transform.position.Y) + parachute.worldSize.Y / 2)).Y;
            Assert.InRange(bottom, FlightScreen.FlightBandBottom - 0.01f, FlightScreen.FlightBandTop + 0.01f);
            Assert.InRange(MathF.Max(top, canopy), FlightScreen.FlightBandBottom - 0.01f, FlightScreen.FlightBandTop + 0.01f);
        }
        // The big bird of the coin game at its top line too.
        if (mode == 4) Assert.True(cam.WorldToCanvas(new Vector2(0, topLine + half * 2.5f)).Y <= FlightScreen.FlightBandTop + 0.01f);
        // The bird's x in every mode is inside the view, and the sky covers the whole view.
        float halfWidth = cam.viewHeight * 9f / 16f / 2;
        Assert.InRange(b.transform.position.X, -halfWidth + half, halfWidth - half);
        var sky = g.Find("sky");
        var surface = sky.GetComponent<Surface>();
        Assert.True(surface.size.Y * sky.transform.lossyScale.Y >= cam.viewHeight - 0.001f);
        Assert.True(surface.size.X * sky.transform.lossyScale.X >= cam.viewHeight * 9f / 16f - 0.001f);
        Assert.Equal(cam.position.Y, sky.transform.position.Y, 3);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void The_sign_picture_stays_beside_its_count_whatever_the_view(int mode)
    {
        using var g = GameScene(mode);
        g.Step();
        var picture = g.world.FindObjectsOfType<SkySpell.Flight.sign_img_script>().Single().transform.position;
        var at = g.world.camera.WorldToCanvas(new Vector2(picture.X, picture.Y));
        // Laid out for the default view at (1.2, -0.65) world units: canvas (154, -83), left of the count at (330, -100).
        Assert.Equal(1.2f * 128, at.X, 0);
        Assert.Equal(-0.65f * 128, at.Y, 0);
    }

    [Theory]
    [InlineData(2)]     // lost: the counter goes, its pill with it
    [InlineData(4)]     // the coin game, seen from further away; its count stays at the end
    public void The_counter_stands_on_a_pill_of_its_own_inside_the_screen_and_goes_with_it(int mode)
    {
        using var g = GameScene(mode);
        g.Step(2);
        var picture = g.world.FindObjectsOfType<SkySpell.Flight.sign_img_script>().Single().GetComponent<SpriteRenderer>();
        var pillRenderer = g.Find("sign_backing").GetComponent<SpriteRenderer>();
        var pill = CanvasRect(g, pillRenderer);
        var pic = CanvasRect(g, picture);
        var count = Rect(g.world.FindObjectsOfType<SkySpell.Flight.sign_text_script>().Single().gameObject);
        float countMiddle = (count.min.Y + count.max.Y) / 2;
        Assert.True(pill.min.X <= pic.min.X && pill.min.Y <= pic.min.Y && pill.max.Y >= pic.max.Y, $"the picture {pic} sticks out of its pill {pill}");
        Assert.True(pill.min.Y < countMiddle && countMiddle < pill.max.Y, $"the count {count} is not on the pill {pill}");
        Assert.True(pill.max.X >= count.min.X + 130, $"no room on the pill {pill} for a three-figure count {count}");
        Assert.True(pill.max.X <= 360, "the pill runs off the screen");
        // Over the items and the bird, under the picture it backs.
        Assert.InRange(pillRenderer.sortingOrder, 21, picture.sortingOrder - 1);

        PlayToEnd(g, false);
        Assert.Equal(picture.gameObject.activeInHierarchy, g.Find("sign_backing").activeInHierarchy);
    }

    /// <summary>Plays the game to its end: passed (every goal item taken) or lost (no answers, the bird falls).</summary>
    internal static void PlayToEnd(HeadlessGame g, bool pass, Action atTheEnd = null)
    {
        var b = g.Find<SkySpell.Flight.bird>();
        g.Run(3f);
        atTheEnd?.Invoke();
        if (pass)
        {
            var items = g.Find<SkySpell.Flight.item_maker>();
            foreach (var key in items.itemList.Keys.ToList()) items.SetItemNumber(key, 0);
            g.Step();
            Assert.True(b.is_game_pass);
        }
        else b.is_X = true;                             // a wrong answer: the bird falls
        g.Run(6f);                                      // the retry screen is shown
        Assert.True(g.Find("retry").activeInHierarchy);
    }

    [Fact]
    public void The_question_card_hides_what_flies_behind_it()
    {
        using var g = GameScene(4);
        g.Step();
        var card = g.Find("quiz_card");
        // The canvas is drawn over every sprite of the sky: an opaque card hides them.
        Assert.True(card.GetComponent<Image>().color.a >= 0.999f, "the card lets items show through");
    }

    /// <summary>A world sprite's rectangle on the canvas.</summary>
    static (Vector2 min, Vector2 max) CanvasRect(HeadlessGame g, SpriteRenderer sr)
    {
        var at = sr.transform.position;
        var half = new Vector2(MathF.Abs(sr.worldSize.X), MathF.Abs(sr.worldSize.Y)) / 2;
        var cam = g.world.camera;
        return (cam.WorldToCanvas(new Vector2(at.X, at.Y) - half), cam.WorldToCanvas(new Vector2(at.X, at.Y) + half));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void After_a_passed_game_the_missed_words_button_leaves_the_hanging_bird_in_sight(int mode, bool high)
    {
        using var g = GameScene(mode);
        var b = g.Find<SkySpell.Flight.bird>();
        // The last goal item taken with the bird at its top line (or where the opening leaves it).
        PlayToEnd(g, true, high ? () => b.transform.localPosition = new Vector3(b.transform.localPosition.X, SkySpell.Flight.FlightTuning.TopLine, b.transform.localPosition.Z) : null);
        var button = Rect(g, "missed_words");
        var bird = b.GetComponent<SpriteRenderer>();
        var canopy = g.Find("parachute").GetComponent<SpriteRenderer>();
        float middle = (FlightScreen.FlightBandTop + FlightScreen.FlightBandBottom) / 2;
        Assert.Equal(high, g.world.camera.WorldToCanvas(new Vector2(b.transform.position.X, b.transform.position.Y)).Y >= middle);
        Assert.False(Overlap(button, CanvasRect(g, bird)), $"the missed words' button {button} covers the bird {CanvasRect(g, bird)}");
        Assert.False(Overlap(button, CanvasRect(g, canopy)), "the missed words' button covers the bird's balloons");
        foreach (var name in new[] { "end_result_backing", "Display", "retry", "quiz_card" })
            Assert.False(Overlap(button, Rect(g, name)), "the missed words' button covers " + name);
        foreach (var sign in g.world.FindObjectsOfType<SkySpell.Flight.sign_text_script>().Where(t => t.gameObject.activeInHierarchy))
            Assert.False(Overlap(button, Rect(sign.gameObject)), $"the missed words' button {button} covers the item counter {Rect(sign.gameObject)}");
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void The_result_lines_stay_off_the_flight_band_the_fireworks_and_the_retry_screen(int mode, bool pass)
    {
        using var g = GameScene(mode);
        PlayToEnd(g, pass);
        var band = Rect(g, "end_result_backing");
        // Wherever the bird hangs at the end, it and its parachute are inside the flight band.
        Assert.True(band.max.Y <= FlightScreen.FlightBandBottom || band.min.Y >= FlightScreen.FlightBandTop,
            $"the result band {band} lies across the flight band");
        foreach (var name in new[] { "retry", "retry_Title", "retry_Title_list", "retry_Contents", "close", "Display", "quiz_card" })
            Assert.False(Overlap(band, Rect(g, name)), "the result band covers " + name);
        // No burst of the fireworks is drawn behind the lines.
        var cam = g.world.camera;
        foreach (var burst in g.world.FindObjectsOfType<SkySpell.Flight.firework_burst>())
        {
            var sr = burst.GetComponent<SpriteRenderer>();
            var at = burst.transform.position;
            var half = new Vector2(MathF.Abs(sr.worldSize.X), MathF.Abs(sr.worldSize.Y)) / 2 * 1.2f;
            var r = (cam.WorldToCanvas(new Vector2(at.X, at.Y) - half), cam.WorldToCanvas(new Vector2(at.X, at.Y) + half));
            Assert.False(Overlap(band, r), burst.name + " blooms behind the result");
        }
    }

    [Fact]
    public void No_item_or_distance_ribbon_is_seen_across_the_result_or_the_retry_screen()
    {
        using var g = GameScene(3);
        PlayToEnd(g, true);
        var cam = g.world.camera;
        // A ribbon carried down over the retry button after the end.
        var ribbon = g.world.FindObjectsOfType<SkySpell.Flight.item_script>(includeInactive: true).First();
        ribbon.gameObject.SetActive(true);
        var retryAt = Rect(g, "retry");
        var world = cam.position + (retryAt.max + retryAt.min) / 2 / cam.canvasUnitsPerWorldUnit;
        ribbon.transform.position = new Vector3(world, 0);
        g.Step();
        Assert.False(ribbon.gameObject.activeInHierarchy, "a ribbon crosses the retry button");
        float top = Rect(g, "end_result_backing").max.Y;
        foreach (var item in g.world.FindObjectsOfType<SkySpell.Flight.item_script>())
        {
            var sr = item.GetComponent<SpriteRenderer>();
            float bottom = cam.WorldToCanvas(new Vector2(item.transform.position.X, item.transform.position.Y - MathF.Abs(sr.worldSize.Y) / 2)).Y;
            Assert.True(bottom >= top, item.name + " shows below the result line");
        }
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 0)]     // the stopwatch and the star counter stand where the banner comes
    [InlineData(3, 12)]
    public void Nothing_of_a_lost_end_peeks_out_half_covered_by_the_banner(int mode, int bonusPoints)
    {
        using var g = HouseAdvertGame(mode, p => { p.SetString("paraSeconds", "5.0"); p.SetInt("bonusScore", bonusPoints); });
        PlayToEnd(g, false);
        var banner = Rect(g, "AdBanner_frame");
        Assert.True(g.Find("AdBanner_frame").activeInHierarchy);
        // What is drawn on the game's canvas: wholly clear of the banner.
        var canvas = g.Find("Canvas").transform;
        foreach (var go in g.world.FindObjectsOfType<RectTransform>().Select(r => r.gameObject)
                     .Where(o => o.activeInHierarchy && Under(o.transform, canvas) && (o.GetComponent<Image>() != null || o.GetComponent<Text>() is { text.Length: > 0 })))
            Assert.False(Overlap(banner, Rect(go)), "the banner half covers " + go.name);
        // The item counter's pictures in the sky go with their counts.
        Assert.Empty(g.world.FindObjectsOfType<SkySpell.Flight.sign_img_script>());
    }

    [Theory]
    [InlineData(12, true)]
    [InlineData(3, false)]
    public void The_bonus_button_says_that_it_starts_the_bonus_game(int bonusPoints, bool bonus)
    {
        using var g = HouseAdvertGame(2, p => p.SetInt("bonusScore", bonusPoints));
        PlayToEnd(g, false);
        Assert.Equal(bonus ? "Sprites/bonus_button" : "Sprites/retry", g.Get<Image>("retry").sprite?.path);
        var caption = g.Find("retry_bonus_caption");
        Assert.Equal(bonus, caption.activeInHierarchy);
        if (!bonus) return;
        Assert.Contains("보너스", caption.GetComponent<Text>().text);
        foreach (var name in new[] { "retry", "close", "end_result_backing", "AdBanner_frame" })
            Assert.False(Overlap(Rect(g, "retry_bonus_caption"), Rect(g, name)), "the caption runs into " + name);
    }
}
