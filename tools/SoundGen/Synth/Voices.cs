using SoundGen.Dsp;

namespace SoundGen.Synth;

/// <summary>
/// Plays one note: <paramref name="hz"/> is the pitch, <paramref name="gate"/> how long the key is
/// held (seconds), <paramref name="velocity"/> how hard (0..1). The result includes the note's tail.
/// </summary>
public delegate float[] Voice(double hz, double gate, double velocity, Rng rng);

/// <summary>
/// The instruments. Both the music and the effects use them, which keeps every sound of the game
/// in one family. Each returns a mono note starting at sample 0.
/// </summary>
public static class Voices
{
    const double TwoPi = 2 * Math.PI;

    public static double Hz(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);

    static double T(int i) => (double)i / Audio.Rate;

    /// <summary>A sum of exponentially decaying sine partials: the basis of mallets and bells.</summary>
    public static float[] Partials(double hz, double seconds, double attack, params (double ratio, double amp, double tau)[] partials)
    {
        int n = Audio.Samples(seconds);
        var y = new float[n];
        foreach (var (ratio, amp, tau) in partials)
        {
            double f = hz * ratio;
            if (f > 16000) continue;
            double w = TwoPi * f / Audio.Rate, fall = Math.Exp(-1.0 / (tau * Audio.Rate)), env = amp;
            for (int i = 0; i < n && env > 1e-5; i++)
            {
                y[i] += (float)(env * Math.Sin(w * i));
                env *= fall;
            }
        }
        Audio.FadeEdges(y, attack, 0.01);
        return y;
    }

    // ---------------------------------------------------------------- mallets and bells

    /// <summary>Wooden bars: a strong fundamental, the bright "4th harmonic" tuning of a marimba bar and a soft knock.</summary>
    public static float[] Marimba(double hz, double gate, double velocity, Rng rng)
    {
        double tau = Math.Clamp(0.42 * Math.Pow(440 / hz, 0.35), 0.12, 0.8);
        double bright = 0.5 + 0.5 * velocity;
        var y = Partials(hz, Math.Min(tau * 5, 2.5), 0.0015,
            (1, 1, tau), (3.93, 0.28 * bright, tau * 0.22), (9.2, 0.06 * bright, tau * 0.07));
        var knock = new OnePole(2200);
        int k = Audio.Samples(0.005);
        for (int i = 1; i < k; i++) y[i] += (float)(0.15 * bright * knock.Process(rng.Bipolar()) * (1 - (double)i / k));
        Audio.Scale(y, 0.5 * velocity);
        return y;
    }

    /// <summary>Glockenspiel: metal bar partials (inharmonic), long shimmering ring.</summary>
    public static float[] Glockenspiel(double hz, double gate, double velocity, Rng rng)
    {
        double tau = Math.Clamp(0.8 * Math.Pow(1000 / hz, 0.4), 0.25, 1.4);
        var y = Partials(hz, tau * 4, 0.001,
            (1, 1, tau), (2.76, 0.3, tau * 0.3), (5.40, 0.13, tau * 0.12), (8.93, 0.06, tau * 0.06));
        Audio.Scale(y, 0.4 * velocity);
        return y;
    }

    /// <summary>
    /// A friendly "ding": harmonic partials, so it sounds like a sweet tuned bell rather than a
    /// clangy one. <paramref name="tau"/> is its ring time, <paramref name="bright"/> how much overtone.
    /// </summary>
    public static float[] Chime(double hz, double tau, double bright = 1)
    {
        var y = Partials(hz, tau * 5, 0.002,
            (1, 1, tau), (2, 0.4 * bright, tau * 0.5), (3, 0.15 * bright, tau * 0.3), (4.2, 0.05 * bright, tau * 0.15));
        Audio.Scale(y, 0.5);
        return y;
    }

    /// <summary>Bright bell lead for the bonus music: a chime with a short buzzy pulse on top for bite.</summary>
    public static float[] BellLead(double hz, double gate, double velocity, Rng rng)
    {
        var y = Chime(hz, Math.Clamp(0.35 + gate * 0.5, 0.3, 0.8), 0.8 + 0.4 * velocity);
        var osc = new Osc(Wave.Square) { Duty = 0.25 };
        var svf = new Svf();
        var env = new Adsr(0.003, 0.15, 0.25, 0.08);
        int n = Math.Min(y.Length, Audio.Samples(env.Length(gate)));
        for (int i = 0; i < n; i++)
        {
            double t = T(i);
            double s = svf.LowPass(osc.Next(hz), 1200 + 3500 * Math.Exp(-t / 0.08), 0.8);
            y[i] += (float)(0.12 * s * env.Level(t, gate));
        }
        Audio.FadeEdges(y, 0.002, 0.01);
        Audio.Scale(y, velocity);
        return y;
    }

