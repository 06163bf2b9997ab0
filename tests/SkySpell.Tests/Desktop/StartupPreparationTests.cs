/*
 * Runs the start-up work and inspects what it hands over: a world, a text renderer and decoded
 * pictures. Prepare calls Begin, WindowOpened and Finish in that order and keeps the world in a
 * field so that Dispose can release it. The remaining tests call DecodedPicture directly. xUnit
 * creates a new instance for each test case, so the folder, log and world are not shared.
 */
using SkyEngine;
using SkySpell.Desktop;
using SkySpell.State;

namespace SkySpell.Tests.Desktop;

/// <summary>The world, fonts and first pictures are made on other threads while the window opens,
/// then handed over whole. No window is needed for any of it, so it runs here as the game runs it.</summary>
public class StartupPreparationTests : IDisposable
{
    readonly string _dataDir = Directory.CreateTempSubdirectory("skyspell-prep").FullName;
    readonly EngineLog _log = new(null, echoToConsole: false, capture: true);
    /// <summary>
    /// Stays null in tests that never call Prepare, hence the null check in Dispose.
    /// </summary>
    World _world;

    public void Dispose()
    {
        _world?.Dispose();
        // A folder that cannot be deleted is left behind, so that cleanup does not fail a test
        // that passed.
        try { Directory.Delete(_dataDir, true); } catch { }
    }

    StartupPreparation.Prepared Prepare(params string[] args)
    {
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        var preparation = StartupPreparation.Begin(options, _dataDir, _log);
        preparation.WindowOpened();
        var ready = preparation.Finish();
        _world = ready.world;
        return ready;
    }

    [Fact]
    public void The_menu_arrives_built_with_its_pictures_decoded_and_premultiplied()
    {
        var ready = Prepare();

        Assert.Equal(GameBoot.FirstScene, ready.world.scenes.GetActiveScene().name);
        Assert.True(ready.texts.hasFont);
        var shown = new HashSet<string>();
        foreach (var root in ready.world.roots) CollectShown(root, shown);
        Assert.NotEmpty(shown);
        // Both sides are sorted because neither has a fixed order. Equality works both ways: a
        // shown picture that was not decoded fails, and so does a decoded one that is not shown.
        Assert.Equal(shown.OrderBy(f => f), ready.pictures.Keys.OrderBy(f => f));
        foreach (var (file, picture) in ready.pictures)
        {
            // The expected size comes from the PNG header, not from the decoder under test. Each
            // pixel takes four bytes, with opacity last.
            var (w, h) = ImageHeader.ReadPngSize(file);
            Assert.Equal((w, h), (picture.width, picture.height));
            Assert.Equal(w * h * 4, picture.pixels.Length);
            for (int i = 0; i < picture.pixels.Length; i += 4)
            {
                byte a = picture.pixels[i + 3];
                // Premultiplied colour is scaled by opacity, so no channel can exceed it; a raw
                // 200 at opacity 128 would be caught here.
                Assert.True(picture.pixels[i] <= a && picture.pixels[i + 1] <= a && picture.pixels[i + 2] <= a, $"{file}: colour above its opacity at {i / 4}");
            }
        }
    }

    [Fact]
    public void A_start_in_the_game_scene_gets_its_presets_after_the_menu_made_the_state()
    {
        var ready = Prepare("--scene", "3Game", "--mode", "2", "--kind", "3");

        Assert.Equal("3Game", ready.world.scenes.GetActiveScene().name);
        var state = GamePreference.Of(ready.world);
        Assert.True(state != null);
        // Each preset must reach two fields: mode 2 the play and origin modes, kind 3 the quiz and
        // origin kinds.
        Assert.Equal((2, 2, 3, 3), (state.play_mode, state.origin_mode, state.kind_of_quiz, state.origin_kind));
    }

    /// <summary>
    /// Each colour becomes colour * opacity / 255, rounded: 200 * 128 / 255 = 100.4 gives 100. The
    /// last row tells rounding from cutting off, since 10 * 254 / 255 = 9.96 must stay 10 and not
    /// drop to 9.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 200, 100, 50, 255 }, new byte[] { 200, 100, 50, 255 }, true)]
    [InlineData(new byte[] { 200, 100, 50, 128 }, new byte[] { 100, 50, 25, 128 }, false)]
    [InlineData(new byte[] { 255, 255, 255, 0 }, new byte[] { 0, 0, 0, 0 }, false)]
    [InlineData(new byte[] { 255, 1, 0, 1 }, new byte[] { 1, 0, 0, 1 }, false)]
    // One see-through pixel after opaque ones: the picture is not opaque (it must be drawn blended).
    [InlineData(new byte[] { 9, 9, 9, 255, 9, 9, 9, 255, 10, 20, 30, 254 }, new byte[] { 9, 9, 9, 255, 9, 9, 9, 255, 10, 20, 30, 254 }, false)]
    public void Premultiplying_rounds_each_colour_to_the_nearest_step_and_tells_an_opaque_picture(byte[] rgba, byte[] expected, bool opaque)
    {
        // The array is changed in place, and the result is true only if each pixel has opacity
        // 255.
        Assert.Equal(opaque, DecodedPicture.Premultiply(rgba));
        Assert.Equal(expected, rgba);
    }

    [Fact]
    public void A_file_that_is_not_a_picture_fails_to_decode()
    {
        var file = Path.Combine(_dataDir, "broken.png");
        File.WriteAllText(file, "not a picture");
        // Any exception type will do; what counts is that bad content and a missing file do not
        // yield a picture.
        Assert.ThrowsAny<Exception>(() => DecodedPicture.Decode(file));
        Assert.ThrowsAny<Exception>(() => DecodedPicture.Decode(Path.Combine(_dataDir, "missing.png")));
    }

    /// <summary>
    /// Walks the tree from one root and gathers the files of enabled components that have a
    /// picture. An inactive object ends the walk for its whole branch, since nothing below it can
    /// be active in the hierarchy. The set keeps one entry for a file that several objects share.
    /// </summary>
    static void CollectShown(GameObject go, HashSet<string> into)
    {
        if (!go.IsAlive || !go.activeInHierarchy) return;
        // The pattern also fails on a missing component or an empty sprite, so neither needs a
        // null check of its own.
        if (go.GetComponent<SpriteRenderer>() is { enabled: true, sprite: { } s }) into.Add(s.filePath);
        if (go.GetComponent<Image>() is { enabled: true, sprite: { } i }) into.Add(i.filePath);
        if (go.GetComponent<Surface>() is { enabled: true, material.mainTexture: { } m }) into.Add(m.filePath);
        for (int c = 0; c < go.transform.childCount; c++) CollectShown(go.transform.GetChild(c).gameObject, into);
    }
}
