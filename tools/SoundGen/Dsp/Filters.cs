namespace SoundGen.Dsp;

/// <summary>The simplest low-pass: one pole, 6 dB per octave. Good for softening edges.</summary>
public sealed class OnePole
{
    readonly double a;
    double y;

    public OnePole(double cutoffHz)
    {
        a = 1 - Math.Exp(-2 * Math.PI * cutoffHz / Audio.Rate);
    }

    public double Process(double x) => y += a * (x - y);
}

/// <summary>
/// A second-order filter with fixed settings (the well-known "audio EQ cookbook" designs),
/// in transposed direct form II.
/// </summary>
public sealed class Biquad
{
    readonly double b0, b1, b2, a1, a2;
    double z1, z2;

    Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        this.b0 = b0 / a0; this.b1 = b1 / a0; this.b2 = b2 / a0;
        this.a1 = a1 / a0; this.a2 = a2 / a0;
    }

    static (double cos, double alpha) Prep(double hz, double q)
    {
        double w = 2 * Math.PI * Math.Min(hz, Audio.Rate * 0.49) / Audio.Rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    public static Biquad LowPass(double hz, double q = 0.7071)
    {
        var (c, al) = Prep(hz, q);
        return new Biquad((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + al, -2 * c, 1 - al);
    }

    public static Biquad HighPass(double hz, double q = 0.7071)
    {
        var (c, al) = Prep(hz, q);
        return new Biquad((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + al, -2 * c, 1 - al);
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public static Biquad BandPass(double hz, double q)
    {
        var (c, al) = Prep(hz, q);
        return new Biquad(al, 0, -al, 1 + al, -2 * c, 1 - al);
    }

    public static Biquad HighShelf(double hz, double q, double gainDb)
    {
        var (c, al) = Prep(hz, q);
        double A = Math.Pow(10, gainDb / 40), sq = 2 * Math.Sqrt(A) * al;
        return new Biquad(
            A * ((A + 1) + (A - 1) * c + sq),
            -2 * A * ((A - 1) + (A + 1) * c),
            A * ((A + 1) + (A - 1) * c - sq),
            (A + 1) - (A - 1) * c + sq,
            2 * ((A - 1) - (A + 1) * c),
            (A + 1) - (A - 1) * c - sq);
    }

    public double Process(double x)
    {
        double y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }

    public float[] Process(float[] x)
    {
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = (float)Process(x[i]);
        return y;
    }
}

/// <summary>
/// State-variable filter (trapezoidal, "zero-delay feedback" form). Unlike a biquad it stays
/// well-behaved when the cutoff moves every sample, so it is used for sweeps and "wah" shapes.
/// One call gives low-, band- and high-pass outputs at once.
/// </summary>
public sealed class Svf
{
    double ic1, ic2;

    public double Low, Band, High;

    public void Process(double x, double cutoffHz, double q)
    {
        double g = Math.Tan(Math.PI * Math.Clamp(cutoffHz, 10, Audio.Rate * 0.45) / Audio.Rate);
        double k = 1 / q;
        double a1 = 1 / (1 + g * (g + k)), a2 = g * a1, a3 = g * a2;
        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
    }

    public double LowPass(double x, double cutoffHz, double q = 0.7071) { Process(x, cutoffHz, q); return Low; }

    public double BandPass(double x, double cutoffHz, double q) { Process(x, cutoffHz, q); return Band; }

    public double HighPass(double x, double cutoffHz, double q = 0.7071) { Process(x, cutoffHz, q); return High; }
}