    // ---------------------------------------------------------------- plucked strings

    /// <summary>
    /// Plucked string by the Karplus-Strong method: a burst of (softened) noise circulates in a
    /// delay line one period long, losing a little of its highs on each trip. An all-pass adds the
    /// fraction of a sample the integer delay can't, so high notes stay in tune.
    /// </summary>
    public static float[] Pluck(double hz, double seconds, double velocity, Rng rng, double brightness, double ringSeconds)
    {
        double period = Audio.Rate / hz;
        int len = Math.Max(2, (int)(period - 0.6));
        double frac = period - 0.5 - len;          // what the all-pass must add
        double c = (1 - frac) / (1 + frac);
        double loss = Math.Pow(0.001, 1.0 / (hz * ringSeconds));

        var line = new double[len];
        double a = 0.08 + 0.9 * brightness * (0.6 + 0.4 * velocity), lp = 0, mean = 0;
        for (int i = 0; i < len; i++) { lp += a * (rng.Bipolar() - lp); line[i] = lp; mean += lp; }
        mean /= len;
        double max = 1e-9;
        for (int i = 0; i < len; i++) { line[i] -= mean; max = Math.Max(max, Math.Abs(line[i])); }
        for (int i = 0; i < len; i++) line[i] /= max;

        int n = Audio.Samples(seconds);
        var y = new float[n];
        int idx = 0;
        double prev = 0, apIn = 0, apOut = 0;
        for (int i = 0; i < n; i++)
        {
            double s = line[idx];
            y[i] = (float)s;
            double avg = 0.5 * (s + prev) * loss;
            prev = s;
            double ap = c * avg + apIn - c * apOut;
            apIn = avg;
            apOut = ap;
            line[idx] = ap;
            if (++idx == len) idx = 0;
        }
        Audio.FadeEdges(y, 0.0008, 0.02);
        Audio.Scale(y, velocity);
        return y;
    }

    /// <summary>Pizzicato strings: a short, round pluck that is damped when the note ends.</summary>
    public static float[] Pizzicato(double hz, double gate, double velocity, Rng rng)
    {
        double length = Math.Max(gate, 0.12) + 0.1;
        var y = Pluck(hz, length, velocity, rng, 0.42, 0.7);
        Damp(y, Math.Max(gate, 0.12), 0.1);
        var body = Biquad.LowPass(3200, 0.6);
        for (int i = 0; i < y.Length; i++) y[i] = (float)(0.6 * body.Process(y[i]));
        Audio.FadeEdges(y, 0.001, 0.01);
        return y;
    }

    /// <summary>Harp: a bright pluck that rings on.</summary>
    public static float[] Harp(double hz, double gate, double velocity, Rng rng)
    {
        var y = Pluck(hz, 2.2, velocity, rng, 0.6, 2.2);
        Audio.Scale(y, 0.45);
        return y;
    }

    /// <summary>Double bass, plucked: a dark string plus a sine for the weight of the body.</summary>
    public static float[] UprightBass(double hz, double gate, double velocity, Rng rng)
    {
        double length = gate + 0.12;
        var y = Pluck(hz, length, velocity, rng, 0.22, 1.6);
        for (int i = 0; i < y.Length; i++)
        {
            double t = T(i);
            y[i] = (float)(0.7 * y[i] + 0.45 * velocity * Math.Sin(TwoPi * hz * t) * Env.Hit(t, 0.004, 0.6));
        }
        Damp(y, gate, 0.1);
        Audio.FadeEdges(y, 0.002, 0.01);
        return y;
    }

    /// <summary>Fades a ringing note out over <paramref name="release"/> seconds from <paramref name="at"/>.</summary>
    static void Damp(float[] y, double at, double release)
    {
        int a = Audio.Samples(at), r = Audio.Samples(release);
        for (int i = a; i < y.Length; i++)
        {
            double x = (double)(i - a) / r;
            y[i] *= x >= 1 ? 0 : (float)(0.5 + 0.5 * Math.Cos(Math.PI * x));
        }
    }

