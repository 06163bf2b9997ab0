/*
 * Checks how a control built on PressFeedback answers a press: the gate, the condition, the
 * shrink, the touch or wrong sound, and the action 0.3 s later. Scene builds a headless menu
 * holding one TestControl on a button, and the press tests work on that button. Time passes only
 * when a test calls Run or Step, so the amounts between a press and its assertions matter. Results
 * are read from TestControl's counters, the button's scale and the sound objects among the world's
 * roots.
 */
using System.Numerics;
using SkyEngine;
using SkySpell.Layout;
using SkySpell.Scenes;
using SkySpell.State;

namespace SkySpell.Tests.State;

public class PressFeedbackTests
{
    public sealed class TestControl : PressFeedback
    {
        public int actions, refusals;
        public bool gateOpen = true, closeGateOnPress, allow = true;
        /// <summary>
        /// Nothing here calls act directly: the base class gets only its name, and nameof keeps the
        /// two together if the method is renamed.
        /// </summary>
        protected override string action_name => nameof(act);
        /// <summary>
        /// Asking has a side effect: with closeGateOnPress the first call answers true and shuts
        /// the gate, so the next press finds it closed.
        /// </summary>
        protected override bool press_gate()
        {
            if (!gateOpen) return false;
            if (closeGateOnPress) gateOpen = false;
            return true;
        }
        protected override bool press_condition() => allow;
        protected override void press_refused() { refusals++; play_wrong(); }
        void act() => actions++;
    }

    static HeadlessGame Scene(int soundSwitch = 1, Action<World, Transform> more = null)
    {
        var prefs = PlayerPrefs.InMemory(null);
        // Set before the game is built, so the switch is already in the store when GamePreference
        // starts.
        prefs.SetInt("SOUND_OnOff", soundSwitch);
        var game = new HeadlessGame(new SceneLayout[]
        {
            new LambdaScene("1Menu", w =>
            {
                w.Create("GamePreference").AddComponent<GamePreference>();
                var canvas = SceneKit.Canvas(w, "Canvas");
                var button = SceneKit.Image(w, canvas.transform, "button", null, Vector2.Zero, new Vector2(200, 100));
                // A rest scale other than 1 shows that the shrink is relative: nine tenths of 2 is
                // 1.8, where a fixed 0.9 would fail.
                button.transform.localScale = new Vector3(2, 2, 1);
                var c = button.AddComponent<TestControl>();
                c.btn_touch_sound_prefab = SoundTemplates.Get(w, "btn_touch");
                c.sound_wrong = SoundTemplates.Get(w, "sound_wrong");
                more?.Invoke(w, canvas.transform);
            }),
            new LambdaScene("2Shop", _ => { }),
            new LambdaScene("3Game", _ => { }),
        }, GameBoot.AssetsRoot, prefs: prefs, configure: GameBoot.Configure);
        game.LoadScene("1Menu");
        game.Step();
        return game;
    }

    /// <summary>
    /// Destroyed objects are filtered out by IsAlive, so the count is of sounds that still exist at
    /// that moment.
    /// </summary>
    static int SoundObjects(HeadlessGame g, string name) => g.world.roots.Count(r => r.name == name && r.IsAlive);

    [Fact]
    public void Two_quick_presses_stay_at_nine_tenths_and_each_schedules_its_action()
    {
        using var game = Scene();
        var c = game.Get<TestControl>("button");
        game.Press("button");
        Assert.Equal(new Vector3(1.8f, 1.8f, 1), c.transform.localScale);
        game.Run(0.1f);
        game.Press("button");
        // Shrinking from the current size instead would give 1.8 × 0.9 = 1.62.
        Assert.Equal(new Vector3(1.8f, 1.8f, 1), c.transform.localScale);   // from the rest size, not further
        Assert.Equal(2, SoundObjects(game, "btn_touch"));
        // Now 0.25 s after the first press and 0.15 s after the second, so neither action is due
        // yet.
        game.Run(0.15f);
        Assert.Equal(new Vector3(2, 2, 1), c.transform.localScale);        // the first restore has run
        Assert.Equal(0, c.actions);
        game.Run(0.1f);
        Assert.Equal(1, c.actions);                                         // 0.3 s after the first press
        game.Run(0.1f);
        Assert.Equal(2, c.actions);                                         // and 0.3 s after the second
        Assert.Equal(new Vector3(2, 2, 1), c.transform.localScale);
    }

