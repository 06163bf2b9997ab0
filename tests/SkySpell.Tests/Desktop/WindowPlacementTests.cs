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
}
