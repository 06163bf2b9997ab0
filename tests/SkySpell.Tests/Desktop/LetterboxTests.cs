using System.Numerics;
using SkySpell.Desktop;

namespace SkySpell.Tests.Desktop;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]          // exactly 9:16: no bars
    [InlineData(1280, 960, 370, 0, 540, 960)]       // wider: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]       // taller: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)]     // 607.5 rounds to a whole pixel
    [InlineData(9, 16, 0, 0, 9, 16)]
    [InlineData(1, 1000, 0, 499, 1, 2)]             // a sliver of a window still maps
    public void The_game_area_is_the_largest_centred_9_by_16_rectangle(int w, int h, int x, int y, int width, int height)
    {
        var lb = new Letterbox(w, h);
        Assert.Equal((x, y, width, height), (lb.x, lb.y, lb.width, lb.height));
        Assert.False(lb.isEmpty);
        Assert.True(lb.x + lb.width <= w && lb.y + lb.height <= h);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    [InlineData(-5, 960)]
    [InlineData(-540, -960)]
    public void A_window_with_no_area_maps_nothing(int w, int h)
    {
        var lb = new Letterbox(w, h);
        Assert.True(lb.isEmpty);
        Assert.False(lb.TryWindowToCanvas(0, 0, out _));
        Assert.False(lb.TryWindowToCanvas(w / 2f, h / 2f, out _));
    }

    [Theory]
    [InlineData(370, 0, -360, 640)]                 // top-left corner of the area
    [InlineData(910, 960, 360, -640)]               // bottom-right corner
    [InlineData(640, 480, 0, 0)]                    // the centre
    [InlineData(640, 0, 0, 640)]                    // top middle: y is up on the canvas
    public void Window_pixels_map_to_canvas_units_y_up(float px, float py, float cx, float cy)
    {
        var lb = new Letterbox(1280, 960);
        Assert.True(lb.TryWindowToCanvas(px, py, out var canvas));
        Assert.Equal(cx, canvas.X, 3);
        Assert.Equal(cy, canvas.Y, 3);
        var back = lb.CanvasToWindow(canvas);
        Assert.Equal(px, back.X, 3);
        Assert.Equal(py, back.Y, 3);
    }

    [Theory]
    [InlineData(369.9f, 480)]                       // on the left bar
    [InlineData(910.1f, 480)]                       // on the right bar
    [InlineData(640, -0.1f)]                        // above the window
    [InlineData(640, 960.1f)]
    [InlineData(float.NaN, 480)]
    public void Pixels_on_the_bars_or_outside_map_to_nothing(float px, float py) =>
        Assert.False(new Letterbox(1280, 960).TryWindowToCanvas(px, py, out _));

    [Fact]
    public void World_units_fill_the_area_height_with_ten_units()
    {
        var lb = new Letterbox(540, 1200);             // bars of 120 above and below
        Assert.Equal(96f, lb.worldScale);
        Assert.Equal(new Vector2(270, 120), lb.WorldToWindow(new Vector2(0, 5)));      // top edge of the view
        Assert.Equal(new Vector2(540, 1080), lb.WorldToWindow(new Vector2(2.8125f, -5)));
        Assert.Equal(0.75f, lb.canvasScale);
    }

    [Fact]
    public void A_scenes_camera_moves_and_scales_the_world_but_not_the_canvas()
    {
        var lb = new Letterbox(540, 1200);
        var camera = new SkyEngine.Camera { position = new Vector2(1, 2), orthographicSize = 10 };   // 20 units tall
        Assert.Equal(48f, lb.WorldScale(camera));
        Assert.Equal(new Vector2(270, 600), lb.WorldToWindow(new Vector2(1, 2), camera));           // centre of the view
        Assert.Equal(new Vector2(270, 120), lb.WorldToWindow(new Vector2(1, 12), camera));          // its top edge
        Assert.Equal(lb.WorldToWindow(new Vector2(0, 5)), lb.WorldToWindow(new Vector2(0, 5), new SkyEngine.Camera()));
        Assert.True(lb.TryWindowToCanvas(270, 120, out var canvas));
        Assert.Equal(new Vector2(0, 640), canvas);
    }
}
