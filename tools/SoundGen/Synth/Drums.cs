using SoundGen.Dsp;

namespace SoundGen.Synth;

/// <summary>
/// Percussion, all made from sines with falling pitch, filtered noise and a few metallic partials.
/// Each takes a velocity (0..1) and a generator for its noise. <see cref="AsVoice"/> lets a drum
/// play in a score like any other instrument.
/// </summary>
public static class Drums
{
    public static Voice AsVoice(Func<double, Rng, float[]> drum) => (hz, gate, velocity, rng) => drum(velocity, rng);

    static double T(int i) => (double)i / Audio.Rate;

    static float[] Make(double seconds, Func<double, double> sample)
    {
        var y = new float[Audio.Samples(seconds)];
        for (int i = 0; i < y.Length; i++) y[i] = (float)sample(T(i));
        Audio.FadeEdges(y, 0.0005, 0.01);
        return y;
    }

    /// <summary>Soft round kick: a sine diving from ~150 Hz, with a little click for definition.</summary>
    public static float[] Kick(double v, Rng rng)
    {
        double phase = 0;
        var click = new OnePole(3000);
        return Make(0.35, t =>
        {
            double f = 48 + 100 * Math.Exp(-t / 0.03);
            phase += 2 * Math.PI * f / Audio.Rate;
            double body = Math.Sin(phase) * Env.Hit(t, 0.002, 0.16);
            double knock = click.Process(rng.Bipolar()) * Env.Decay(t, 0.004);
            return v * (0.9 * body + 0.25 * knock);
        });
    }

    /// <summary>Snare: a short tuned "tock" and a bright rattle of band-passed noise.</summary>
    public static float[] Snare(double v, Rng rng)
    {
        var hp = Biquad.HighPass(1200, 0.7);
        var lp = Biquad.LowPass(8000, 0.7);
        return Make(0.25, t =>
        {
            double tone = (Math.Sin(2 * Math.PI * 185 * t) + 0.5 * Math.Sin(2 * Math.PI * 330 * t)) * Env.Decay(t, 0.045);
            double rattle = lp.Process(hp.Process(rng.Bipolar())) * Env.Hit(t, 0.001, 0.075);
            return v * (0.35 * tone + 0.6 * rattle);
        });
    }

    /// <summary>Hand clap: three quick noise bursts then a short tail, band-passed around 1.2 kHz.</summary>
    public static float[] Clap(double v, Rng rng)
    {
        var bp = Biquad.BandPass(1200, 1.1);
        return Make(0.22, t =>
        {
            double env = 0;
            for (int k = 0; k < 3; k++) env += Env.Hit(t - k * 0.011, 0.0005, 0.004);
            env += 0.7 * Env.Hit(t - 0.033, 0.001, 0.06);
            return v * 1.6 * bp.Process(rng.Bipolar()) * env;
        });
    }

    /// <summary>Closed hi-hat: a tick of high noise.</summary>
    public static float[] HatClosed(double v, Rng rng)
    {
        var hp = Biquad.HighPass(7000, 0.7);
        return Make(0.06, t => v * 0.35 * hp.Process(rng.Bipolar()) * Env.Hit(t, 0.0005, 0.014));
    }

    /// <summary>Open hi-hat: the same noise, left to ring.</summary>
    public static float[] HatOpen(double v, Rng rng)
    {
        var hp = Biquad.HighPass(6500, 0.7);
        return Make(0.3, t => v * 0.25 * hp.Process(rng.Bipolar()) * Env.Hit(t, 0.001, 0.09));
    }

    /// <summary>Shaker: noise that swells in a few milliseconds and fades, like beads in a gourd.</summary>
    public static float[] Shaker(double v, Rng rng)
    {
        var hp = Biquad.HighPass(4500, 0.7);
        return Make(0.1, t => v * 0.3 * hp.Process(rng.Bipolar()) * Env.Bump(t, 0, 0.012, 0.018, 0.09));
    }

    /// <summary>Tambourine: bursts of bright noise with a jingle of high partials.</summary>
    public static float[] Tambourine(double v, Rng rng)
    {
        var hp = Biquad.HighPass(5000, 0.7);
        return Make(0.2, t =>
        {
            double jingle = Math.Sin(2 * Math.PI * 6900 * t) + Math.Sin(2 * Math.PI * 8100 * t) + Math.Sin(2 * Math.PI * 9700 * t);
            double env = Env.Hit(t, 0.001, 0.05) + 0.5 * Env.Hit(t - 0.015, 0.001, 0.04);
            return v * 0.18 * (hp.Process(rng.Bipolar()) + 0.25 * jingle * rng.NextDouble()) * env;
        });
    }

