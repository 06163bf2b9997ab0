/*
 * Checks which material the sky takes from the clock's hour when it starts, and how its texture
 * offset then grows from its own speeds, the bird's speed_Y and the sky_down switch. Scene pairs
 * the sky with a disabled bird, so a test sets these values by hand; CoinGame builds the bird's
 * real set-up, which gives the sky its sideways speed. Both take one step after loading, and the
 * sky's start runs in it, so speeds written earlier are reset.
 */
using System.Numerics;
using SkyEngine;
using SkySpell.Flight;
using SkySpell.Scenes;
using SkySpell.State;

namespace SkySpell.Tests.Flight;

public class SkyTests
{
    /// <summary>The sky and a switched-off <see cref="bird"/> whose speed the test sets.</summary>
    static HeadlessGame Scene(DateTime now, Action<World> before = null, Action<World> after = null)
    {
        var game = new HeadlessGame(new SceneLayout[]
        {
            new LambdaScene("3Game", w =>
            {
                before?.Invoke(w);
                sky.Build(w);
                // Disabled, the bird runs no updates of its own and leaves speed_Y as the test
                // wrote it, yet Find still returns it.
                w.Create("bird").AddComponent<bird>(b => b.enabled = false);
                after?.Invoke(w);
            }),
        }, GameBoot.AssetsRoot, now: now, configure: GameBoot.Configure);
        game.LoadScene("3Game");
        game.Step();
        return game;
    }

    static HeadlessGame Afternoon() => Scene(new DateTime(2026, 5, 1, 14, 0, 0));

    /// <summary>
    /// Each change of picture is tested at the minute before and the minute itself: 5:59 is night
    /// and 6:00 day, 16:59 day and 17:00 evening, 21:59 evening and 22:00 night.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "sky_night")]
    [InlineData(5, 59, "sky_night")]
    [InlineData(6, 0, "sky")]
    [InlineData(16, 59, "sky")]
    [InlineData(17, 0, "sky_evening")]
    [InlineData(21, 59, "sky_evening")]
    [InlineData(22, 0, "sky_night")]
    [InlineData(23, 59, "sky_night")]
    public void The_sky_of_the_local_hour_is_chosen_at_start(int hour, int minute, string material)
    {
        using var game = Scene(new DateTime(2026, 5, 1, hour, minute, 30));
        var s = game.Find<sky>();
        Assert.Equal(hour, s.cur_time);
        Assert.Same(game.Find("sky").GetComponent<Surface>(), s.myRend);
        Assert.Equal(material, s.myRend.material.name);
        // Same, not Equal: the sky must show the very object the resources hand out for that path,
        // not a copy.
        Assert.Same(game.world.resources.Load<Material>("Materials/" + material), s.myRend.material);
        Assert.Same(game.Find<bird>(), s.class_bird);
    }

    [Fact]
    public void The_sky_keeps_its_picture_when_the_hour_turns_during_a_game()
    {
        // Ten seconds before the hour, so the 20 seconds played end at about 17:00:10.
        using var game = Scene(new DateTime(2026, 5, 1, 16, 59, 50));
        game.Run(20f);
        Assert.Equal(17, game.clock.Now.Hour);
        Assert.Equal("sky", game.Find<sky>().myRend.material.name);
    }

    [Fact]
    public void The_sky_object_covers_the_view_behind_everything()
    {
        using var game = new HeadlessGame(new SceneLayout[] { new LambdaScene("A", _ => { }) }, GameBoot.AssetsRoot);
        game.LoadScene("A");
        // Built after the load and without a step, so the checks see what Build itself sets,
        // before a start can choose by the hour.
        var go = sky.Build(game.world);
        var surface = go.GetComponent<Surface>();
        Assert.Equal("sky", go.name);
        Assert.Equal(new Vector2(5.625f, 10f), surface.size);
        Assert.Equal(new Vector2(2f, 3.5f), surface.tiling);
        Assert.Equal(Vector3.Zero, go.transform.position);
        Assert.True(surface.sortingOrder < 0);
        Assert.Equal("sky", surface.material.name);     // the day sky until its start
        Assert.Equal(512, surface.material.mainTexture.height);
        Assert.NotNull(go.GetComponent<sky>());
    }

