/*
 * Converts between float channels and interleaved 16-bit samples in a RIFF container. Write emits
 * a fixed 44-byte header followed by the frames, while Read walks the chunks, remembers the format
 * and returns at the first data chunk. Read therefore needs the format chunk to come before the
 * data.
 */
namespace SoundGen.Dsp;

/// <summary>Reads and writes 16-bit PCM WAV files.</summary>
public static class WavFile
{
    public static void Write(string path, int rate, params float[][] channels)
    {
        // The first channel sets the frame count, so at least one channel is required and the
        // others must be no shorter.
        int n = channels[0].Length, ch = channels.Length;
        using var w = new BinaryWriter(File.Create(path));
        int dataBytes = n * ch * 2;
        w.Write("RIFF"u8);
        // Counts everything after this field: 100 stereo frames make 400 data bytes, 436 here and
        // a 444-byte file.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);          // PCM
        w.Write((short)ch);
        w.Write(rate);
        w.Write(rate * ch * 2);     // bytes per second
        w.Write((short)(ch * 2));   // block align
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        for (int i = 0; i < n; i++)
            for (int c = 0; c < ch; c++)
                w.Write(ToPcm(channels[c][i]));
    }

    /// <summary>
    /// Clamping first stops loud samples from wrapping round; 1 and -1 become 32767 and -32767.
    /// </summary>
    public static short ToPcm(float x) => (short)Math.Round(Math.Clamp(x, -1f, 1f) * 32767);

    /// <summary>Reads a 16-bit PCM WAV (as written here or by oggdec) into float channels.</summary>
    public static (int rate, float[][] channels) Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException(path + ": not a WAV file");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException(path + ": not a WAV file");
        int rate = 0, ch = 0, bits = 0;
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            string id = new string(r.ReadChars(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                r.ReadInt16();
                ch = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
                // Skips any extension beyond the 16 bytes just read.
                r.BaseStream.Seek(size - 16, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                // Also catches data arriving before the format, as bits is then still 0.
                if (bits != 16) throw new InvalidDataException(path + ": only 16-bit PCM is read");
                // oggdec may leave the size open when writing to a pipe; read what is there.
                long available = r.BaseStream.Length - r.BaseStream.Position;
                // Whole frames only: 10 bytes of stereo give 2 frames and the last 2 bytes are
                // dropped.
                int frames = (int)(Math.Min(size <= 0 ? available : size, available) / (2 * ch));
                var chans = new float[ch][];
                for (int c = 0; c < ch; c++) chans[c] = new float[frames];
                for (int i = 0; i < frames; i++)
                    for (int c = 0; c < ch; c++) chans[c][i] = r.ReadInt16() / 32768f;
                return (rate, chans);
            }
            else r.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException(path + ": no data chunk");
    }
}
