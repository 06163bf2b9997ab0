#nullable enable
using System.Numerics;
using SkyEngine;
using SkySpell.Flight;
using SkySpell.Layout;

namespace SkySpell.Tests.Flight;

/// <summary>The end screen of every single-player mode, passed and lost, laid out with the game's
/// own fonts: no text's letters over another's, no button over a text or a button not its own, and
/// the banner of a lost game over no text and no button.</summary>
public class EndScreenOverlapTests
{
    static readonly FontTextMeasure Fonts = new(Path.Combine(GameBoot.AssetsRoot, "Fonts"));

    public enum End { Lost, Passed, PassedHigh }

    /// <summary>Plays to the end with one word missed (so the missed words' button shows): lost by
    /// wrong answers, or passed with the bird where the opening leaves it or at its top line.</summary>
    internal static HeadlessGame EndScreen(int mode, End end)
    {
        var g = ScreenLayoutTests.HouseAdvertGame(mode, p => p.SetString("paraSeconds", "5.0"));
        var b = g.Find<bird>();
        g.Run(3f);
        b.is_X = true;
        g.Step(2);   // the miss is taken; a pass comes before the fall it starts
        if (end == End.Lost)
            for (int i = 0; i < 40 && !g.Find("retry").activeInHierarchy; i++) { b.is_X = true; g.Run(1f); }   // study: the parachute closes at the third
        else
        {
            if (end == End.PassedHigh) b.transform.localPosition = new Vector3(b.transform.localPosition.X, FlightTuning.TopLine, b.transform.localPosition.Z);
            var items = g.Find<item_maker>();
            foreach (var key in items.itemList.Keys.ToList()) items.SetItemNumber(key, 0);
            g.Step();
            Assert.True(b.is_game_pass);
        }
        Assert.Equal(end != End.Lost, b.is_game_pass);
        g.Run(6f);
        Assert.True(g.Find("retry").activeInHierarchy);
        return g;
    }

    [Theory]
    [InlineData(1, End.Lost)]
    [InlineData(1, End.Passed)]
    [InlineData(1, End.PassedHigh)]
    [InlineData(2, End.Lost)]
    [InlineData(2, End.Passed)]
    [InlineData(2, End.PassedHigh)]
    [InlineData(3, End.Lost)]
    [InlineData(3, End.Passed)]
    [InlineData(3, End.PassedHigh)]
    [InlineData(4, End.Lost)]
    public void Nothing_on_an_end_screen_stands_over_anything(int mode, End end)
    {
        using var g = EndScreen(mode, end);
        var boxes = ScreenBoxes.Of(g.world, Fonts);
        Assert.True(end != End.Lost || mode == 4 || boxes.banner != null, "a lost game shows its banner");
        Assert.Contains(boxes.controls, c => c.name == "missed_words");
        Assert.True(boxes.overlaps.Count == 0, string.Join("\n", boxes.overlaps));
        // The result lines inside their dark band.
        var band = boxes.texts.Count == 0 ? default : Rect(g.Find("end_result_backing"));
        foreach (var line in boxes.texts.Where(t => t.name.StartsWith("end_result_")))
            Assert.True(line.bottom >= band.bottom && line.top <= band.top, $"{line.name} ({line.bottom:0}..{line.top:0}) runs out of its band ({band.bottom:0}..{band.top:0})");
    }

    static ScreenBoxes.Box Rect(GameObject go)
    {
        go.GetComponent<RectTransform>().GetCanvasRect(out var c, out var size);
        return new ScreenBoxes.Box(go.name, "", c.X - size.X / 2, c.Y - size.Y / 2, c.X + size.X / 2, c.Y + size.Y / 2, 0);
    }

    [Fact]
    public void Two_texts_whose_letters_meet_are_found_and_written_out()
    {
        using var g = Games.Of(new LambdaScene("A", w =>
        {
            var c = SceneKit.Canvas(w, "Canvas").transform;
            SceneKit.Text(w, c, "one", "하나", new Vector2(0, 0), new Vector2(300, 60), 40);
            SceneKit.Text(w, c, "two", "둘\n셋", new Vector2(0, 60), new Vector2(300, 40), 40);   // two lines spill out of a box of one
            SceneKit.Text(w, c, "far", "멀리", new Vector2(0, -300), new Vector2(300, 60), 40);
        }));
        g.Step();
        var boxes = ScreenBoxes.Of(g.world, Fonts);
        Assert.Equal(new[] { "two \"둘\\n셋\" over one \"하나\"" }, boxes.overlaps);
        Assert.Contains("\"overlaps\": [\n    \"two", boxes.ToJson());
    }
}
