/*
 * Tests which control receives a pointer press when pictures overlap, lie on several canvases, or
 * vanish in mid-press. Layout and LayerOverButton build the scenes, and small handlers count the
 * presses that reach them. Presses go in through PressAt or Press, or are queued on the input,
 * where a callback hands back the object that took them. The later tests depend on timing: presses
 * after a closed layer are swallowed for a moment, and a tap held by a row is decided when the
 * pointer comes up.
 */
#nullable enable
using System.Numerics;
using SkyEngine;
using SkySpell.Layout;

namespace SkySpell.Tests.Engine;

public class UiPressTests
{
    sealed class Counter : MonoBehaviour, IPointerDownHandler
    {
        public int presses;
        public void OnPointerDown() => presses++;
    }

    /// <summary>
    /// Sizes are full widths around a centre. "under" spans -150 to 150 both ways, "over" spans 0
    /// to 100 across and -50 to 50 up, and "popup" spans -130 to -70 across on a higher canvas.
    /// </summary>
    static HeadlessGame Layout()
    {
        return Games.Of(new LambdaScene("A", w =>
        {
            var canvas = SceneKit.Canvas(w, "Canvas");
            SceneKit.Image(w, canvas.transform, "under", null, Vector2.Zero, new Vector2(300, 300)).AddComponent<Counter>();
            var over = SceneKit.Image(w, canvas.transform, "over", null, new Vector2(50, 0), new Vector2(100, 100));
            over.AddComponent<Counter>();
            SceneKit.Image(w, over.transform, "label", null, Vector2.Zero, new Vector2(40, 40));   // no handler of its own
            var popup = SceneKit.Canvas(w, "PopupCanvas", sortingOrder: 10);
            SceneKit.Image(w, popup.transform, "popup", null, new Vector2(-100, 0), new Vector2(60, 60)).AddComponent<Counter>();
        }));
    }

    static int Presses(HeadlessGame g, string name) => g.Find(name).GetComponent<Counter>().presses;

    [Fact]
    public void The_top_most_active_control_takes_the_press()
    {
        using var game = Layout();
        game.Step();
        // The label covers 30 to 70 across, so 80 hits "over" itself and not its child.
        Assert.Equal("over", game.PressAt(new Vector2(80, 0)).name);    // over the lower one
        Assert.Equal("over", game.Press("label").name);                  // a child without a handler passes it up
        Assert.Equal("under", game.PressAt(new Vector2(0, 120)).name);
        Assert.Equal("popup", game.PressAt(new Vector2(-100, 0)).name); // a higher canvas wins
        Assert.Null(game.PressAt(new Vector2(0, 500)));
        // One press came directly and one through the label, which has no handler and so leaves
        // the press to its parent.
        Assert.Equal(2, Presses(game, "over"));
        Assert.Equal(1, Presses(game, "under"));

        game.Find("over").SetActive(false);
        Assert.Equal("under", game.PressAt(new Vector2(80, 0)).name);
    }

    [Fact]
    public void A_transparent_or_disabled_picture_lets_the_press_through()
    {
        using var game = Layout();
        game.Step();
        var over = game.Find("over");
        // Alpha zero takes "over" out of the hit test. The label lies on the same point and would
        // pass the press up to "over", so its raycastTarget is switched off as well.
        over.GetComponent<Image>().color = new Color(1, 1, 1, 0);
        game.Find("label").GetComponent<Image>().raycastTarget = false;
        Assert.Equal("under", game.PressAt(new Vector2(50, 0)).name);
    }

    /// <summary>A button that closes the layer it stands on at the press, as a notice's 확인 does.</summary>
    sealed class Closer : MonoBehaviour, IPointerDownHandler
    {
        public GameObject layer = null!;
        public int presses;
        public void OnPointerDown() { presses++; layer.SetActive(false); }
    }

    /// <summary>
    /// The "ok" button and "under" share the centre, so a press that got past the closing notice
    /// would land on "under" and be counted there.
    /// </summary>
    static HeadlessGame LayerOverButton()
    {
        var game = Games.Of(new LambdaScene("A", w =>
        {
            var canvas = SceneKit.Canvas(w, "Canvas");
            SceneKit.Image(w, canvas.transform, "under", null, Vector2.Zero, new Vector2(300, 300)).AddComponent<Counter>();
            var notice = SceneKit.Canvas(w, "Notice", sortingOrder: 1000);
            notice.AddComponent<PressLayer>();
            SceneKit.Image(w, notice.transform, "ok", null, Vector2.Zero, new Vector2(200, 80)).AddComponent<Closer>(c => c.layer = notice);
        }));
        game.Step();
        return game;
    }

