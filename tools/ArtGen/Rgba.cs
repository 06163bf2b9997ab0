namespace SkySpell.ArtGen;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);

    /// <summary>Parses "#RRGGBB" (or "RRGGBB").</summary>
    public static Rgba Hex(string hex, float alpha = 1f)
    {
        hex = hex.TrimStart('#');
        int v = Convert.ToInt32(hex, 16);
        return new Rgba(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, alpha);
    }

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Moves the colour towards white (amount &gt; 0) or black (amount &lt; 0).</summary>
    public Rgba Shade(float amount) =>
        amount >= 0 ? Lerp(this, White.WithAlpha(A), amount) : Lerp(this, new Rgba(0, 0, 0, A), -amount);
}

/// <summary>A colour ramp: colours at positions 0..1, sampled with linear blending.</summary>
public sealed class Gradient
{
    readonly (float At, Rgba Colour)[] stops;

    public Gradient(params (float At, Rgba Colour)[] stops) => this.stops = stops;

    public Rgba this[float t]
    {
        get
        {
            if (t <= stops[0].At) return stops[0].Colour;
            for (int i = 1; i < stops.Length; i++)
            {
                if (t <= stops[i].At)
                {
                    var (a, b) = (stops[i - 1], stops[i]);
                    return Rgba.Lerp(a.Colour, b.Colour, (t - a.At) / (b.At - a.At));
                }
            }
            return stops[^1].Colour;
        }
    }
}

/// <summary>A small deterministic random source (SplitMix64), so every rebuild paints the same pixels.</summary>
public sealed class Dice
{
    ulong state;

    public Dice(ulong seed) => state = seed;

    ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number in [0, 1).</summary>
    public float Unit() => (Next() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * Unit();

    public int Below(int n) => (int)(Unit() * n);
}
