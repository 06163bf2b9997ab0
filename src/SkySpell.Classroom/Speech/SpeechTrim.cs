#nullable enable
namespace SkySpell.Classroom.Speech;

/// <summary>Cuts the silence before and after a spoken word. The class server's clips and the
/// game's shipped clips (tools/VoiceGen, which compiles this file too) are cut alike.</summary>
public static class SpeechTrim
{
    /// <summary>From a little before the first to a little after the last 10 ms window within 40 dB
    /// of the loudest one; null when nothing sounds.</summary>
    public static float[]? Speech(float[] x, int rate)
    {
        int win = Math.Max(1, rate / 100);
        int n = x.Length / win;
        if (n == 0) return null;
        var rms = new double[n];
        for (int k = 0; k < n; k++)
        {
            double s = 0;
            for (int i = k * win; i < (k + 1) * win; i++) s += (double)x[i] * x[i];
            rms[k] = Math.Sqrt(s / win);
        }
        double max = rms.Max();
        if (max < 1e-4) return null;
        double gate = max * 0.01;
        int first = Array.FindIndex(rms, r => r >= gate), last = Array.FindLastIndex(rms, r => r >= gate);
        int from = Math.Max(0, first * win - rate / 50);           // 20 ms of lead-in
        int to = Math.Min(x.Length, (last + 1) * win + rate / 20);  // 50 ms for a soft final consonant
        return x[from..to];
    }
}
