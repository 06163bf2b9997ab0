/*
 * Checks when scenes change, what the music does around a change, and how the game quits. Started
 * returns a game whose wanted scene has already opened; the tests then press a button and run game
 * time to just before and just after the expected moment. The music test calls GameMusic.Opening
 * directly on a menu game, and the exit test builds a small scene of its own.
 */
using SkyEngine;
using SkySpell.Layout;
using SkySpell.Menu;
using SkySpell.Scenes;
using SkySpell.State;

namespace SkySpell.Tests.State;

public class SceneChangeTests
{
    static HeadlessGame Started(string scene)
    {
        var game = Games.Menu();
        // A missing track fails here by name, before a later check of isPlaying could fail for a
        // less obvious reason.
        foreach (var track in MusicLayout.TrackNames) Assert.NotNull(game.world.resources.Load<AudioClip>("Audios/" + track));
        var gp = GamePreference.Of(game.world);
        // Mode and kind are set before the scene is loaded, since 3Game opens with whatever has
        // been chosen by then.
        if (scene == "3Game") { gp.play_mode = gp.origin_mode = gp.study_mode; gp.kind_of_quiz = gp.origin_kind = 1; }
        game.world.scenes.LoadScene(scene);
        game.Run(1f);                                   // the scene has opened (its black screen cleared)
        return game;
    }

    [Fact]
    public void Leaving_a_game_fades_out_and_loads_the_menu_after_the_transition_time()
    {
        using var game = Started("3Game");
        GamePreference.Of(game.world).BGM_Battle_Play(2);
        game.Find("close").SetActive(true);               // as the end of a game shows it
        game.Press("close");
        game.Run(0.3f);
        var fade = game.Get<Scene_fade>("Crossfade");
        game.Run(0.5f);
        // This is 0.8 s after the press (0.3 + 0.5): the screen must be partly dark, neither still
        // clear nor already black.
        Assert.True(fade.alpha > 0.3f && fade.alpha < 0.7f);           // darkening
        Assert.False(GamePreference.Of(game.world).BGM_Battle_Source.isPlaying);
        // The scene still stands 1.25 s after the press and is gone at 1.35 s, so the change must
        // fall between the two.
        game.Run(0.45f);
        Assert.Equal("3Game", game.world.scenes.GetActiveScene().name);
        game.Run(0.1f);
        Assert.Equal("1Menu", game.world.scenes.GetActiveScene().name);
    }

    [Theory]
    [InlineData("2Shop")]
    [InlineData("4Battle")]
    public void Leaving_another_scene_loads_the_menu_at_once(string scene)
    {
        using var game = Started(scene);
        game.Press("close");
        // There is a short wait here as well: the old scene is still active at 0.29 s, and the
        // menu must be there by 0.34 s.
        game.Run(0.29f);
        Assert.Equal(scene, game.world.scenes.GetActiveScene().name);
        game.Run(0.05f);
        Assert.Equal("1Menu", game.world.scenes.GetActiveScene().name);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 1)]
    [InlineData(false, 0)]
    public void A_game_opening_plays_a_game_track_only_with_the_switch_on(bool itemMode, int musicSwitch)
    {
        // The opening is handed the world's random source, so different seeds may lead to
        // different tracks; the checks below must hold for whichever one is drawn.
        for (int seed = 1; seed <= 12; seed++)
        {
            using var game = Games.Menu(seed: seed);
            var gp = GamePreference.Of(game.world);
            Assert.True(gp.BGM_Main_Source.isPlaying);                 // the menu track, before the switch is turned
            game.world.prefs.SetInt("BGM_OnOff", musicSwitch);
            GameMusic.Opening(gp, game.world.random, itemMode);
            if (musicSwitch == 0)
            {
                // Switched off, the opening touches no track: no game track, and the menu's is not stopped.
                Assert.Null(gp.BGM_Battle_Source);
                Assert.True(gp.BGM_Main_Source.isPlaying);
                continue;
            }
            Assert.False(gp.BGM_Main_Source.isPlaying);
            Assert.True(gp.BGM_Battle_Source.isPlaying);
            // Item mode has one fixed track, while for other games any track whose name starts
            // with BGM_Battle_ will do.
            if (itemMode) Assert.Equal("BGM_Item", gp.BGM_Battle_Source.gameObject.name);
            else Assert.StartsWith("BGM_Battle_", gp.BGM_Battle_Source.gameObject.name);
        }
    }

    [Fact]
    public void Exit_quits_after_its_feedback_and_says_so()
    {
        // The scene bears the menu's name but holds just a canvas and the EXIT button, so no other
        // menu object takes part.
        using var game = new HeadlessGame(new SceneLayout[]
        {
            new LambdaScene("1Menu", w =>
            {
                var canvas = SceneKit.Canvas(w, "Canvas");
                SceneKit.Image(w, canvas.transform, "EXIT", null, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 100)).AddComponent<EXIT>();
            }),
        }, GameBoot.AssetsRoot, configure: GameBoot.Configure);
        game.LoadScene("1Menu");
        game.Step();
        game.Press("EXIT");
        game.Run(0.25f);
        // Quitting is a flag on the world's application, so the test itself runs on. The flag must
        // turn true between 0.25 s and 0.35 s after the press.
        Assert.False(game.world.application.quitRequested);
        game.Run(0.1f);
        Assert.True(game.world.application.quitRequested);
        Assert.Contains("게임종료", game.log);
    }
}
