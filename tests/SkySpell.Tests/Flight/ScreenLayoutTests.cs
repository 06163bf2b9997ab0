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

    static (Vector2 min, Vector2 max) Rect(HeadlessGame g, string name)
    {
        g.Find(name).GetComponent<RectTransform>().GetCanvasRect(out var centre, out var size);
        return (centre - size / 2, centre + size / 2);
    }

    [Fact]
    public void The_banner_of_a_lost_game_covers_neither_the_result_nor_the_lives_nor_the_buttons()
    {
        // The game's own advert platform, whose banner stands in the middle of the screen.
        using var g = new HeadlessGame(GameBoot.Scenes, GameBoot.AssetsRoot, 1, PlayerPrefs.InMemory(null), null, w => { });
        GameBoot.Configure(g.world);
        g.LoadScene("1Menu");
        g.Step();
        var gp = GamePreference.Of(g.world);
        gp.play_mode = gp.origin_mode = gp.levelup_mode;
        gp.kind_of_quiz = gp.origin_kind = 1;
        g.LoadScene("3Game");
        g.Step();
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
}
