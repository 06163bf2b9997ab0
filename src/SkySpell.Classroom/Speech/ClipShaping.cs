#nullable enable
using System.Buffers.Binary;
using System.Text;

namespace SkySpell.Classroom.Speech;

/// <summary>Makes flite's raw WAV of a word sound like the game's shipped word clips: the silence
/// before and after cut (10 ms windows more than 40 dB under the loudest one; 20 ms kept before,
/// 50 ms after for a soft final consonant), the offset removed, levelled to the shipped clips'
/// loudness with peaks at or under -1 dBFS, edges faded to zero, never shorter than a quarter
/// second, 16-bit mono at flite's 16 kHz (the shipped clips' rate). The game plays the result as
/// it plays its own clips.</summary>
public static class ClipShaping
{
    /// <summary>RMS of a shipped word clip over its sounding part (0.10 to 0.11 for "apple", "river").</summary>
    public const double TargetRms = 0.105;
    /// <summary>-1 dBFS, the shipped clips' ceiling.</summary>
    public const double Ceiling = 0.891;
    public const double MinSeconds = 0.25;

    /// <summary>The shaped clip as a WAV file, or null when <paramref name="wav"/> is not a 16-bit PCM
    /// WAV or nothing in it sounds.</summary>
    public static byte[]? Shape(byte[] wav)
    {
        if (!TryRead(wav, out var x, out int rate)) return null;
        var y = SpeechTrim.Speech(x, rate);
        if (y == null) return null;
        double mean = 0;
        foreach (var v in y) mean += v;
        mean /= y.Length;
        double sum = 0, peak = 0;
        for (int i = 0; i < y.Length; i++)
        {
            y[i] -= (float)mean;
            sum += (double)y[i] * y[i];
            peak = Math.Max(peak, Math.Abs(y[i]));
        }
        double rms = Math.Sqrt(sum / y.Length);
        double gain = Math.Min(TargetRms / rms, Ceiling / peak);
        for (int i = 0; i < y.Length; i++) y[i] = (float)(y[i] * gain);
        Fade(y, rate * 2 / 1000, rate * 30 / 1000);
        int min = (int)(rate * MinSeconds);
        if (y.Length < min) Array.Resize(ref y, min);
        return Write(y, rate);
    }

    static void Fade(float[] y, int inSamples, int outSamples)
    {
        inSamples = Math.Min(inSamples, y.Length / 2);
        outSamples = Math.Min(outSamples, y.Length / 2);
        for (int i = 0; i < inSamples; i++) y[i] *= i / (float)inSamples;
        for (int i = 0; i < outSamples; i++) y[y.Length - 1 - i] *= i / (float)outSamples;
    }

    /// <summary>The first channel of a 16-bit PCM WAV, as samples of -1 to 1.</summary>
    public static bool TryRead(byte[] wav, out float[] samples, out int rate)
    {
        samples = Array.Empty<float>();
        rate = 0;
        if (wav.Length < 12 || Encoding.ASCII.GetString(wav, 0, 4) != "RIFF" || Encoding.ASCII.GetString(wav, 8, 4) != "WAVE") return false;
        int channels = 0, pos = 12;
        while (pos + 8 <= wav.Length)
        {
            var id = Encoding.ASCII.GetString(wav, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(pos + 4));
            pos += 8;
            if (size < 0 || pos + size > wav.Length) size = wav.Length - pos;
            if (id == "fmt " && size >= 16)
            {
                var fmt = wav.AsSpan(pos, size);
                if (BinaryPrimitives.ReadInt16LittleEndian(fmt) != 1 || BinaryPrimitives.ReadInt16LittleEndian(fmt[14..]) != 16) return false;
                channels = BinaryPrimitives.ReadInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                if (channels is < 1 or > 2 || rate is < 8000 or > 96000) return false;
            }
            else if (id == "data")
            {
                if (channels == 0) return false;
                int frames = size / 2 / channels;
                samples = new float[frames];
                for (int i = 0; i < frames; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(pos + i * 2 * channels)) / 32768f;
                return frames > 0;
            }
            pos += size + (size & 1);
        }
        return false;
    }

    static byte[] Write(float[] y, int rate)
    {
        var bytes = new byte[44 + y.Length * 2];
        var b = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + y.Length * 2);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], y.Length * 2);
        for (int i = 0; i < y.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], (short)Math.Clamp(Math.Round(y[i] * 32767.0), -32768, 32767));
        return bytes;
    }
}
