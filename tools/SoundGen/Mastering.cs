using SoundGen.Dsp;

namespace SoundGen;

/// <summary>
/// Loudness matching. Effects all land on the same perceived level and the music sits 4 dB
/// under them, so a coin or a right letter is always heard clearly over the music.
/// </summary>
public static class Mastering
{
    /// <summary>Perceived level for every effect (see <see cref="Loudness.Perceived"/>).</summary>
    public const double EffectLevel = -18;

    /// <summary>Perceived level for the music.</summary>
    public const double MusicLevel = -22;

    /// <summary>Highest sample an effect may reach.</summary>
    public const double EffectCeiling = -1.0;

    /// <summary>Music is limited a little lower, leaving room for the small overshoot of Vorbis encoding.</summary>
    public const double MusicCeiling = -1.8;

    /// <summary>Removes any offset, fades the edges to exact zero, matches loudness and limits. Returns dB of limiting.</summary>
    public static double Effect(float[] y, double fadeOut)
    {
        var dc = Biquad.HighPass(25, 0.7);
        for (int i = 0; i < y.Length; i++) y[i] = (float)dc.Process(y[i]);
        double fadeIn = y.Length < Audio.Samples(0.2) ? 0.001 : 0.002;
        Audio.FadeEdges(y, fadeIn, fadeOut);
        Audio.Scale(y, Loudness.FromDb(EffectLevel - Loudness.Perceived(y)));
        double limited = Loudness.Limit(new[] { y }, EffectCeiling, looped: false);
        Audio.FadeEdges(y, 0.0002, 0.0002);
        return limited;
    }

    /// <summary>Matches a music loop's loudness and limits it as a loop. Returns dB of limiting.</summary>
    public static double Music(float[][] loop, double trimDb = 0)
    {
        double gain = Loudness.FromDb(MusicLevel + trimDb - Loudness.Perceived(loop));
        foreach (var ch in loop) Audio.Scale(ch, gain);
        return Loudness.Limit(loop, MusicCeiling + trimDb, looped: true);
    }
}
