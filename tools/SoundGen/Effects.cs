using SoundGen.Dsp;
using SoundGen.Synth;

namespace SoundGen;

/// <summary>
/// The game's sound effects. They share the chime, glockenspiel and soft-square colours of the
/// music, stay in bright major keys and avoid harsh edges, so they feel like one family.
/// Each is made at full scale here; <see cref="Mastering"/> then matches their loudness.
/// </summary>
public static class Effects
{
    /// <summary>Name (file name without ".wav"), how to make it, and how long its end fade is.</summary>
    public static readonly (string Name, Func<Rng, float[]> Make, double FadeOut)[] All =
    {
        ("sound_right", Right, 0.02),
        ("sound_right_next_word", RightNextWord, 0.04),
        ("sound_wrong", Wrong, 0.02),
        ("get_money", Money, 0.02),
        ("balloon_burst", BalloonBurst, 0.02),
        ("get_fish", Fish, 0.02),
        ("get_parachute", Parachute, 0.04),
        ("get_glasses", Glasses, 0.05),
        ("get_trap", Trap, 0.03),
        ("btn_touch", ButtonTouch, 0.004),
        ("ready", Ready, 0.02),
        ("go", Go, 0.02),
        ("firework", Firework, 0.08),
        ("applause", Applause, 0.08),
        ("bird_fall", BirdFall, 0.03),
        ("countdown_tick", CountdownTick, 0.01),
        ("draw_win", DrawWin, 0.06),
        ("draw_lose", DrawLose, 0.04),
        ("bird_select", BirdSelect, 0.01),
        ("power_jump", PowerJump, 0.03),
    };

    const double TwoPi = 2 * Math.PI;

    static double Hz(int midi) => Voices.Hz(midi);

    static double T(int i) => (double)i / Audio.Rate;

    /// <summary>Fills a buffer sample by sample from a function of time.</summary>
    static float[] Make(double seconds, Func<double, double> sample)
    {
        var y = Audio.Silence(seconds);
        for (int i = 0; i < y.Length; i++) y[i] = (float)sample(T(i));
        return y;
    }

    /// <summary>An oscillator whose pitch follows <paramref name="hz"/>(t); keeps its phase, so glides are smooth.</summary>
    static Func<double, double> Gliding(Wave wave, Func<double, double> hz)
    {
        var osc = new Osc(wave);
        return t => osc.Next(hz(t));
    }

    // ------------------------------------------------------------------ answers

    /// <summary>A right letter: "ding-ding", C6 then G6.</summary>
    static float[] Right(Rng rng)
    {
        var y = Audio.Silence(0.55);
        Audio.MixAt(y, Voices.Chime(Hz(84), 0.1), 0, 0.8);
        Audio.MixAt(y, Voices.Chime(Hz(91), 0.16), 0.085, 1.0);
        return y;
    }

    /// <summary>A word completed: C6 E6 G6 C7 rising, then a sprinkle of high glockenspiel sparkles with a soft echo.</summary>
    static float[] RightNextWord(Rng rng)
    {
        var y = Audio.Silence(1.0);
        int[] notes = { 84, 88, 91, 96 };
        for (int k = 0; k < notes.Length; k++)
            Audio.MixAt(y, Voices.Chime(Hz(notes[k]), k == 3 ? 0.3 : 0.12), 0.075 * k, k == 3 ? 1.0 : 0.75);

        var sparkle = Audio.Silence(1.0);
        int[] high = { 96, 98, 100, 103, 105, 108 };
        for (int k = 0; k < 9; k++)
        {
            double at = 0.26 + 0.055 * k + 0.02 * rng.Bipolar();
            Audio.MixAt(sparkle, Voices.Glockenspiel(Hz(high[rng.Next(high.Length)]), 0.1, 1, rng), at, 0.9 - 0.07 * k);
        }
        var echo = new Echo(0.11, 0.35).ProcessMono(sparkle);
        for (int i = 0; i < y.Length; i++) y[i] += sparkle[i] + 0.45f * echo[i];
        return y;
    }

