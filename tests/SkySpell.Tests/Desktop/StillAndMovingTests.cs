#nullable enable
using SkySpell.Desktop;

namespace SkySpell.Tests.Desktop;

/// <summary>Which drawn items the window keeps in its picture of still things and which it draws
/// anew over it each frame. A still item drawn after a moving one that it overlaps must be drawn
/// anew too, or the moving one would cover it.</summary>
public class StillAndMovingTests
{
    /// <summary>An item: its digest and its box (x, y, width, height).</summary>
    readonly record struct Item(ulong digest, float x, float y, float w, float h);

    static void Frame(StillAndMoving s, bool comparable, params Item[] items)
    {
        s.Begin();
        foreach (var i in items) s.Add(i.digest, i.x, i.y, i.x + i.w, i.y + i.h);
        s.Finish(comparable);
    }

    static string Moving(StillAndMoving s) => string.Concat(Enumerable.Range(0, s.count).Select(i => s.Moves(i) ? "M" : "."));

    // A background, a panel on it, a button on the panel, its letter, and a bar far from the button.
    static readonly Item[] Scene =
    {
        new(1, 0, 0, 540, 960),
        new(2, 10, 10, 520, 450),
        new(3, 30, 260, 150, 90),
        new(4, 40, 270, 120, 70),
        new(5, 120, 460, 410, 40),
    };

    [Theory]
    [InlineData(-1, ".....")]   // nothing changed
    [InlineData(2, "..MM.")]    // the button pulses: its letter, drawn after it and over it, is drawn anew with it
    [InlineData(3, "...M.")]    // only the letter changes: the button under it stays in the picture
    [InlineData(1, ".MMM.")]    // the panel: all that lies on it after it; the bar beside it stays
    [InlineData(0, "MMMMM")]    // the background: everything drawn over it
    [InlineData(4, "....M")]
    public void An_item_moves_when_it_changed_or_lies_over_a_moving_one_drawn_before_it(int changed, string expected)
    {
        var s = new StillAndMoving();
        Frame(s, true, Scene);
        var next = Scene.Select((it, i) => i == changed ? it with { digest = it.digest + 100 } : it).ToArray();
        Frame(s, true, next);
        Assert.Equal(expected, Moving(s));
        Assert.Equal(expected.Count(c => c == 'M'), s.movingCount);
    }

    [Fact]
    public void Moving_spreads_along_a_chain_of_overlaps_but_never_down_to_what_lies_under()
    {
        var s = new StillAndMoving();
        // b overlaps a, c overlaps b only, d lies under a (drawn before it)
        Item d = new(9, 0, 0, 50, 50), a = new(1, 40, 0, 20, 20), b = new(2, 55, 0, 20, 20), c = new(3, 70, 0, 20, 20);
        Frame(s, true, d, a, b, c);
        Frame(s, true, d, a with { digest = 7 }, b, c);
        Assert.Equal(".MMM", Moving(s));
    }

    [Fact]
    public void A_frame_unlike_the_last_moves_entirely()
    {
        var s = new StillAndMoving();
        Frame(s, true, Scene);
        Assert.Equal("MMMMM", Moving(s));              // the first frame has none to compare with
        Frame(s, false, Scene);
        Assert.Equal("MMMMM", Moving(s));              // another size, view or bars
        Frame(s, true, Scene);
        Frame(s, true, Scene.Take(4).ToArray());
        Assert.Equal("MMMM", Moving(s));               // an item fewer
    }

    [Fact]
    public void The_kept_picture_serves_while_the_still_items_stay_the_same_items_unchanged()
    {
        var s = new StillAndMoving();
        var pulse = Scene.Select((it, i) => i == 2 ? it with { digest = 50 } : it).ToArray();
        var pulse2 = Scene.Select((it, i) => i == 2 ? it with { digest = 51 } : it).ToArray();
        Frame(s, true, Scene);
        Frame(s, true, pulse);
        Assert.False(s.stillAsBefore);                 // the frame before moved entirely
        Frame(s, true, pulse2);
        Assert.True(s.stillAsBefore);
        Assert.False(s.KeptMatches());                 // nothing kept yet
        s.Kept();
        Frame(s, true, pulse);
        Assert.True(s.KeptMatches());
        Assert.Equal("..MM.", Moving(s));

        // The bar changes for one frame and comes back: it moved, so the set of still items changed.
        Frame(s, true, pulse2.Select((it, i) => i == 4 ? it with { digest = 77 } : it).ToArray());
        Assert.False(s.KeptMatches());
        Assert.False(s.stillAsBefore);
        Frame(s, true, pulse);
        Assert.True(s.stillAsBefore);                  // the bar moves again (back): the same still items as the frame before
        Assert.False(s.KeptMatches());
        Frame(s, true, pulse2);
        Assert.False(s.stillAsBefore);                 // the bar stays: one still item more
        Frame(s, true, pulse);
        Assert.True(s.KeptMatches());                  // the picture shows the bar as it is again

        // The bar changes for good: standing still again, it is not what the picture shows.
        s.Kept();
        Item[] Bar77(Item[] f) => f.Select((it, i) => i == 4 ? it with { digest = 77 } : it).ToArray();
        Frame(s, true, Bar77(pulse2));
        Frame(s, true, Bar77(pulse));
        Assert.Equal("..MM.", Moving(s));
        Assert.False(s.KeptMatches());

        // A picture forgotten is drawn again before use.
        Frame(s, true, pulse2);
        s.Kept();
        s.Forget();
        Frame(s, true, pulse2);
        Assert.False(s.KeptMatches());
    }
}
