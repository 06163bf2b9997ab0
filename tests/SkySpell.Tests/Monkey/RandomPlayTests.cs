using System.Globalization;
using Xunit.Abstractions;

namespace SkySpell.Tests.Monkey;

/// <summary>Seeded random play over every scene. The normal run plays a handful of seeds for a few
/// minutes of game time each; SKYSPELL_MONKEY_MINUTES asks for a longer run per seed (the CI plays an
/// hour), SKYSPELL_MONKEY_SEED replays one seed.</summary>
public class RandomPlayTests
{
    readonly ITestOutputHelper _output;
    public RandomPlayTests(ITestOutputHelper output) { _output = output; }

    static float Minutes => float.TryParse(Environment.GetEnvironmentVariable("SKYSPELL_MONKEY_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 3f;

    public static TheoryData<int> Seeds()
    {
        var data = new TheoryData<int>();
        if (int.TryParse(Environment.GetEnvironmentVariable("SKYSPELL_MONKEY_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var one)) data.Add(one);
        else foreach (var s in new[] { 11, 23, 37, 41, 59 }) data.Add(s);
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_presses_clicks_and_keys_never_break_the_game(int seed)
    {
        using var monkey = new Monkey(seed, network: seed % 2 == 1, rich: seed % 3 != 0);
        monkey.Play(Minutes * 60f);
        _output.WriteLine($"seed {seed}: {monkey.actions} actions, seconds by scene {string.Join(", ", monkey.scenesSeen.OrderBy(s => s.Key).Select(s => $"{s.Key} {s.Value:0}"))}, {monkey.controlsPressed.Count} controls");
        Assert.Contains("3Game", monkey.scenesSeen.Keys);             // it got past the menu
    }
}