    /// <summary>A wrong letter or a refused press: a soft low "bwomp" – a falling square tone whose filter opens and closes.</summary>
    static float[] Wrong(Rng rng)
    {
        var square = Gliding(Wave.Square, t => Env.Glide(196, 130, t / 0.42));
        var sine = Gliding(Wave.Sine, t => Env.Glide(196, 130, t / 0.42));
        var svf = new Svf();
        return Make(0.5, t =>
        {
            double cutoff = 320 + 1300 * Env.Hit(t, 0.04, 0.12);
            double tone = 0.6 * svf.LowPass(square(t), cutoff, 1.2) + 0.45 * sine(t);
            return tone * Env.Bump(t, 0, 0.012, 0.3, 0.48);
        });
    }

    // ------------------------------------------------------------------ pick-ups

    /// <summary>Coin: the classic two-tone blip, B5 then a ringing E6, soft square with a sine.</summary>
    static float[] Money(Rng rng)
    {
        var osc = new Osc(Wave.Square);
        var sine = new Osc(Wave.Sine);
        var soften = new Svf();
        return Make(0.42, t =>
        {
            double f = t < 0.075 ? 987.77 : 1318.51;
            double env = t < 0.075 ? 1 : Math.Exp(-(t - 0.075) / 0.12);
            return env * (0.5 * soften.LowPass(osc.Next(f), 5000, 0.6) + 0.5 * sine.Next(f));
        });
    }

    /// <summary>Balloon: a soft pop – a quick darkening noise burst over a small thump and a breath of air.</summary>
    static float[] BalloonBurst(Rng rng)
    {
        var svf = new Svf();
        var air = new OnePole(2500);
        double phase = 0;
        return Make(0.35, t =>
        {
            double pop = svf.LowPass(rng.Bipolar(), 900 + 6000 * Math.Exp(-t / 0.02), 0.9) * Env.Hit(t, 0.0005, 0.012);
            phase += TwoPi * (70 + 160 * Math.Exp(-t / 0.015)) / Audio.Rate;
            double thump = Math.Sin(phase) * Env.Hit(t, 0.001, 0.035);
            double breath = air.Process(rng.Bipolar()) * Env.Hit(t, 0.003, 0.09);
            return 0.9 * pop + 0.6 * thump + 0.35 * breath;
        });
    }

    /// <summary>Fish: four bubbles, "blub-blub-blub-blub", each a sine that rises as it pops, each higher than the last.</summary>
    static float[] Fish(Rng rng)
    {
        var y = Audio.Silence(0.55);
        double[] starts = { 380, 470, 580, 720 };
        for (int k = 0; k < starts.Length; k++)
        {
            double f0 = starts[k], phase = 0;
            var bubble = Make(0.1, t =>
            {
                phase += TwoPi * f0 * (1 + 0.9 * (1 - Math.Exp(-t / 0.025))) / Audio.Rate;
                return Math.Sin(phase) * Env.Hit(t, 0.004, 0.028);
            });
            Audio.MixAt(y, bubble, 0.1 * k, 0.85 + 0.05 * k);
        }
        return y;
    }

    /// <summary>Parachute: a whoosh of noise sweeping up, opening onto a soft bell.</summary>
    static float[] Parachute(Rng rng)
    {
        var svf = new Svf();
        var y = Make(1.0, t =>
            svf.BandPass(rng.Bipolar(), Env.Glide(350, 3200, t / 0.65), 1.6) * Env.Bump(t, 0, 0.3, 0.35, 0.75));
        Audio.MixAt(y, Voices.Chime(Hz(91), 0.25, 0.8), 0.42, 0.75);
        Audio.MixAt(y, Voices.Chime(Hz(98), 0.15, 0.5), 0.42, 0.25);
        return y;
    }

    /// <summary>Glasses: a magic twinkle – a quick run up a pentatonic glockenspiel over a trembling shimmer, with echo.</summary>
    static float[] Glasses(Rng rng)
    {
        var y = Make(1.0, t =>
            0.1 * (Math.Sin(TwoPi * 2637 * t) + 0.7 * Math.Sin(TwoPi * 3520 * t))
                * (0.6 + 0.4 * Math.Sin(TwoPi * 14 * t)) * Env.Bump(t, 0.05, 0.3, 0.42, 0.95));
        int[] run = { 88, 90, 93, 95, 97, 100, 102, 105 };
        for (int k = 0; k < run.Length; k++)
            Audio.MixAt(y, Voices.Glockenspiel(Hz(run[k]), 0.1, 0.6 + 0.05 * k, rng), 0.05 * k, 1.0);
        var echo = new Echo(0.12, 0.35).ProcessMono(y);
        for (int i = 0; i < y.Length; i++) y[i] += 0.35f * echo[i];
        return y;
    }

