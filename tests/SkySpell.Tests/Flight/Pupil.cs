#nullable enable
using SkyEngine;
using SkySpell.Flight;
using SkySpell.Quiz;
using SkySpell.State;

namespace SkySpell.Tests.Flight;

/// <summary>A pupil playing a whole single-player game on the headless host: from the moment the
/// first letters show, a letter every <see cref="secondsPerLetter"/> (or as soon as the letters show
/// again, when they take longer), the wrong one with the odds of
/// <see cref="wrongOdds"/> (thrown with their own seed), and never the hint or the power jump.</summary>
public sealed class Pupil
{
    public readonly float secondsPerLetter;
    public readonly double wrongOdds;
    readonly System.Random _throws;

    public Pupil(float secondsPerLetter, double wrongOdds = 0, int seed = 1)
    {
        this.secondsPerLetter = secondsPerLetter;
        this.wrongOdds = wrongOdds;
        _throws = new System.Random(seed);
    }

    public sealed record Result(bool passed, bool lost, int letters, int wrong, float seconds);

    /// <summary>Plays the game of "3Game" already loaded in <paramref name="g"/> until it ends or
    /// <paramref name="limit"/> game seconds have passed.</summary>
    public Result Play(HeadlessGame g, float limit = 240f)
    {
        var b = g.Find<bird>()!;
        var q = g.Find<quiz_maker>()!;
        int letters = 0, wrong = 0;
        float t = 0;
        float? next = null;                 // when the next letter is pressed
        while (t < limit && !b.quiz_stop)
        {
            int right = Array.IndexOf(q.is_right, 1) + 1;
            var button = right > 0 ? g.world.Find("answer" + right) : null;
            bool ready = button != null && button.GetComponent<answer_button>()!.is_right == 1;
            // The pupil's clock starts when the first letters show; after that a letter comes
            // every so many seconds, or as soon as the letters show when they come later.
            next ??= ready ? t + secondsPerLetter : null;
            if (ready && next <= t)
            {
                int pick = right;
                if (_throws.NextDouble() < wrongOdds)
                {
                    int w = Array.IndexOf(q.is_right, 0) + 1;
                    if (w > 0 && g.world.Find("answer" + w) != null) { pick = w; wrong++; }
                }
                g.Press("answer" + pick);
                letters++;
                next = Math.Max(t, next.Value) + secondsPerLetter;
            }
            g.Step();
            t += HeadlessGame.FrameTime;
        }
        return new Result(b.is_game_pass, b.quiz_stop && !b.is_game_pass, letters, wrong, t);
    }

    /// <summary>A game of a mode at a pace, entered from the real menu, just set up.</summary>
    public static HeadlessGame Game(int mode, FlightPace pace, int seed) =>
        Games.Flight(mode, p => p.SetInt(StoredValues.Pace.key, pace.number), seed);
}
