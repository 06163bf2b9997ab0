/*
 * Checks two small animations by stepping a headless game frame by frame. Shake_motion is driven
 * by the Shaker component below and must end exactly where it began at several frame rates.
 * Popup_effect is started through its static Show and must swell and settle around the size the
 * popup was built with, even when shown again.
 */
using System.Numerics;
using SkyEngine;
using SkySpell.Layout;
using SkySpell.State;

namespace SkySpell.Tests.State;

public class ShakeAndPopupTests
{
    sealed class Shaker : MonoBehaviour
    {
        public readonly Shake_motion shake = new();
        public int frames;
        /// <summary>
        /// Counting comes before Step, so the frame in which the shake ends is still counted.
        /// </summary>
        protected override void Update() { if (shake.is_shaking) frames++; shake.Step(transform, Time.time); }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_shake_makes_three_swings_and_ends_exactly_where_it_began(int fps)
    {
        using var game = Games.Of(new LambdaScene("A", w =>
        {
            var go = w.Create("shaker");
            go.transform.localPosition = new Vector3(1.25f, -0.5f, 0);
            go.AddComponent<Shaker>();
        }));
        game.Step(7, 1f / fps);   // the shake starts anywhere in its cycle
        var s = game.Get<Shaker>("shaker");
        s.shake.Begin(s.transform, 70f, 0.1f);
        // As many steps as there are frames in a second run for one second, well past the longest
        // shake allowed below.
        game.Step(fps, 1f / fps);
        Assert.False(s.shake.is_shaking);
        // The comparison is exact, so the starting position has to be restored; a last swing that
        // merely comes close would fail.
        Assert.Equal(new Vector3(1.25f, -0.5f, 0), s.transform.position);
        // About three periods of 2π/70 s.
        float seconds = s.frames / (float)fps;
        // Two periods last about 0.18 s and 3.6 periods about 0.32 s. The two extra frames, 0.067
        // s at 30 fps, allow for an end that is noticed on a frame.
        Assert.InRange(seconds, 2 * 2 * MathF.PI / 70, 3.6f * 2 * MathF.PI / 70 + 2f / fps);
    }

    [Fact]
    public void A_popup_shown_twice_restarts_its_pop_around_the_same_rest_size()
    {
        using var game = Games.Of(new LambdaScene("A", w =>
        {
            var canvas = SceneKit.Canvas(w, "Canvas");
            var popup = SceneKit.Image(w, canvas.transform, "popup", null, Vector2.Zero, new Vector2(500, 400));
            popup.transform.localScale = new Vector3(1.5f, 1.5f, 1);
            popup.AddComponent<Popup_effect>();
            popup.SetActive(false);
        }));
        var popup = game.Find("popup");
        var effect = popup.GetComponent<Popup_effect>();
        Popup_effect.Show(game.world, popup);
        Assert.Equal(3, effect.popup_number);
        float biggest = 0;
        for (int i = 0; i < 12; i++) { game.Step(); biggest = MathF.Max(biggest, popup.transform.localScale.X); }
        Assert.InRange(biggest, 1.5f * 1.02f, 1.5f * 1.0301f);      // a swell of up to 3 %
        Assert.True(effect.popup_number < 3);

        // The popup is hidden in the middle of its pop. If Show took the current scale for the
        // rest size, say 1.53 instead of 1.5, origin_size would be wrong below.
        popup.SetActive(false);
        Popup_effect.Show(game.world, popup);
        Assert.Equal(3, effect.popup_number);
        game.Run(1f);
        Assert.True(effect.popup_number <= 0);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), effect.origin_size);
        Assert.InRange(popup.transform.localScale.X, 1.5f * 0.995f, 1.5f);    // rests a hair under its size
    }
}