    [Fact]
    public void A_busy_control_ignores_a_second_press_entirely()
    {
        using var game = Scene();
        var c = game.Get<TestControl>("button");
        c.closeGateOnPress = true;
        game.Press("button");
        // At 0.25 s the button is back at rest size but its action is still pending, so a second
        // shrink would be visible.
        game.Run(0.25f);
        game.Press("button");
        Assert.Equal(new Vector3(2, 2, 1), c.transform.localScale);          // no shrink
        Assert.Equal(1, SoundObjects(game, "btn_touch"));                    // no second sound
        game.Run(1f);
        Assert.Equal(1, c.actions);
    }

    [Fact]
    public void A_refused_press_plays_the_wrong_sound_and_schedules_nothing()
    {
        using var game = Scene();
        var c = game.Get<TestControl>("button");
        c.allow = false;
        game.Press("button");
        Assert.Equal(1, c.refusals);
        Assert.Equal(1, SoundObjects(game, "sound_wrong"));
        game.Run(1f);
        Assert.Equal(0, c.actions);
        Assert.Equal(new Vector3(2, 2, 1), c.transform.localScale);
    }

    [Fact]
    public void With_sounds_off_the_sound_object_is_gone_in_the_frame_it_was_made()
    {
        using var game = Scene(soundSwitch: 0);
        var c = game.Get<TestControl>("button");
        int before = game.audio.played.Count;
        // Stays at -1 if the callback never runs, which the assertion below would then report.
        int madeInFrame = -1;
        UiSystem.TryGetCentre(c.gameObject, out var centre);
        // The callback counts within the frame of the press; after Step the object is already gone
        // and could not be seen.
        game.world.input.QueuePointerDown(centre, _ => madeInFrame = SoundObjects(game, "btn_touch"));
        game.Step();
        Assert.Equal(1, madeInFrame);                                        // made by the press...
        Assert.Equal(0, SoundObjects(game, "btn_touch"));                    // ...and gone by the end of its frame
        Assert.Equal(before, game.audio.played.Count);                       // nothing was heard
        Assert.Equal(new Vector3(1.8f, 1.8f, 1), c.transform.localScale);
        game.Run(0.5f);
        Assert.Equal(1, c.actions);
    }

    [Theory]
    [InlineData("btn_touch", 1f)]
    [InlineData("firework", 2f)]
    public void With_sounds_on_a_sound_object_plays_and_lives_its_lifetime(string template, float lifetime)
    {
        using var game = Scene();
        game.world.Instantiate(SoundTemplates.Get(game.world, template));
        Assert.Equal(template, game.audio.played.Last());
        // Brackets the end of the lifetime: for 1 s the object must exist at 0.9 s and be gone at
        // 1.05 s.
        game.Run(lifetime - 0.1f);
        Assert.Equal(1, SoundObjects(game, template));
        game.Run(0.15f);
        Assert.Equal(0, SoundObjects(game, template));
    }

    /// <summary>
    /// Loads the real audio files, so a name added to either list without its file fails here with
    /// that name in the message.
    /// </summary>
    [Fact]
    public void Every_sound_template_has_its_sound_file()
    {
        using var game = Scene();
        foreach (var name in SoundTemplates.Names)
            Assert.True(game.world.resources.Load<AudioClip>("Audios/" + name) != null, $"Audios/{name} is missing");
        foreach (var track in MusicLayout.TrackNames)
        {
            var clip = game.world.resources.Load<AudioClip>("Audios/" + track);
            Assert.True(clip != null && clip.length >= 30f, $"music {track} is missing or shorter than 30 s");
        }
    }
}
