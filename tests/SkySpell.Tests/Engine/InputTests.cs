/*
 * Checks how queued keys and pointer presses reach behaviours in a headless game, and how a press
 * finds its control. Scene builds the shared stage: a Listener that journals callbacks in the
 * order they run, and a button under a larger cover, both counting presses. A test queues input on
 * world.input, calls Step to have it delivered, then reads the journal or the counters. Queued
 * input has no effect until that Step, whereas ui.Press and game.Press act at once. The last two
 * theories check static key lookups and need no game.
 */
using System.Numerics;
using SkyEngine;
using SkySpell.Layout;

namespace SkySpell.Tests.Engine;

public class InputTests
{
    /// <summary>Writes where in the frame it hears presses and keys, and what Update sees.</summary>
    sealed class Listener : MonoBehaviour, IKeyDownHandler, IPointerDownHandler
    {
        public readonly List<string> journal = new();
        public KeyCode watched = KeyCode.Escape;
        /// <summary>
        /// Counts the Updates that saw the watched key go down, not the presses: five taps within
        /// one frame add 1 here but five "key" lines to the journal.
        /// </summary>
        public int framesDown;
        public void OnKeyDown(KeyCode key) => journal.Add("key " + key);
        public void OnPointerDown() => journal.Add("pointer");
        protected override void FixedUpdate() => journal.Add("fixed");
        protected override void Update()
        {
            journal.Add("update");
            if (Input.GetKeyDown(watched)) framesDown++;
        }
    }

    /// <summary>
    /// Sits on both the button and its cover, so comparing the two counts tells which of them took
    /// a press.
    /// </summary>
    sealed class Counter : MonoBehaviour, IPointerDownHandler
    {
        public int presses;
        public void OnPointerDown() => presses++;
    }

    static HeadlessGame Scene(out Listener listener)
    {
        // A lambda cannot capture an out parameter, so the build code fills this local and it is
        // handed out afterwards.
        Listener l = null;
        var game = Games.Of(new LambdaScene("A", w =>
        {
            var canvas = SceneKit.Canvas(w, "Canvas");
            // Centred at x = -200 and 100 wide, it spans -250 to -150, while the cover spans -150
            // to 150. A click at the listener's centre therefore misses the cover.
            l = SceneKit.Image(w, canvas.transform, "listener", null, new Vector2(-200, 0), new Vector2(100, 100)).AddComponent<Listener>();
            SceneKit.Image(w, canvas.transform, "button", null, Vector2.Zero, new Vector2(100, 100)).AddComponent<Counter>();
            // A popup drawn over the button, on a canvas of its own.
            var popups = SceneKit.Canvas(w, "PopupCanvas", sortingOrder: 10);
            SceneKit.Image(w, popups.transform, "cover", null, Vector2.Zero, new Vector2(300, 300)).AddComponent<Counter>();
        }));
        // Runs the first frame before the journal is cleared, so a test's expected journal holds
        // nothing from creation or start-up.
        game.Step();
        listener = l;
        l.journal.Clear();
        return game;
    }

    static int Presses(HeadlessGame g, string name) => g.Find(name).GetComponent<Counter>().presses;

    /// <summary>
    /// Down and up are both queued before the frame, so a reading of the final key state alone
    /// would miss the tap. The frame must still report GetKeyDown once, while GetKey is already
    /// false after it, and three further frames must not count it again.
    /// </summary>
    [Fact]
    public void A_tap_shorter_than_a_frame_counts_once_in_the_frame_after_it()
    {
        using var game = Scene(out var l);
        game.world.input.QueueKeyDown(KeyCode.Escape);
        game.world.input.QueueKeyUp(KeyCode.Escape);    // released before the frame ran
        Assert.False(game.world.input.GetKeyDown(KeyCode.Escape));   // nothing before the frame delivers it
        game.Step();
        Assert.Equal(1, l.framesDown);
        Assert.Equal(1, l.journal.Count(j => j == "key Escape"));
        Assert.False(game.world.input.GetKey(KeyCode.Escape));
        game.Step(3);
        Assert.Equal(1, l.framesDown);
    }

    [Fact]
    public void Five_taps_in_one_frame_are_five_presses_and_one_frame_down()
    {
        using var game = Scene(out var l);
        for (int i = 0; i < 5; i++) game.world.input.PressKey(KeyCode.Escape);
        game.world.input.PressKey(KeyCode.Return);
        game.Step();
        // The slice j[4..] drops the four characters of "key ", leaving the key names in delivery
        // order.
        Assert.Equal(new[] { "Escape", "Escape", "Escape", "Escape", "Escape", "Return" },
            l.journal.Where(j => j.StartsWith("key ")).Select(j => j[4..]));
        Assert.Equal(1, l.framesDown);
    }

