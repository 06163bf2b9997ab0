#nullable enable
namespace SkyEngine.Audio.Vorbis;

/// <summary>Reads a Vorbis packet bit by bit, least significant bit first. Reading past the end
/// gives zeros and sets <see cref="ended"/> (a packet cut short ends its decoding there).</summary>
struct VorbisBits
{
    byte[] _data;
    int _length;
    int _bit;
    public bool ended;

    public VorbisBits(byte[] data, int length)
    {
        _data = data;
        _length = length;
        _bit = 0;
        ended = false;
    }

    public uint Read(int count)
    {
        uint value = 0;
        for (int i = 0; i < count;)
        {
            int index = _bit >> 3;
            if (index >= _length) { ended = true; return 0; }
            int shift = _bit & 7;
            int take = Math.Min(8 - shift, count - i);
            uint bits = (uint)(_data[index] >> shift) & ((1u << take) - 1);
            value |= bits << i;
            i += take;
            _bit += take;
        }
        return value;
    }

    public int ReadInt(int count) => (int)Read(count);

    public bool ReadFlag() => Read(1) != 0;

    /// <summary>One bit, without the loop (the Huffman walk reads one at a time).</summary>
    public int Bit()
    {
        int index = _bit >> 3;
        if (index >= _length) { ended = true; return 0; }
        int b = (_data[index] >> (_bit & 7)) & 1;
        _bit++;
        return b;
    }

    /// <summary>A float as the setup header packs it: 21-bit mantissa, 10-bit exponent, sign.</summary>
    public float ReadPackedFloat()
    {
        uint x = Read(32);
        double mantissa = x & 0x1fffff;
        int exponent = (int)((x & 0x7fe00000) >> 21);
        if ((x & 0x80000000) != 0) mantissa = -mantissa;
        return (float)(mantissa * Math.Pow(2, exponent - 788));
    }

    /// <summary>The number of bits needed for <paramref name="v"/> (0 for 0).</summary>
    public static int ILog(int v)
    {
        int r = 0;
        while (v > 0) { r++; v >>= 1; }
        return r;
    }
}
