namespace SoundGen.Dsp;

/// <summary>Buffers of float samples in [-1, 1] at one fixed rate, and the helpers to mix them.</summary>
public static class Audio
{
    public const int Rate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static float[] Silence(double seconds) => new float[Samples(seconds)];

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> from sample <paramref name="offset"/>; what falls outside is dropped.</summary>
    public static void Mix(float[] dst, float[] src, int offset, double gain = 1)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if (j < 0) continue;
            if (j >= dst.Length) break;
            dst[j] += (float)(src[i] * gain);
        }
    }

    public static void MixAt(float[] dst, float[] src, double atSeconds, double gain = 1) =>
        Mix(dst, src, Samples(atSeconds), gain);

    /// <summary>
    /// Adds <paramref name="src"/> into a loop buffer: whatever runs past the end comes back in at the
    /// start. This is what makes the music loop seamlessly: a note ringing over the loop point is
    /// heard again at the top, exactly as when the game plays the file round and round.
    /// </summary>
    public static void MixWrapped(float[] dst, float[] src, int offset, double gain = 1)
    {
        int n = dst.Length;
        int j = ((offset % n) + n) % n;
        for (int i = 0; i < src.Length; i++)
        {
            dst[j] += (float)(src[i] * gain);
            if (++j == n) j = 0;
        }
    }

    public static void Scale(float[] x, double gain)
    {
        for (int i = 0; i < x.Length; i++) x[i] = (float)(x[i] * gain);
    }

    /// <summary>Raised-cosine fade in and out; the first and last samples end up exactly zero.</summary>
    public static void FadeEdges(float[] x, double inSeconds, double outSeconds)
    {
        int a = Math.Min(Samples(inSeconds), x.Length / 2);
        int b = Math.Min(Samples(outSeconds), x.Length / 2);
        for (int i = 0; i < a; i++) x[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / a));
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / b));
        if (x.Length > 0) { x[0] = 0; x[^1] = 0; }
    }

    /// <summary>
    /// Runs a stateful process (filter, echo, reverb) over a periodic signal as if it had been
    /// playing forever: the signal is processed three times in a row and the middle copy is kept,
    /// so its start already carries the tail of its own end.
    /// </summary>
    public static float[] Looped(float[] x, Func<float[], float[]> process)
    {
        int n = x.Length;
        var three = new float[3 * n];
        for (int k = 0; k < 3; k++) Array.Copy(x, 0, three, k * n, n);
        var y = process(three);
        var middle = new float[n];
        Array.Copy(y, n, middle, 0, n);
        return middle;
    }

    /// <summary>Same as <see cref="Looped(float[], Func{float[], float[]})"/> for a mono-in, stereo-out process.</summary>
    public static Stereo LoopedStereo(float[] x, Func<float[], Stereo> process)
    {
        int n = x.Length;
        var three = new float[3 * n];
        for (int k = 0; k < 3; k++) Array.Copy(x, 0, three, k * n, n);
        var y = process(three);
        var middle = new Stereo(n);
        Array.Copy(y.L, n, middle.L, 0, n);
        Array.Copy(y.R, n, middle.R, 0, n);
        return middle;
    }

    public static float[] Copy(float[] x) => (float[])x.Clone();
}

/// <summary>A two-channel buffer.</summary>
public sealed class Stereo
{
    public readonly float[] L, R;

    public Stereo(int length) { L = new float[length]; R = new float[length]; }

    public Stereo(float[] left, float[] right) { L = left; R = right; }

    public int Length => L.Length;

    public float[][] Channels => new[] { L, R };
}
