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
        Assert.Equal("over", game.PressAt(new Vector2(80, 0)).name);    // over the lower one
        Assert.Equal("over", game.Press("label").name);                  // a child without a handler passes it up
        Assert.Equal("under", game.PressAt(new Vector2(0, 120)).name);
        Assert.Equal("popup", game.PressAt(new Vector2(-100, 0)).name); // a higher canvas wins
        Assert.Null(game.PressAt(new Vector2(0, 500)));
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
        over.GetComponent<Image>().color = new Color(1, 1, 1, 0);
        game.Find("label").GetComponent<Image>().raycastTarget = false;
        Assert.Equal("under", game.PressAt(new Vector2(50, 0)).name);
    }
}