    [Fact]
    public void Start_resets_the_speeds_the_switch_and_the_offsets()
    {
        using var game = Scene(new DateTime(2026, 5, 1, 14, 0, 0), after: w =>
        {
            var s = w.FindObjectOfType<sky>();
            s.Xspeed = 3; s.Yspeed = 3; s.sky_down = true; s.Xoffset = 7; s.Yoffset = 7;
        });
        var sk = game.Find<sky>();
        Assert.Equal((0f, 0f, false), (sk.Xspeed, sk.Yspeed, sk.sky_down));
        Assert.Equal(Vector2.Zero, sk.myRend.textureOffset);
    }

    [Fact]
    public void The_sky_rolls_down_only_while_the_bird_is_held_at_the_top()
    {
        using var game = Afternoon();
        var s = game.Find<sky>();
        var b = game.Find<bird>();
        s.Yspeed = 0.15f;                               // a jump of 300 with factor 1
        b.speed_Y = 4f;

        game.Run(1f);
        Assert.Equal(Vector2.Zero, s.myRend.textureOffset);

        s.sky_down = true;
        game.Run(1f);
        // The offset grows by Yspeed times speed_Y each second: 0.15 * 4 over 1 s gives 0.6.
        Assert.Equal(0.15f * 4f, s.Yoffset, 3);
        Assert.Equal(new Vector2(0, s.Yoffset), s.myRend.textureOffset);

        s.sky_down = false;                             // the bird falls
        float held = s.Yoffset;
        game.Run(1f);
        Assert.Equal(held, s.Yoffset);
        Assert.Equal(0f, s.Xoffset);                    // no sideways roll outside the coin game
    }

    [Fact]
    public void A_wrong_answer_at_the_top_stops_the_sky_before_the_fall()
    {
        using var game = Afternoon();
        var s = game.Find<sky>();
        game.Find<bird>().speed_Y = 5f;
        s.sky_down = true;
        // The switch stays on and speed_Y stays 5, so only the zero factor holds the picture
        // still: 0 * 5 = 0.
        s.Yspeed = 0f;                                  // factor 0
        game.Run(1f);
        Assert.Equal(Vector2.Zero, s.myRend.textureOffset);
    }

    /// <summary>A coin game with the real bird's set-up, the sky built before the bird (as the game
    /// scene does) or after it.</summary>
    static HeadlessGame CoinGame(bool skyFirst)
    {
        var game = new HeadlessGame(new SceneLayout[]
        {
            new LambdaScene("3Game", w =>
            {
                w.Create("GamePreference").AddComponent<GamePreference>();
                if (skyFirst) sky.Build(w);
                FlightWorldLayout.BuildMakers(w);
                FlightWorldLayout.BuildBird(w).AddComponent<bird>();
                if (!skyFirst) sky.Build(w);
            }),
        }, GameBoot.AssetsRoot, now: new DateTime(2026, 5, 1, 14, 0, 0), configure: GameBoot.Configure);
        game.LoadScene("3Game");
        var gp = GamePreference.Of(game.world);
        // Set between load and step, because the set-up that depends on the mode runs in the first
        // step.
        gp.play_mode = gp.origin_mode = gp.item_mode;
        game.Step();
        return game;
    }

    [Fact]
    public void In_the_coin_game_the_sky_rolls_sideways_and_never_down()
    {
        using var game = CoinGame(skyFirst: true);
        var s = game.Find<sky>();
        Assert.Equal(0.2f, s.Xspeed);
        game.Run(4f);                                   // the bird jumps at 2.5 s and climbs
        // 0.2 a second over 4 s gives 0.8; with one decimal compared, a single step more or less
        // does not matter.
        Assert.Equal(0.2f * 4f, s.Xoffset, 1);
        Assert.Equal(0f, s.Yoffset);
        Assert.Equal(s.Xoffset, s.myRend.textureOffset.X);
    }

    [Fact]
    public void A_sky_that_starts_after_the_set_up_loses_its_sideways_speed()
    {
        // Build order decides here: the set-up writes the sideways speed first, then the sky's own
        // start puts it back to 0.
        using var game = CoinGame(skyFirst: false);
        Assert.Equal(0f, game.Find<sky>().Xspeed);
    }
}