    /// <summary>Trap: a comic spring "boing" going down, wobbling less and less.</summary>
    static float[] Trap(Rng rng)
    {
        Func<double, double> pitch = t => Env.Glide(520, 140, t / 0.6) * (1 + 0.25 * Math.Exp(-t / 0.25) * Math.Sin(TwoPi * 13 * t));
        var sine = Gliding(Wave.Sine, pitch);
        var tri = Gliding(Wave.Triangle, pitch);
        var y = Make(0.75, t => (0.7 * sine(t) + 0.3 * tri(t)) * Env.Hit(t, 0.004, 0.35));
        Audio.Mix(y, Drums.Wood(0.5, rng, 620, 1500, 0.02), 0);
        return y;
    }

    // ------------------------------------------------------------------ interface and cues

    /// <summary>Button touch: a tiny soft "pip", 60 ms.</summary>
    static float[] ButtonTouch(Rng rng)
    {
        var sine = Gliding(Wave.Sine, t => 1600 + 300 * Math.Exp(-t / 0.01));
        var hp = Biquad.HighPass(3000, 0.7);
        return Make(0.06, t =>
        {
            double s = sine(t);
            return (s + 0.15 * s * s * Math.Sign(s)) * Env.Hit(t, 0.001, 0.011) + 0.15 * hp.Process(rng.Bipolar()) * Env.Decay(t, 0.0015);
        });
    }

    /// <summary>"Ready": one calm E5 tone.</summary>
    static float[] Ready(Rng rng)
    {
        double f = 659.26;
        var y = Make(0.45, t =>
            (Math.Sin(TwoPi * f * t) + 0.25 * Math.Sin(TwoPi * 2 * f * t) + 0.08 * Math.Sin(TwoPi * 3 * f * t)) * 0.6 * Env.Bump(t, 0, 0.012, 0.28, 0.44));
        Audio.Mix(y, Voices.Chime(f, 0.15), 0, 0.4);
        return y;
    }

    /// <summary>"Go!": an octave higher than "ready", brighter and a little longer, with a fifth above.</summary>
    static float[] Go(Rng rng)
    {
        double f = 1318.51;
        var sq = new Osc(Wave.Square);
        var soften = new OnePole(5000);
        var main = Gliding(Wave.Sine, t => f * (t > 0.15 ? Math.Pow(2, 10.0 / 1200 * Math.Sin(TwoPi * 6 * (t - 0.15))) : 1));
        var y = Make(0.6, t =>
        {
            double tone = main(t) + 0.35 * Math.Sin(TwoPi * 2 * f * t) + 0.15 * Math.Sin(TwoPi * 3 * f * t)
                        + 0.3 * Math.Sin(TwoPi * 1.5 * f * t) + 0.15 * soften.Process(sq.Next(f));
            return 0.5 * tone * Env.Bump(t, 0, 0.008, 0.38, 0.58);
        });
        Audio.Mix(y, Voices.Chime(f, 0.2), 0, 0.5);
        return y;
    }

    /// <summary>Countdown 3-2-1: a dry wooden tick.</summary>
    static float[] CountdownTick(Rng rng)
    {
        var y = Audio.Silence(0.12);
        Audio.Mix(y, Drums.Wood(1, rng, 1150, 2700, 0.025), 0);
        return y;
    }

    // ------------------------------------------------------------------ celebrations