    // ---------------------------------------------------------------- synth tones

    /// <summary>Oscillator voice through an ADSR; the shape of most synth notes.</summary>
    static float[] Shaped(double gate, Adsr env, Func<double, double> sample)
    {
        int n = Audio.Samples(env.Length(gate));
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = T(i);
            y[i] = (float)(sample(t) * env.Level(t, gate));
        }
        Audio.FadeEdges(y, 0.0005, 0.005);
        return y;
    }

    /// <summary>Vibrato factor that fades in after <paramref name="delay"/> seconds.</summary>
    static double Vibrato(double t, double delay, double rate, double cents)
    {
        if (t < delay) return 1;
        double depth = Math.Min(1, (t - delay) / 0.25) * cents / 1200;
        return Math.Pow(2, depth * Math.Sin(TwoPi * rate * (t - delay)));
    }

    /// <summary>Warm pad: three slightly detuned saws, low-passed, slow to swell.</summary>
    public static float[] WarmPad(double hz, double gate, double velocity, Rng rng)
    {
        var oscs = new[] { -7.0, 0, 7.0 }.Select(c => (osc: new Osc(Wave.Saw, rng.NextDouble()), ratio: Math.Pow(2, c / 1200))).ToArray();
        var svf = new Svf();
        double cutoff = 700 + hz * 1.2;
        return Shaped(gate, new Adsr(0.35, 0.6, 0.8, 0.9), t =>
        {
            double s = 0;
            foreach (var (osc, ratio) in oscs) s += osc.Next(hz * ratio);
            return 0.12 * velocity * svf.LowPass(s, cutoff, 0.6);
        });
    }

    /// <summary>String ensemble: four detuned saws with a gentle vibrato.</summary>
    public static float[] Strings(double hz, double gate, double velocity, Rng rng)
    {
        var oscs = new[] { -11.0, -4, 4, 11 }.Select(c => (osc: new Osc(Wave.Saw, rng.NextDouble()), ratio: Math.Pow(2, c / 1200))).ToArray();
        var svf = new Svf();
        double cutoff = 1500 + hz * 1.5;
        return Shaped(gate, new Adsr(0.45, 0.5, 0.85, 0.8), t =>
        {
            double v = Vibrato(t, 0.2, 5.2, 6), s = 0;
            foreach (var (osc, ratio) in oscs) s += osc.Next(hz * ratio * v);
            return 0.09 * velocity * svf.LowPass(s, cutoff, 0.6);
        });
    }

    /// <summary>Round bass: a sine for depth plus a filtered saw whose edge dies fast, so it is heard on small speakers too.</summary>
    public static float[] RoundBass(double hz, double gate, double velocity, Rng rng)
    {
        var sine = new Osc(Wave.Sine);
        var saw = new Osc(Wave.Saw);
        var svf = new Svf();
        return Shaped(gate, new Adsr(0.006, 0.3, 0.65, 0.08), t =>
            velocity * (0.55 * sine.Next(hz) + 0.35 * svf.LowPass(saw.Next(hz), 250 + 900 * Math.Exp(-t / 0.12), 0.7)));
    }

    /// <summary>Synth bass for the bonus music: saw with a snappy filter and a sine under it.</summary>
    public static float[] SynthBass(double hz, double gate, double velocity, Rng rng)
    {
        var sine = new Osc(Wave.Sine);
        var saw = new Osc(Wave.Saw);
        var svf = new Svf();
        return Shaped(gate, new Adsr(0.003, 0.2, 0.7, 0.05), t =>
            velocity * (0.45 * sine.Next(hz) + 0.4 * svf.LowPass(saw.Next(hz), 220 + 2200 * Math.Exp(-t / 0.07), 1.3)));
    }

    /// <summary>Short synth pluck for the sparkling arpeggios.</summary>
    public static float[] SynthPluck(double hz, double gate, double velocity, Rng rng)
    {
        var saw = new Osc(Wave.Saw);
        var sq = new Osc(Wave.Square, 0.5);
        var svf = new Svf();
        return Shaped(Math.Min(gate, 0.08), new Adsr(0.002, 0.12, 0.3, 0.12), t =>
            0.3 * velocity * svf.LowPass(0.6 * saw.Next(hz) + 0.4 * sq.Next(hz * 2), 700 + 4500 * Math.Exp(-t / 0.05), 0.9));
    }

    /// <summary>Chiptune pulse lead (50 % square) with a delayed vibrato.</summary>
    public static float[] ChipLead(double hz, double gate, double velocity, Rng rng) => ChipPulse(hz, gate, velocity, 0.5, 0.18);

    /// <summary>Thin 25 % pulse for chiptune harmonies and arpeggios.</summary>
    public static float[] ChipThin(double hz, double gate, double velocity, Rng rng) => ChipPulse(hz, gate, velocity, 0.25, 10);

    static float[] ChipPulse(double hz, double gate, double velocity, double duty, double vibratoDelay)
    {
        var osc = new Osc(Wave.Square) { Duty = duty };
        var soften = new OnePole(7000);
        return Shaped(gate, new Adsr(0.003, 0.12, 0.7, 0.04), t =>
            0.28 * velocity * soften.Process(osc.Next(hz * Vibrato(t, vibratoDelay, 5.5, 18))));
    }

    /// <summary>Chiptune triangle bass: the triangle is stepped into 16 levels, like old game consoles did.</summary>
    public static float[] ChipTriangle(double hz, double gate, double velocity, Rng rng)
    {
        var osc = new Osc(Wave.Triangle);
        return Shaped(gate, new Adsr(0.002, 0.05, 0.9, 0.02), t =>
            0.6 * velocity * Math.Round(osc.Next(hz) * 7.5) / 7.5);
    }

    /// <summary>Flute: a nearly pure tone, a breath "chiff" at the start, breath noise and vibrato.</summary>
    public static float[] Flute(double hz, double gate, double velocity, Rng rng)
    {
        var osc = new Osc(Wave.Sine);
        var osc2 = new Osc(Wave.Sine);
        var osc3 = new Osc(Wave.Sine);
        var breath = new Svf();
        return Shaped(gate, new Adsr(0.06, 0.25, 0.85, 0.14), t =>
        {
            double f = hz * Vibrato(t, 0.22, 5.0, 14);
            double tone = osc.Next(f) + 0.2 * osc2.Next(2 * f) + 0.06 * osc3.Next(3 * f);
            double air = breath.BandPass(rng.Bipolar(), hz * 2, 1.5) * (0.1 + 0.5 * Math.Exp(-t / 0.05));
            return 0.35 * velocity * (tone + air);
        });
    }

    /// <summary>Clarinet-like reed: a square (odd harmonics, hollow) behind a low-pass that opens with the note.</summary>
    public static float[] Reed(double hz, double gate, double velocity, Rng rng)
    {
        var osc = new Osc(Wave.Square);
        var svf = new Svf();
        return Shaped(gate, new Adsr(0.025, 0.2, 0.8, 0.08), t =>
        {
            double f = hz * Vibrato(t, 0.2, 5.5, 12);
            double cutoff = hz * 2.5 + 900 * Math.Exp(-t / 0.15) + 400 * velocity;
            return 0.3 * velocity * svf.LowPass(osc.Next(f), cutoff, 0.8);
        });
    }

    /// <summary>Electric piano: two-operator FM; the bell-like bite at the start mellows as the note rings.</summary>
    public static float[] ElectricPiano(double hz, double gate, double velocity, Rng rng)
    {
        double pc = 0, pm = 0, w = TwoPi * hz / Audio.Rate;
        return Shaped(gate, new Adsr(0.002, 1.6, 0.0, 0.15), t =>
        {
            double index = 0.3 + 1.4 * velocity * Math.Exp(-t / 0.3);
            double s = Math.Sin(pc + index * Math.Sin(pm));
            pc += w;
            pm += w;
            return 0.3 * velocity * s;
        });
    }

    /// <summary>Small brass section: two detuned saws behind a filter that opens as the note speaks.</summary>
    public static float[] Brass(double hz, double gate, double velocity, Rng rng)
    {
        var a = new Osc(Wave.Saw, rng.NextDouble());
        var b = new Osc(Wave.Saw, rng.NextDouble());
        var svf = new Svf();
        return Shaped(gate, new Adsr(0.03, 0.2, 0.8, 0.12), t =>
        {
            double v = Vibrato(t, 0.25, 5.5, 12);
            double open = Math.Min(1, t / 0.05) * (0.6 + 0.4 * Math.Exp(-t / 0.3));
            double s = a.Next(hz * v * 1.0035) + b.Next(hz * v / 1.0035);
            return 0.22 * velocity * svf.LowPass(s, hz * (1.2 + 4 * open * velocity), 0.7);
        });
    }
}
