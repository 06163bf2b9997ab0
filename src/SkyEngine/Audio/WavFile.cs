using System.Buffers.Binary;
using System.Text;

namespace SkyEngine;

/// <summary>16-bit PCM WAV files: the header for a clip's length, the samples for playback, and writing.</summary>
public static class WavFile
{
    public static AudioClip ReadHeader(string name, string file)
    {
        var (channels, rate, dataBytes, _) = Parse(file, readData: false);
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
                if (channels == 0) throw new InvalidDataException("WAV data before its format");
                short[] data = null;
                if (readData)
                {
                    var bytes = br.ReadBytes(size);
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
        bw.Write(36 + dataBytes);
        bw.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        bw.Write(16);
        bw.Write((short)1);
        bw.Write((short)channels);
        bw.Write(rate);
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

/// <summary>Length and format of an OGG Vorbis file.</summary>
public static class OggInfo
{
    public static AudioClip Read(string file)
    {
        using var reader = new NVorbis.VorbisReader(file);
        return new AudioClip(Path.GetFileNameWithoutExtension(file), file, (float)reader.TotalTime.TotalSeconds, reader.Channels, reader.SampleRate);
    }
}