    /// <summary>Firework: a whistle rising, then a soft boom and a sparkling crackle that fades out.</summary>
    static float[] Firework(Rng rng)
    {
        const double burst = 0.55;
        var whistle = Gliding(Wave.Sine, t => Env.Glide(700, 2400, t / burst) * (1 + 0.01 * Math.Sin(TwoPi * 9 * t)));
        var breath = new Svf();
        var boomLp = Biquad.LowPass(500, 0.7);
        double boomPhase = 0;
        var y = Make(1.5, t =>
        {
            double w = Env.Bump(t, 0, 0.05, 0.45, burst + 0.01);
            double s = 0.5 * w * whistle(t) + 0.25 * w * breath.BandPass(rng.Bipolar(), Env.Glide(700, 2400, t / burst), 4);
            double tb = t - burst;
            if (tb > 0)
            {
                boomPhase += TwoPi * (45 + 60 * Math.Exp(-tb / 0.04)) / Audio.Rate;
                s += 0.7 * boomLp.Process(rng.Bipolar()) * Env.Hit(tb, 0.003, 0.18) + 0.45 * Math.Sin(boomPhase) * Env.Hit(tb, 0.002, 0.2);
            }
            return s;
        });

        // Crackle: many tiny bright grains, dense at first and thinning out.
        for (int k = 0; k < 150; k++)
        {
            double at = burst + 0.04 + 0.85 * Math.Pow(rng.NextDouble(), 1.8);
            var bp = Biquad.BandPass(rng.Range(2500, 7000), 1.5);
            double tau = rng.Range(0.0006, 0.0015), amp = rng.Range(0.3, 0.9) * Math.Exp(-(at - burst) / 0.5);
            var grain = Make(0.008, t => bp.Process(rng.Bipolar()) * Env.Hit(t, 0.0002, tau));
            Audio.MixAt(y, grain, at, amp * 2.5);
        }
        int[] sparkle = { 96, 100, 103, 105, 108 };
        for (int k = 0; k < 5; k++)
            Audio.MixAt(y, Voices.Glockenspiel(Hz(sparkle[rng.Next(sparkle.Length)]), 0.1, 0.5, rng), burst + 0.05 + 0.13 * k + 0.03 * rng.Bipolar(), 1);

        var wet = new Reverb(0.5, 0.5).ProcessMono(y);
        for (int i = 0; i < y.Length; i++) y[i] += 0.35f * wet[i];
        return y;
    }

    /// <summary>Applause: eighteen "people" clapping at their own pace and pitch, swelling and fading.</summary>
    static float[] Applause(Rng rng)
    {
        var y = Audio.Silence(1.5);
        for (int c = 0; c < 18; c++)
        {
            double rate = rng.Range(3.8, 5.2), centre = rng.Range(900, 2300), amp = rng.Range(0.5, 1.0);
            for (double at = rng.NextDouble() / rate; at < 1.42; at += (1 + 0.08 * rng.Bipolar()) / rate)
            {
                var bp = Biquad.BandPass(centre * (1 + 0.05 * rng.Bipolar()), 1.3);
                double tau = rng.Range(0.006, 0.012);
                var clap = Make(0.03, t => bp.Process(rng.Bipolar()) * Env.Hit(t, 0.0008, tau));
                double swell = at < 0.06 ? at / 0.06 : at < 0.45 ? 1 : Math.Exp(-(at - 0.45) / 0.35);
                Audio.MixAt(y, clap, at, amp * swell);
            }
        }
        var wet = new Reverb(0.45, 0.5).ProcessMono(y);
        for (int i = 0; i < y.Length; i++) y[i] += 0.3f * wet[i];
        return y;
    }

    /// <summary>Lucky draw won: "ta-da-da-daaa" on a little brass section (C E G C), a C chord under it and glockenspiel sparkles.</summary>
    static float[] DrawWin(Rng rng)
    {
        var y = Audio.Silence(1.2);
        int[] call = { 72, 76, 79 };
        for (int k = 0; k < call.Length; k++)
            Audio.MixAt(y, Voices.Brass(Hz(call[k]), 0.08, 0.85, rng), 0.1 * k, 1);
        Audio.MixAt(y, Voices.Brass(Hz(84), 0.7, 1.0, rng), 0.3, 1.1);
        foreach (int m in new[] { 60, 64, 67 })
            Audio.MixAt(y, Voices.Brass(Hz(m), 0.7, 0.6, rng), 0.3, 0.55);
        int[] bells = { 96, 100, 103, 108 };
        for (int k = 0; k < bells.Length; k++)
            Audio.MixAt(y, Voices.Glockenspiel(Hz(bells[k]), 0.1, 0.6, rng), 0.3 + 0.12 * k, 1);
        var wet = new Reverb(0.55, 0.5).ProcessMono(y);
        for (int i = 0; i < y.Length; i++) y[i] += 0.3f * wet[i];
        return y;
    }

