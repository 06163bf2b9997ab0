namespace SoundGen.Dsp;

/// <summary>Level measurement, loudness matching and a peak limiter.</summary>
public static class Loudness
{
    public static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-9));

    public static double FromDb(double db) => Math.Pow(10, db / 20);

    public static double Peak(params float[][] channels)
    {
        double p = 0;
        foreach (var ch in channels)
            foreach (var s in ch) p = Math.Max(p, Math.Abs(s));
        return p;
    }

    /// <summary>Plain RMS over the whole file (channels averaged), as sox reports it.</summary>
    public static double Rms(params float[][] channels)
    {
        double sum = 0;
        long n = 0;
        foreach (var ch in channels)
        {
            foreach (var s in ch) sum += (double)s * s;
            n += ch.Length;
        }
        return Math.Sqrt(sum / Math.Max(n, 1));
    }

    /// <summary>
    /// Perceived level in dB: the signal is weighted like the ear (a gentle lift above ~1.7 kHz and
    /// a cut below ~40 Hz, the usual broadcast-loudness weighting), cut into 50 ms windows, and the
    /// windows within 20 dB of the loudest one are averaged. Silence and decaying tails therefore
    /// don't drag the figure down, so a short click and a long jingle can be matched fairly.
    /// </summary>
    public static double Perceived(params float[][] channels)
    {
        var weighted = channels.Select(Weight).ToArray();
        int n = weighted[0].Length;
        int window = Math.Min(Audio.Samples(0.05), n);
        int hop = Math.Max(1, window / 2);
        var powers = new List<double>();
        for (int start = 0; start + window <= n; start += hop)
        {
            double sum = 0;
            foreach (var ch in weighted)
                for (int i = start; i < start + window; i++) sum += (double)ch[i] * ch[i];
            powers.Add(sum / (window * weighted.Length));
        }
        double gate = powers.Max() * 0.01;
        var kept = powers.Where(p => p >= gate).ToList();
        return 10 * Math.Log10(Math.Max(kept.Average(), 1e-18));
    }

    static float[] Weight(float[] x)
    {
        var shelf = Biquad.HighShelf(1681.97, 0.7072, 4.0);
        var lowCut = Biquad.HighPass(38.13, 0.5003);
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = (float)lowCut.Process(shelf.Process(x[i]));
        return y;
    }

    /// <summary>
    /// Look-ahead peak limiter with the same gain on every channel. The gain starts to go down a
    /// couple of milliseconds before a peak (so no sample passes the ceiling and the gain never
    /// jumps) and recovers smoothly afterwards. Returns the largest reduction in dB (0 if unused).
    /// With <paramref name="looped"/> the signal is treated as a loop, so the gain curve is
    /// continuous over the loop point too.
    /// </summary>
    public static double Limit(float[][] channels, double ceilingDb, bool looped)
    {
        double ceiling = FromDb(ceilingDb);
        if (Peak(channels) <= ceiling) return 0;

        int n = channels[0].Length;
        var level = new float[n];
        foreach (var ch in channels)
            for (int i = 0; i < n; i++) level[i] = Math.Max(level[i], Math.Abs(ch[i]));

        float[] gain = looped
            ? Audio.Looped(level, l => GainCurve(l, ceiling))
            : GainCurve(level, ceiling);

        double least = 1;
        foreach (var ch in channels)
            for (int i = 0; i < n; i++)
            {
                ch[i] *= gain[i];
                least = Math.Min(least, gain[i]);
            }
        return -Db(least);
    }

    static float[] GainCurve(float[] level, double ceiling)
    {
        int n = level.Length;
        int ahead = Audio.Samples(0.002);
        double release = 1 - Math.Exp(-1.0 / (0.08 * Audio.Rate));

        // Needed gain, held back over the look-ahead window before each peak.
        var need = new double[n];
        Array.Fill(need, 1.0);
        for (int i = 0; i < n; i++)
        {
            if (level[i] <= ceiling) continue;
            double g = ceiling / level[i] * 0.999;
            for (int j = Math.Max(0, i - ahead); j <= i; j++) need[j] = Math.Min(need[j], g);
        }

        // Averaging over the same window turns the steps into ramps that still reach each peak's
        // need in time; then recover slowly.
        var gain = new float[n];
        double sum = 0, g2 = 1;
        for (int i = 0; i < n; i++)
        {
            sum += need[i];
            if (i >= ahead) sum -= need[i - ahead];
            double avg = sum / Math.Min(i + 1, ahead);
            g2 = Math.Min(avg, g2 + (1 - g2) * release);
            gain[i] = (float)g2;
        }
        return gain;
    }
}
