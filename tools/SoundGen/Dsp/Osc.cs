namespace SoundGen.Dsp;

public enum Wave { Sine, Triangle, Square, Saw }

/// <summary>
/// A phase-accumulating oscillator. Square and saw are band-limited with PolyBLEP (a small
/// polynomial correction at each jump), which keeps high notes free of harsh aliasing.
/// </summary>
public sealed class Osc
{
    readonly Wave wave;

    /// <summary>Phase in [0, 1).</summary>
    public double Phase;

    /// <summary>Pulse width of the square wave (0.5 = square, 0.25 = the thinner "chip" pulse).</summary>
    public double Duty = 0.5;

    public Osc(Wave wave, double phase = 0)
    {
        this.wave = wave;
        Phase = phase;
    }

    /// <summary>Returns the next sample at frequency <paramref name="hz"/> and advances the phase.</summary>
    public double Next(double hz)
    {
        double dt = Math.Min(hz / Audio.Rate, 0.49);
        double p = Phase;
        double v;
        switch (wave)
        {
            case Wave.Sine:
                v = Math.Sin(2 * Math.PI * p);
                break;
            case Wave.Triangle:
                // Starts at zero and rises, like a sine.
                v = p < 0.25 ? 4 * p : p < 0.75 ? 2 - 4 * p : 4 * p - 4;
                break;
            case Wave.Square:
                v = p < Duty ? 1 : -1;
                v += PolyBlep(p, dt);
                v -= PolyBlep(Frac(p - Duty + 1), dt);
                break;
            default:
                v = 2 * p - 1;
                v -= PolyBlep(p, dt);
                break;
        }
        Phase += dt;
        if (Phase >= 1) Phase -= 1;
        return v;
    }

    static double Frac(double x) => x - Math.Floor(x);

    /// <summary>Correction for a unit step at phase 0, spread over one sample either side.</summary>
    static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>White noise from a seeded generator.</summary>
public sealed class Noise
{
    readonly Rng rng;

    public Noise(Rng rng) { this.rng = rng; }

    public double Next() => rng.Bipolar();
}
