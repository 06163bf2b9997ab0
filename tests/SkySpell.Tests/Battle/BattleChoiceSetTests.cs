/*
 * Runs the word generator in a small two-scene game and checks where it puts the right letter
 * among the choices. The helper writes the word list, starts the state object, then enters the
 * battle scene; the test keeps asking for choice sets until each button position has been seen or
 * the limit is reached.
 */
#nullable enable
using SkyEngine;
using SkySpell.Quiz;
using SkySpell.State;

namespace SkySpell.Tests.Battle;

/// <summary>The word generator's choice sets as the battle's buttons get them.</summary>
public class BattleChoiceSetTests
{
    /// <summary>The state object and the generator of "4Battle" over one word list written for the test.</summary>
    static HeadlessGame Generator(TempDir dir, string list, int seed)
    {
        var dic = Path.Combine(dir.path, "Dictionary");
        Directory.CreateDirectory(dic);
        File.WriteAllText(Path.Combine(dic, "dic_engkor_1.txt"), list);
        var game = new HeadlessGame(new SceneLayout[]
        {
            new LambdaScene("boot", w => w.Create("GamePreference").AddComponent<GamePreference>()),
            new LambdaScene("4Battle", w => w.Create("quiz_maker").AddComponent<quiz_maker>()),
        }, dir.path, seed);
        game.LoadScene("boot");
        game.Step();
        // Set between the two scenes, so the state object exists and the quiz kind is already
        // chosen when the generator's scene loads.
        GamePreference.Of(game.world).kind_of_quiz = 1;
        game.LoadScene("4Battle");
        game.Step();
        return game;
    }

    [Fact]
    public void The_right_letter_stands_on_every_button_of_a_set_the_last_one_too()
    {
        using var dir = new TempDir();
        using var game = Generator(dir, "butterfly\t나비\ndinosaur\t공룡\nelephant\t코끼리", seed: 11);
        var q = game.Find<quiz_maker>()!;
        // seen[player - 1][n][slot]: a set of n choices had the right letter on that button.
        var seen = new[] { new bool[7, 7], new bool[7, 7] };
        // Sets of 2 to 6 choices have 2+3+4+5+6 = 20 positions, so 40 flags for both players must
        // be set. The arrays are 7 wide so that n and slot can index them directly from 1.
        bool AllSeen() => seen.All(s => Enumerable.Range(2, 5).All(n => Enumerable.Range(1, n).All(slot => s[n, slot])));
        int sets = 0;
        for (; sets < 4000 && !AllSeen(); sets++)
        {
            // Passes 0, 4, 8 and so on ask for a new word; the three between ask only for new
            // choices for both players.
            if (sets % 4 == 0) q.do_make_quiz = true;
            else { q.do_make_1p_answer = true; q.do_make_2p_answer = true; }
            game.Step();
            for (int player = 1; player <= 2; player++)
            {
                var values = player == 1 ? q.is_right_1p : q.is_right_2p;
                int n = values.Count(v => v != -1);
                // Unused slots hold -1. Values 0, 1, 0 followed by -1s give n = 3 and right = 2.
                // With no right letter IndexOf gives -1, so right is 0 and the range check fails.
                int right = Array.IndexOf(values, 1) + 1;
                Assert.InRange(right, 1, n);
                seen[player - 1][n, right] = true;
            }
        }
        var missing = new List<string>();
        for (int player = 1; player <= 2; player++)
            for (int n = 2; n <= 6; n++)
                for (int slot = 1; slot <= n; slot++)
                    if (!seen[player - 1][n, slot]) missing.Add($"player {player}, {n} choices, button {slot}");
        Assert.True(missing.Count == 0, $"after {sets} sets the right letter never stood on: " + string.Join("; ", missing));
    }
}
