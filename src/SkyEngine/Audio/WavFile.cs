/*
 * Turns sound files into AudioClip descriptions and moves raw samples between WAV files and
 * memory. Both WAV readers go through one chunk walker, Parse, which loads the samples only when
 * asked; Write lays down a fixed header that Parse accepts for one or two channels. OGG files go
 * through TryReadPages first, and the NVorbis decoder is opened only when that returns false. No
 * state is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace SkyEngine;

/// <summary>16-bit PCM WAV files: the header for a clip's length, the samples for playback, and writing.</summary>
public static class WavFile
{
    public static AudioClip ReadHeader(string name, string file)
    {
        var (channels, rate, dataBytes, _) = Parse(file, readData: false);
        // Two bytes make a sample and a frame holds one sample per channel: 176400 bytes of stereo
        // at 44100 Hz are 88200 samples, 44100 frames, 1 second. Dividing by 2f first keeps the
        // rest in floating point, so a short clip does not round to 0.
        return new AudioClip(name, file, dataBytes / 2f / channels / rate, channels, rate);
    }

    public static short[] ReadSamples(string file, out int channels, out int rate)
    {
        var (c, r, _, data) = Parse(file, readData: true);
        channels = c; rate = r;
        return data;
    }

    static (int channels, int rate, int dataBytes, short[] data) Parse(string file, bool readData)
    {
        using var fs = File.OpenRead(file);
        using var br = new BinaryReader(fs);
        if (Encoding.ASCII.GetString(br.ReadBytes(4)) != "RIFF") throw new InvalidDataException("not a WAV file");
        br.ReadInt32();
        if (Encoding.ASCII.GetString(br.ReadBytes(4)) != "WAVE") throw new InvalidDataException("not a WAV file");
        int channels = 0, rate = 0, bits = 0;
        while (fs.Position + 8 <= fs.Length)
        {
            var id = Encoding.ASCII.GetString(br.ReadBytes(4));
            int size = br.ReadInt32();
            // A size that is negative or runs past the end is cut to the bytes left, so a
            // truncated file still yields the samples it has.
            if (size < 0 || fs.Position + size > fs.Length) size = (int)(fs.Length - fs.Position);
            if (id == "fmt ")
            {
                var fmt = br.ReadBytes(size);
                int format = BinaryPrimitives.ReadInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadInt16LittleEndian(fmt.AsSpan(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt.AsSpan(4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(fmt.AsSpan(14));
                if (format != 1 || bits != 16 || channels < 1 || channels > 2 || rate <= 0)
                    throw new InvalidDataException("only 16-bit PCM mono or stereo WAV is supported");
            }
            else if (id == "data")
            {
                // The count stays 0 until a format chunk has been read and accepted, so it doubles
                // as the sign of one.
                if (channels == 0) throw new InvalidDataException("WAV data before its format");
                short[] data = null;
                if (readData)
                {
                    var bytes = br.ReadBytes(size);
                    // Rounds down: 5 bytes give 2 samples and the last byte is dropped.
                    data = new short[bytes.Length / 2];
                    Buffer.BlockCopy(bytes, 0, data, 0, data.Length * 2);
                }
                return (channels, rate, size, data);
            }
            else fs.Position += size + (size & 1);
        }
        throw new InvalidDataException("WAV file without data");
    }

    public static void Write(string file, short[] interleaved, int channels, int rate)
    {
        using var fs = File.Create(file);
        using var bw = new BinaryWriter(fs);
        int dataBytes = interleaved.Length * 2;
        bw.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own tag and size field: the 44-byte header less 8 is 36.
        bw.Write(36 + dataBytes);
        bw.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        bw.Write(16);
        bw.Write((short)1);
        bw.Write((short)channels);
        bw.Write(rate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        bw.Write(rate * channels * 2);
        bw.Write((short)(channels * 2));
        bw.Write((short)16);
        bw.Write(Encoding.ASCII.GetBytes("data"));
        bw.Write(dataBytes);
        var bytes = new byte[dataBytes];
        Buffer.BlockCopy(interleaved, 0, bytes, 0, dataBytes);
        bw.Write(bytes);
    }
}

/// <summary>Length and format of an OGG Vorbis file, read from its first and last pages (no decoding,
/// so the game's start stays quick); a file those pages do not explain is asked of the decoder.</summary>
public static class OggInfo
{
    public static AudioClip Read(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        if (TryReadPages(file, out int channels, out int rate, out long samples))
            return new AudioClip(name, file, samples / (float)rate, channels, rate);
        using var reader = new NVorbis.VorbisReader(file);
        return new AudioClip(name, file, (float)reader.TotalTime.TotalSeconds, reader.Channels, reader.SampleRate);
    }

    static bool TryReadPages(string file, out int channels, out int rate, out long samples)
    {
        channels = rate = 0;
        samples = 0;
        using var fs = File.OpenRead(file);
        var head = new byte[Math.Min(4096, (int)fs.Length)];
        fs.ReadExactly(head);
        // First page: 27 header bytes, the segment table, then the identification packet "\x01vorbis".
        if (head.Length < 58 || head[0] != 'O' || head[1] != 'g' || head[2] != 'g' || head[3] != 'S') return false;
        // Byte 26 counts the segment table's one-byte entries, so with 1 entry the packet starts
        // at 28.
        int packet = 27 + head[26];
        if (packet + 16 > head.Length || head[packet] != 1 || head[packet + 1] != 'v' || head[packet + 6] != 's') return false;
        channels = head[packet + 11];
        rate = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(packet + 12));
        if (channels < 1 || rate <= 0) return false;
        // Last page: its granule position is the number of samples of the whole stream.
        int tailLength = (int)Math.Min(65536, fs.Length);
        var tail = new byte[tailLength];
        fs.Position = fs.Length - tailLength;
        fs.ReadExactly(tail);
        // Scans backwards so that the last page wins, starting where a whole 27-byte header still
        // fits. The zero version byte helps to rule out the same letters inside audio data.
        for (int i = tailLength - 27; i >= 0; i--)
        {
            if (tail[i] != 'O' || tail[i + 1] != 'g' || tail[i + 2] != 'g' || tail[i + 3] != 'S' || tail[i + 4] != 0) continue;
            samples = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            // A granule position of -1 marks a page on which no packet ends; that or 0 returns
            // false, and Read turns to the decoder.
            return samples > 0;
        }
        return false;
    }
}