    [Theory]
    [InlineData(0f, false)]      // the finger's copy of the mouse press, in the same frame
    [InlineData(0.1f, false)]    // the second click of a double click
    [InlineData(0.35f, false)]
    [InlineData(0.5f, true)]     // a new press, after a moment, reaches what is now on top
    public void A_press_that_closed_a_layer_is_followed_for_a_moment_by_presses_that_reach_nothing(float after, bool reachesUnder)
    {
        using var game = LayerOverButton();
        GameObject? second = null;
        game.world.input.QueuePointerDown(Vector2.Zero);
        // For zero both presses are queued before one step and share a frame. Otherwise the step
        // already uses up one frame, and the run adds the rest, so 0.1 is the full distance
        // between the presses.
        if (after > 0f) game.Step();
        if (after > HeadlessGame.FrameTime) game.Run(after - HeadlessGame.FrameTime);
        game.world.input.QueuePointerDown(Vector2.Zero, h => second = h);
        game.Step();
        Assert.Equal(1, game.Find("ok").GetComponent<Closer>().presses);
        Assert.Equal(reachesUnder ? "under" : null, second?.name);
        Assert.Equal(reachesUnder ? 1 : 0, Presses(game, "under"));
    }

    [Fact]
    public void A_run_of_quick_presses_on_a_closed_layer_all_stay_off_what_lay_under_it_and_a_key_press_is_no_click()
    {
        using var game = LayerOverButton();
        game.PressAt(Vector2.Zero);
        // The presses stretch over 1.2 seconds, although a single wait of 0.5 is enough in the
        // test above. So a swallowed press must start the quiet time anew.
        for (int i = 0; i < 4; i++) { game.Run(0.3f); Assert.Null(game.PressAt(Vector2.Zero)); }
        Assert.Equal("under", game.PressControl("under")?.name);   // keys and scripts press the control they name
        game.Run(0.5f);
        Assert.Equal("under", game.PressAt(Vector2.Zero)?.name);
        // The two are the press by name and the last one by position. None of the swallowed
        // presses may be counted.
        Assert.Equal(2, Presses(game, "under"));
    }

    /// <summary>A row that turns presses into taps, like the shop's birds.</summary>
    sealed class TapRow : MonoBehaviour, IDragHandler
    {
        /// <summary>
        /// Being true makes the row hold a press until the pointer comes up, so the control inside
        /// gets nothing at pointer down.
        /// </summary>
        public bool holdsPresses => true;
        public void OnBeginDrag(Vector2 p) { }
        public void OnDrag(Vector2 p) { }
        public void OnEndDrag(Vector2 p) { }
    }

    [Theory]
    [InlineData(false, "in_row")]
    [InlineData(true, null)]
    public void A_tap_held_by_a_row_goes_only_to_what_is_still_on_top_when_the_pointer_comes_up(bool popupOpensMeanwhile, string? reached)
    {
        using var game = Games.Of(new LambdaScene("A", w =>
        {
            var canvas = SceneKit.Canvas(w, "Canvas");
            var row = SceneKit.Image(w, canvas.transform, "row", null, Vector2.Zero, new Vector2(400, 200));
            row.AddComponent<TapRow>();
            SceneKit.Image(w, row.transform, "in_row", null, Vector2.Zero, new Vector2(100, 100)).AddComponent<Counter>();
            var popup = SceneKit.Canvas(w, "Popup", sortingOrder: 10);
            // The backdrop has no handler, yet it covers the row, so it must stop the tap and not
            // let it fall through to "in_row".
            SceneKit.Image(w, popup.transform, "popup_backdrop", null, Vector2.Zero, new Vector2(720, 1280));
            popup.SetActive(false);
        }));
        game.Step();
        game.world.input.QueuePointerDown(Vector2.Zero);
        game.Step();
        // The popup opens between down and up, so the control found at the press is no longer on
        // top at the release.
        if (popupOpensMeanwhile) game.Find("Popup").SetActive(true);
        GameObject? by = null;
        game.world.input.QueuePointerUp(Vector2.Zero, h => by = h);
        game.Step();
        Assert.Equal(reached, by?.name);
        Assert.Equal(reached == null ? 0 : 1, Presses(game, "in_row"));
    }
}