    /// <summary>Lucky draw lost: a gentle "wah-wah-waah" sliding down, each note's filter opening and closing.</summary>
    static float[] DrawLose(Rng rng)
    {
        var y = Audio.Silence(1.0);
        (double at, double dur, double hz)[] notes = { (0, 0.25, 392.0), (0.27, 0.25, 369.99), (0.54, 0.44, 349.23) };
        foreach (var (at, dur, hz) in notes)
        {
            var sq = new Osc(Wave.Square);
            var saw = new Osc(Wave.Saw);
            var svf = new Svf();
            bool last = at > 0.5;
            var note = Make(dur, t =>
            {
                double f = hz * (last ? Math.Pow(2, (30 * Math.Min(1, t / 0.15) * Math.Sin(TwoPi * 5 * t) - 40 * t) / 1200) : 1);
                double wah = Math.Pow(Math.Sin(Math.PI * Math.Min(1, t / dur)), 1.5);
                double s = svf.LowPass(0.6 * sq.Next(f) + 0.4 * saw.Next(f), 300 + 1400 * wah, 2);
                return s * Env.Bump(t, 0, 0.03, dur - 0.05, dur);
            });
            Audio.MixAt(y, note, at);
        }
        return y;
    }

    // ------------------------------------------------------------------ the bird

    /// <summary>The bird falls: a slide whistle gliding down with a little vibrato and breath.</summary>
    static float[] BirdFall(Rng rng)
    {
        Func<double, double> pitch = t => Env.Glide(1900, 420, Math.Pow(t / 0.8, 1.3)) * (1 + 0.012 * Math.Sin(TwoPi * 6 * t));
        var osc = Gliding(Wave.Sine, pitch);
        var breath = new Svf();
        return Make(0.85, t =>
        {
            double s = osc(t);
            double air = breath.BandPass(rng.Bipolar(), pitch(t), 3);
            return (s + 0.12 * s * s + 0.15 * air) * Env.Bump(t, 0, 0.03, 0.7, 0.84);
        });
    }

    /// <summary>Choosing a bird: three quick chirps, up-and-down sweeps with a warble.</summary>
    static float[] BirdSelect(Rng rng)
    {
        var y = Audio.Silence(0.4);
        (double at, double dur, double f0, double peak, double f1)[] chirps =
        {
            (0, 0.07, 2600, 4300, 3400), (0.1, 0.09, 2800, 4700, 3600), (0.24, 0.1, 4200, 4600, 2900),
        };
        foreach (var (at, dur, f0, peak, f1) in chirps)
        {
            var osc = Gliding(Wave.Sine, t =>
            {
                double x = t / dur;
                return x < 0.4 ? Env.Glide(f0, peak, x / 0.4) : Env.Glide(peak, f1, (x - 0.4) / 0.6);
            });
            var chirp = Make(dur, t =>
            {
                double s = osc(t);
                return (s + 0.1 * s * s) * Env.Bump(t, 0, 0.008, dur - 0.025, dur) * (1 + 0.3 * Math.Sin(TwoPi * 55 * t));
            });
            Audio.MixAt(y, chirp, at);
        }
        return y;
    }

    /// <summary>Power jump: a strong rising "zoom" – a sweeping saw with a sub, a rising whoosh and a push at the start.</summary>
    static float[] PowerJump(Rng rng)
    {
        Func<double, double> pitch = t => Env.Glide(110, 880, Math.Pow(t / 0.55, 1.2));
        var saw = Gliding(Wave.Saw, pitch);
        var sub = Gliding(Wave.Sine, pitch);
        var svf = new Svf();
        var whoosh = new Svf();
        double phase = 0;
        return Make(0.65, t =>
        {
            double f = pitch(t);
            double tone = 0.5 * svf.LowPass(saw(t), f * 4 + 500, 1.5) + 0.4 * sub(t);
            double air = 0.35 * whoosh.BandPass(rng.Bipolar(), Env.Glide(600, 6000, t / 0.6), 1);
            phase += TwoPi * (60 + 90 * Math.Exp(-t / 0.03)) / Audio.Rate;
            double push = 0.5 * Math.Sin(phase) * Env.Hit(t, 0.002, 0.06);
            return (tone + air) * (0.6 + 0.4 * Math.Min(1, t / 0.45)) * Env.Bump(t, 0, 0.02, 0.45, 0.64) + push;
        });
    }
}