    [Fact]
    public void A_held_key_presses_once_however_many_repeats_the_system_sends()
    {
        using var game = Scene(out var l);
        var input = game.world.input;
        input.QueueKeyDown(KeyCode.Escape);
        input.QueueKeyDown(KeyCode.Pad1_A);               // another player's button in the same frame
        game.Step();
        // Ten more downs without an up: the key already counts as held, so none of them may raise
        // OnKeyDown or GetKeyDown again.
        for (int i = 0; i < 10; i++) { input.QueueKeyDown(KeyCode.Escape); game.Step(); }   // auto-repeat
        Assert.True(input.GetKey(KeyCode.Escape));
        Assert.Equal(1, l.framesDown);
        Assert.Equal(1, l.journal.Count(j => j == "key Escape"));
        Assert.Equal(1, l.journal.Count(j => j == "key Pad1_A"));

        // The up and the new down share one frame, yet the up must be taken into account, or the
        // second down would pass for a repeat and framesDown would stay at 1.
        input.QueueKeyUp(KeyCode.Escape);
        input.QueueKeyDown(KeyCode.Escape);               // up, then down again: a new press
        game.Step();
        Assert.Equal(2, l.framesDown);

        // Pad1_A has been held since the first frame and got no up. Without the release its next
        // down would be taken for a repeat, and its count would stay at 1 instead of 2.
        input.ReleaseAllKeys();                           // the window lost the keyboard: no up will come
        input.QueueKeyDown(KeyCode.Pad1_A);
        game.Step();
        Assert.Equal(2, l.journal.Count(j => j == "key Pad1_A"));
    }

    [Fact]
    public void Keys_and_pointer_presses_are_delivered_at_one_step_in_the_order_they_came()
    {
        using var game = Scene(out var l);
        game.world.input.PressKey(KeyCode.Escape);
        UiSystem.TryGetCentre(game.Find("listener"), out var centre);
        game.world.input.QueuePointerDown(centre);
        game.world.input.PressKey(KeyCode.Return);
        // At fifty physics steps a second, 0.02 seconds is one step, so the journal gets a single
        // "fixed" to order the input against.
        game.Step(1, 0.02f);
        // After the frame's physics step, before its Update.
        Assert.Equal(new[] { "fixed", "key Escape", "pointer", "key Return", "update" }, l.journal);
    }

    [Fact]
    public void Pressing_a_control_presses_it_and_not_what_is_drawn_over_it()
    {
        using var game = Scene(out _);
        // This click lands on the cover and gives it its one press. The direct press below must
        // leave that count at 1 and raise the button's instead.
        Assert.Equal("cover", game.Press("button").name);            // a click at its centre hits the cover
        Assert.Equal(0, Presses(game, "button"));

        Assert.Equal("button", game.world.ui.Press(game.Find("button")).name);
        Assert.Equal(1, Presses(game, "button"));
        Assert.Equal(1, Presses(game, "cover"));

        // A control a click could not take is not pressed.
        game.Find("button").GetComponent<Image>().color = new Color(1, 1, 1, 0);
        // Full transparency makes the button unpressable, and the null result says that nothing
        // took the press.
        Assert.Null(game.world.ui.Press(game.Find("button")));
        game.Find("button").SetActive(false);
        Assert.Null(game.world.ui.Press(game.Find("button")));
        Assert.Null(game.world.ui.Press(null));
        Assert.Equal(1, Presses(game, "button"));
    }

    [Fact]
    public void A_queued_press_of_a_control_waits_for_the_frame()
    {
        using var game = Scene(out _);
        GameObject by = null;
        // The callback receives the object that took the press, and it runs during Step, as the
        // press itself does.
        game.world.input.QueuePress(game.Find("button"), h => by = h);
        Assert.Equal(0, Presses(game, "button"));
        game.Step();
        Assert.Equal(1, Presses(game, "button"));
        Assert.Equal("button", by.name);
    }

    [Fact]
    public void A_screen_is_open_while_an_active_canvas_stands_at_the_screen_order()
    {
        using var game = Scene(out _);
        Assert.False(game.world.ui.ScreenOpen);                      // a popup canvas is not a screen
        // The scene's popup canvas has order 10 and does not count as a screen. ScreenOpen follows
        // the canvas being added and switched off without a Step in between.
        var screen = SceneKit.Canvas(game.world, "Screen", Canvas.screenSortingOrder);
        Assert.True(game.world.ui.ScreenOpen);
        screen.SetActive(false);
        Assert.False(game.world.ui.ScreenOpen);
    }

    /// <summary>
    /// Zero is a real digit, so a key that is no digit gives -1 rather than 0.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Alpha3, 3)]
    [InlineData(KeyCode.Keypad9, 9)]
    [InlineData(KeyCode.Alpha0, 0)]
    [InlineData(KeyCode.A, -1)]
    [InlineData(KeyCode.Space, -1)]
    public void Digits_of_the_row_and_the_keypad(KeyCode key, int digit) => Assert.Equal(digit, Input.DigitOf(key));

    /// <summary>
    /// The button is named as on pad 1 and translated to the given pad: pad 2 turns
    /// Pad1_RightShoulder into Pad2_RightShoulder. A pad number of 3, or a key that is no pad
    /// button, gives None.
    /// </summary>
    [Theory]
    [InlineData(1, KeyCode.Pad1_B, KeyCode.Pad1_B)]
    [InlineData(2, KeyCode.Pad1_RightShoulder, KeyCode.Pad2_RightShoulder)]
    [InlineData(3, KeyCode.Pad1_A, KeyCode.None)]
    [InlineData(2, KeyCode.Escape, KeyCode.None)]
    public void The_same_button_on_another_pad(int pad, KeyCode button, KeyCode expected) => Assert.Equal(expected, Input.PadButton(pad, button));
}
