#nullable enable
using SkyEngine;
using SkySpell.Desktop;
using SkySpell.Tests.Battle;

namespace SkySpell.Tests.Desktop;

/// <summary>The window's text layouts over frames of the real game, headless: every shown text is
/// laid out each frame as the window does before drawing it (540 x 960: 0.75 pixels a canvas unit).
/// Each font size asked of the font system keeps its glyphs for the whole run, so a text that grows
/// and shrinks must not ask for a new size at each step of its animation.</summary>
public sealed class TextLayoutTests : IDisposable
{
    const float WindowScale = 0.75f;
    readonly TempDir _dir = new();
    readonly EngineLog _log;
    readonly TextRenderer _renderer;
    TextLayouts layouts => _renderer.layouts;
    readonly List<Text> _texts = new();

    public TextLayoutTests()
    {
        _log = new EngineLog(_dir.File("log.txt"), echoToConsole: false);
        _renderer = new TextRenderer(Path.Combine(GameBoot.AssetsRoot, "Fonts"), _log);
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>Lays out every text the window would draw this frame; returns them with their layout and scale.</summary>
    List<(Text text, TextLayout layout, float scale)> Draw(World world)
    {
        var drawn = new List<(Text, TextLayout, float)>();
        world.FindObjectsOfType(_texts);
        foreach (var t in _texts)
        {
            if (!t.isActiveAndEnabled || string.IsNullOrEmpty(t.text) || (t.color.a <= 0f && t.outline.a <= 0f)) continue;
            var l = layouts.For(t, WindowScale, out float k);
            if (l != null) drawn.Add((t, l, k));
        }
        return drawn;
    }

    /// <summary>What a text laid out afresh at its present size looks like: the size the window gave
    /// every text before any animation.</summary>
    int FreshPixelSize(Text t)
    {
        using var fresh = new TextRenderer(Path.Combine(GameBoot.AssetsRoot, "Fonts"), _log);
        return fresh.layouts.For(t, WindowScale, out _)!.pixelSize;
    }

    static bool Under(Text t, GameObject parent)
    {
        for (var p = t.transform; p != null; p = p.parent) if (p == parent.transform) return true;
        return false;
    }

    [Fact]
    public void Pulsing_letter_buttons_keep_one_font_size_and_are_drawn_scaled()
    {
        using var battle = new BattleFixture(seed: 2);
        battle.Open();
        var labels = battle.game.world.FindObjectsOfType<SkySpell.Quiz.letter_button>().Select(b => b.label).Where(l => l != null).ToHashSet();
        Assert.True(labels.Count >= 6, $"{labels.Count} letter labels");
        var sizes = new Dictionary<Text, HashSet<int>>();
        float smallest = float.MaxValue, largest = 0f;
        int fontsAfterFirstFrame = -1;
        for (int frame = 0; frame < 300; frame++)
        {
            battle.game.Step();
            foreach (var (t, l, k) in Draw(battle.game.world))
            {
                if (!labels.Contains(t)) continue;
                (sizes.TryGetValue(t, out var s) ? s : sizes[t] = new HashSet<int>()).Add(l.pixelSize);
                smallest = MathF.Min(smallest, k);
                largest = MathF.Max(largest, k);
            }
            if (frame == 0) fontsAfterFirstFrame = layouts.fontSizesRequested;
        }
        Assert.True(sizes.Count >= 6, $"{sizes.Count} letters drawn");
        Assert.All(sizes, kv => Assert.Single(kv.Value));
        // The pulse is still there, drawn as a scale: a fifth larger at its top than at its bottom.
        Assert.InRange(largest / smallest, 1.15f, 1.21f);
        Assert.InRange(largest, 1f, 1.25f);
        Assert.Equal(fontsAfterFirstFrame, layouts.fontSizesRequested);
    }

    [Fact]
    public void A_popup_pops_on_the_layout_it_opened_with_and_rests_at_its_own_size()
    {
        using var game = Games.Menu();
        Draw(game.world);
        game.Press("BTN_1STUDY");
        var popup = game.Get<SkySpell.Menu.BTN_GAMEMODE>("BTN_1STUDY").Popup_GameMode;
        var sizes = new Dictionary<Text, HashSet<int>>();
        bool scaled = false;
        for (int frame = 0; frame < 30; frame++)
        {
            foreach (var (t, l, k) in Draw(game.world))
            {
                if (!Under(t, popup)) continue;
                if (k != 1f) scaled = true;
                (sizes.TryGetValue(t, out var s) ? s : sizes[t] = new HashSet<int>()).Add(l.pixelSize);
            }
            game.Step();
        }
        Assert.True(scaled, "the pop was never drawn as a scale");
        Assert.NotEmpty(sizes);
        // Each text opened at one size and kept it through the pop; coming to rest may add its own.
        Assert.All(sizes, kv => Assert.InRange(kv.Value.Count, 1, 2));

        // At rest (the same size for a while) every text is laid out at its own size, as a text
        // that never moved: the popup at rest looks as it always did.
        for (int i = 0; i < TextLayouts.DrawingsToSettle; i++) Draw(game.world);
        foreach (var (t, l, k) in Draw(game.world))
        {
            if (!Under(t, popup)) continue;
            Assert.Equal(1f, k);
            Assert.Equal(FreshPixelSize(t), l.pixelSize);
        }
    }

    [Fact]
    public void A_pressed_control_shrinks_on_its_layout_and_springs_back_to_it()
    {
        using var game = Games.Menu();
        var before = Draw(game.world).ToDictionary(d => d.text, d => d.layout.pixelSize);
        var button = game.world.Find("BTN_1STUDY")!;
        game.Press("BTN_1STUDY");
        float smallest = 1f;
        for (int frame = 0; frame < 30; frame++)
        {
            foreach (var (t, l, k) in Draw(game.world))
                if (before.TryGetValue(t, out int px) && Under(t, button))
                {
                    Assert.Equal(px, l.pixelSize);
                    smallest = MathF.Min(smallest, k);
                }
            game.Step();
        }
        // The shrink to 9/10 is drawn as a scale of the same layout.
        Assert.InRange(smallest, 0.89f, 0.91f);
    }
}
