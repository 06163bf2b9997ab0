using SkyEngine;
using SkySpell.Desktop;
using SkySpell.Services;

namespace SkySpell.Tests.Desktop;

/// <summary>The window remembered in settings.json and brought back inside the screens that exist.</summary>
public class WindowPlacementTests
{
    static readonly PixelRect Main = new(0, 0, 1920, 1040), Right = new(1920, 0, 1280, 1024);

    [Fact]
    public void The_window_is_written_and_read_back_and_the_other_settings_stay_as_the_file_has_them()
    {
        using var dir = new TempDir();
        var log = new EngineLog(null, false, capture: true);
        File.WriteAllText(dir.File(GameSettings.FileName), "{\"store_url\": \"https://school.example/skyspell\"}");

        Assert.True(WindowPlacement.Remember(dir.path, new PixelRect(2000, 40, 600, 1000), fullScreen: true, log));

        var s = GameSettings.Peek(dir.path);
        Assert.Equal(new PixelRect(2000, 40, 600, 1000), WindowPlacement.Remembered(s));
        Assert.True(s.window_fullscreen);
        Assert.Equal("https://school.example/skyspell", s.store_url);
        Assert.Equal(s.window_width, GameSettings.Load(dir.path, log).window_width);     // the game's own reading agrees
        Assert.Empty(log.warnings);
    }

    [Theory]
    [InlineData("{\"window\": {\"x\": 10, \"y\": 10, \"width\": -5, \"height\": 900}}")]
    [InlineData("{\"window\": {\"x\": \"10\", \"y\": 10, \"width\": 540, \"height\": 960}}")]
    [InlineData("{\"window\": {\"x\": 10, \"y\": 10, \"width\": 540}}")]
    [InlineData("{\"window\": [10, 10, 540, 960]}")]
    [InlineData("{\"window\": {\"x\": 10, \"y\": 10, \"width\": 99999999, \"height\": 960}}")]
    public void A_window_out_of_reason_is_no_remembered_window_and_the_rest_is_still_read(string json)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(GameSettings.FileName), json.Replace("{\"window\"", "{\"channel_url\": \"https://c.example/\", \"window\""));
        var s = GameSettings.Peek(dir.path);
        Assert.Null(WindowPlacement.Remembered(s));
        Assert.Equal("https://c.example/", s.channel_url);
    }

    [Fact]
    public void Peek_never_writes_a_file()
    {
        using var dir = new TempDir();
        GameSettings.Peek(dir.path);
        File.WriteAllText(dir.File(GameSettings.FileName), "broken");
        GameSettings.Peek(dir.path);
        Assert.Equal(new[] { GameSettings.FileName }, Directory.GetFiles(dir.path).Select(Path.GetFileName));
    }

    public static TheoryData<PixelRect, PixelRect> Placements => new()
    {
        // On the main screen: as it was.
        { new PixelRect(100, 50, 540, 960), new PixelRect(100, 50, 540, 960) },
        // On the second screen, which is still there.
        { new PixelRect(2100, 20, 540, 960), new PixelRect(2100, 20, 540, 960) },
        // On a third screen that is gone: centred on the main screen, same size.
        { new PixelRect(3400, 100, 540, 960), new PixelRect(690, 40, 540, 960) },
        // Above every screen: centred on the main one.
        { new PixelRect(100, -3000, 540, 960), new PixelRect(690, 40, 540, 960) },
        // Half past the right edge of the second screen: pulled back in.
        { new PixelRect(2900, 100, 540, 960), new PixelRect(2660, 64, 540, 960) },
        // Taller than the screen it opens on: no taller than that screen.
        { new PixelRect(10, 10, 700, 1500), new PixelRect(10, 0, 700, 1040) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_window_comes_back_inside_a_screen_that_exists(PixelRect saved, PixelRect expected) =>
        Assert.Equal(expected, WindowPlacement.Fit(saved, new[] { Main, Right }));

    [Fact]
    public void With_one_screen_left_a_window_of_the_second_comes_back_on_it()
    {
        var fit = WindowPlacement.Fit(new PixelRect(2100, 20, 540, 960), new[] { Main });
        Assert.True(Main.Overlap(fit) == fit.width * fit.height, $"{fit} is not inside {Main}");
    }
    public static TheoryData<PixelRect, PixelRect> FirstStarts => new()
    {
        // A full HD screen with a panel: the game's own 540 x 960, centred.
        { new PixelRect(0, 0, 1920, 1040), new PixelRect(690, 52, 540, 960) },
        // A school laptop, 1366 x 768 less a 32-pixel panel: smaller, the same shape, title bar on the screen.
        { new PixelRect(0, 0, 1366, 736), new PixelRect(489, 36, 387, 688) },
        // The same laptop right of a full HD one, its panel on top.
        { new PixelRect(1920, 28, 1366, 740), new PixelRect(2408, 64, 389, 692) },
        // Just tall enough for the window and its frame: as it is.
        { new PixelRect(0, 0, 800, 1008), new PixelRect(130, 36, 540, 960) },
        // A narrow portrait screen: the width sets the size.
        { new PixelRect(0, 0, 400, 1280), new PixelRect(0, 296, 400, 711) },
    };

    [Theory]
    [MemberData(nameof(FirstStarts))]
    public void A_first_window_fits_the_main_screen_with_its_title_bar_and_keeps_the_game_s_shape(PixelRect screen, PixelRect expected)
    {
        var first = WindowPlacement.FirstWindow(new[] { screen, Right }, 540, 960);
        Assert.Equal(expected, first);
        var w = first.Value;
        Assert.True(w.y - WindowPlacement.FrameTop >= screen.y && w.y + w.height + WindowPlacement.FrameBottom <= screen.y + screen.height, $"{w} and its frame leave {screen}");
        Assert.True(w.x >= screen.x && w.x + w.width <= screen.x + screen.width, $"{w} leaves {screen}");
        Assert.InRange(w.width * 16.0 / (w.height * 9.0), 0.99, 1.01);
    }

    [Fact]
    public void With_no_screen_known_the_first_window_is_left_to_the_system() =>
        Assert.Null(WindowPlacement.FirstWindow(Array.Empty<PixelRect>(), 540, 960));
}