    /// <summary>Woodblock / rim: two damped wooden resonances and a tiny click.</summary>
    public static float[] WoodBlock(double v, Rng rng) => Wood(v, rng, 1180, 2650, 0.028);

    /// <summary>Claves: a higher, drier knock.</summary>
    public static float[] Claves(double v, Rng rng) => Wood(v, rng, 2350, 4100, 0.035);

    /// <summary>A soft rim click used as a gentle back-beat.</summary>
    public static float[] Rim(double v, Rng rng) => Wood(v, rng, 780, 1720, 0.018);

    public static float[] Wood(double v, Rng rng, double f1, double f2, double tau)
    {
        var click = new OnePole(5000);
        return Make(tau * 6, t =>
            v * (0.6 * Math.Sin(2 * Math.PI * f1 * t) * Env.Hit(t, 0.0005, tau)
               + 0.25 * Math.Sin(2 * Math.PI * f2 * t) * Env.Hit(t, 0.0005, tau * 0.45)
               + 0.2 * click.Process(rng.Bipolar()) * Env.Decay(t, 0.0015)));
    }

    /// <summary>Ride cymbal: six square-ish metallic partials and noise, high-passed, long and quiet.</summary>
    public static float[] Ride(double v, Rng rng) => Metal(v, rng, 0.9, 0.5, 0.18);

    /// <summary>Crash cymbal: brighter noise, longer wash.</summary>
    public static float[] Crash(double v, Rng rng) => Metal(v, rng, 2.0, 0.7, 0.6);

    static float[] Metal(double v, Rng rng, double seconds, double tau, double noiseMix)
    {
        double[] ratios = { 1, 1.342, 1.2312, 1.6532, 1.9523, 2.1523 };
        var oscs = ratios.Select(r => new Osc(Wave.Square, rng.NextDouble())).ToArray();
        var hp = Biquad.HighPass(5500, 0.8);
        var hp2 = Biquad.HighPass(4000, 0.7);
        return Make(seconds, t =>
        {
            double s = 0;
            for (int k = 0; k < oscs.Length; k++) s += oscs[k].Next(720 * ratios[k]);
            double metal = hp.Process(s / 6);
            double wash = hp2.Process(rng.Bipolar());
            return v * 0.3 * ((1 - noiseMix) * metal + noiseMix * wash) * Env.Hit(t, 0.001, tau);
        });
    }

    /// <summary>Frame drum / low tom: a soft skin thump with falling pitch.</summary>
    public static float[] FrameDrum(double v, Rng rng)
    {
        double phase = 0;
        var lp = new OnePole(900);
        return Make(0.45, t =>
        {
            double f = 92 + 60 * Math.Exp(-t / 0.05);
            phase += 2 * Math.PI * f / Audio.Rate;
            return v * (0.75 * Math.Sin(phase) * Env.Hit(t, 0.002, 0.22) + 0.3 * lp.Process(rng.Bipolar()) * Env.Decay(t, 0.03));
        });
    }

    /// <summary>Orchestral triangle: high inharmonic partials ringing for a second.</summary>
    public static float[] Triangle(double v, Rng rng)
    {
        return Make(1.4, t =>
            v * 0.12 * (Math.Sin(2 * Math.PI * 4310 * t) + 0.6 * Math.Sin(2 * Math.PI * 5870 * t) + 0.4 * Math.Sin(2 * Math.PI * 7430 * t))
              * Env.Hit(t, 0.001, 0.35));
    }

    // ------------------------------------------------------------ chiptune kit

    /// <summary>Chip kick: a triangle dropping in pitch fast.</summary>
    public static float[] ChipKick(double v, Rng rng)
    {
        var osc = new Osc(Wave.Triangle);
        return Make(0.16, t => v * 0.8 * Math.Round(osc.Next(50 + 200 * Math.Exp(-t / 0.025)) * 7.5) / 7.5 * Env.Hit(t, 0.001, 0.06));
    }

    /// <summary>Chip snare: noise held in steps ("sample and hold"), which gives the gritty console hiss.</summary>
    public static float[] ChipSnare(double v, Rng rng) => SteppedNoise(v, rng, 9000, 0.2, 0.07, 0.5);

    /// <summary>Chip hat: short, finer-grained stepped noise.</summary>
    public static float[] ChipHat(double v, Rng rng) => SteppedNoise(v, rng, 22050, 0.05, 0.012, 0.3);

    static float[] SteppedNoise(double v, Rng rng, double stepHz, double seconds, double tau, double gain)
    {
        double held = 0, acc = 1;
        var soften = new OnePole(9000);
        return Make(seconds, t =>
        {
            acc += stepHz / Audio.Rate;
            if (acc >= 1) { acc -= 1; held = rng.Bipolar(); }
            return v * gain * soften.Process(held) * Env.Hit(t, 0.0005, tau);
        });
    }
}
