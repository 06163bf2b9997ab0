namespace SoundGen.Dsp;

/// <summary>
/// Attack-decay-sustain-release envelope. Attack is linear, decay falls exponentially to the
/// sustain level, and release falls smoothly to exactly zero at its end.
/// </summary>
public sealed class Adsr
{
    public readonly double Attack, Decay, Sustain, Release;

    public Adsr(double attack, double decay, double sustain, double release)
    {
        Attack = Math.Max(attack, 1e-4);
        Decay = Math.Max(decay, 1e-4);
        Sustain = sustain;
        Release = Math.Max(release, 1e-3);
    }

    /// <summary>Total length of a note held for <paramref name="gate"/> seconds.</summary>
    public double Length(double gate) => gate + Release;

    /// <summary>Level at <paramref name="t"/> seconds after the key went down; the key goes up at <paramref name="gate"/>.</summary>
    public double Level(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        double x = (t - gate) / Release;
        if (x >= 1) return 0;
        return Held(gate) * Math.Exp(-4 * x) * (1 - x);
    }

    double Held(double t)
    {
        if (t < Attack) return t / Attack;
        return Sustain + (1 - Sustain) * Math.Exp(-4 * (t - Attack) / Decay);
    }
}

/// <summary>Small envelope shapes used by the effects.</summary>
public static class Env
{
    /// <summary>Exponential decay with time constant <paramref name="tau"/>.</summary>
    public static double Decay(double t, double tau) => t < 0 ? 0 : Math.Exp(-t / tau);

    /// <summary>Linear rise over <paramref name="attack"/> then exponential decay.</summary>
    public static double Hit(double t, double attack, double tau) =>
        t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / tau);

    /// <summary>A smooth bump: rises over [a, b], holds to c, falls to zero at d (raised-cosine edges).</summary>
    public static double Bump(double t, double a, double b, double c, double d)
    {
        if (t <= a || t >= d) return 0;
        if (t < b) return 0.5 - 0.5 * Math.Cos(Math.PI * (t - a) / (b - a));
        if (t <= c) return 1;
        return 0.5 + 0.5 * Math.Cos(Math.PI * (t - c) / (d - c));
    }

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> as x goes 0..1.</summary>
    public static double Glide(double from, double to, double x) =>
        from * Math.Pow(to / from, Math.Clamp(x, 0, 1));
}
