#nullable enable
namespace SkyEngine.Audio.Vorbis;

/// <summary>One codebook of a Vorbis setup header: the Huffman tree of its entries (kept as two
/// arrays of child links) and, for vector books, each entry's values worked out once.</summary>
sealed class VorbisCodebook
{
    public readonly int dimensions;
    public readonly int entries;
    /// <summary>Tree nodes: a child value of -1 is no node yet; a value of -2 - e is entry e.</summary>
    int[] _zero = new int[2], _one = new int[2];
    int _nodes = 1;
    /// <summary>entries * dimensions values, or null for a scalar-only book.</summary>
    public readonly float[]? vectors;
    readonly int _onlyEntry = -1;

    public VorbisCodebook(ref VorbisBits bits)
    {
        if (bits.Read(24) != 0x564342) throw new InvalidDataException("bad codebook sync");
        dimensions = bits.ReadInt(16);
        entries = bits.ReadInt(24);
        if (entries <= 0 || dimensions <= 0) throw new InvalidDataException("empty codebook");
        var lengths = new int[entries];
        if (!bits.ReadFlag())
        {
            bool sparse = bits.ReadFlag();
            for (int i = 0; i < entries; i++)
                lengths[i] = !sparse || bits.ReadFlag() ? bits.ReadInt(5) + 1 : 0;
        }
        else
        {
            int length = bits.ReadInt(5) + 1;
            for (int current = 0; current < entries; length++)
            {
                int count = bits.ReadInt(VorbisBits.ILog(entries - current));
                if (current + count > entries) throw new InvalidDataException("codebook lengths overrun");
                for (int i = 0; i < count; i++) lengths[current + i] = length;
                current += count;
            }
        }
        int used = 0, last = -1;
        for (int i = 0; i < entries; i++) if (lengths[i] > 0) { used++; last = i; }
        if (used == 1) _onlyEntry = last;
        else BuildTree(lengths);

        int lookup = bits.ReadInt(4);
        if (lookup == 1 || lookup == 2)
        {
            float min = bits.ReadPackedFloat(), delta = bits.ReadPackedFloat();
            int valueBits = bits.ReadInt(4) + 1;
            bool sequence = bits.ReadFlag();
            int count = lookup == 1 ? LookupValues(entries, dimensions) : entries * dimensions;
            var multiplicands = new int[count];
            for (int i = 0; i < count; i++) multiplicands[i] = bits.ReadInt(valueBits);
            vectors = new float[entries * dimensions];
            for (int e = 0; e < entries; e++)
            {
                float lastValue = 0f;
                int divisor = 1;
                for (int d = 0; d < dimensions; d++)
                {
                    int index = lookup == 1 ? e / divisor % count : e * dimensions + d;
                    float v = multiplicands[index] * delta + min + lastValue;
                    vectors[e * dimensions + d] = v;
                    if (sequence) lastValue = v;
                    divisor *= count;
                }
            }
        }
        else if (lookup != 0) throw new InvalidDataException("unknown codebook lookup type");
        if (bits.ended) throw new InvalidDataException("setup header cut short");
    }

    /// <summary>The greatest r with r^dimensions &lt;= entries.</summary>
    static int LookupValues(int entries, int dimensions)
    {
        int r = (int)Math.Floor(Math.Pow(entries, 1.0 / dimensions));
        while (Math.Pow(r + 1, dimensions) <= entries) r++;
        while (r > 0 && Math.Pow(r, dimensions) > entries) r--;
        return r;
    }

    /// <summary>Codewords handed out in entry order, each the lowest free one of its length.</summary>
    void BuildTree(int[] lengths)
    {
        _zero[0] = _one[0] = -1;
        for (int e = 0; e < lengths.Length; e++)
        {
            int length = lengths[e];
            if (length == 0) continue;
            if (!Place(0, 0, length, e)) throw new InvalidDataException("codebook is over-specified");
        }
    }

    /// <summary>Puts entry <paramref name="entry"/> at the leftmost free place <paramref name="length"/> levels below node <paramref name="node"/>.</summary>
    bool Place(int node, int depth, int length, int entry)
    {
        for (int side = 0; side < 2; side++)
        {
            var links = side == 0 ? _zero : _one;
            int child = links[node];
            if (depth + 1 == length)
            {
                if (child != -1) continue;
                links[node] = -2 - entry;
                return true;
            }
            if (child <= -2) continue;
            if (child == -1)
            {
                child = NewNode();
                (side == 0 ? _zero : _one)[node] = child;
            }
            if (Place(child, depth + 1, length, entry)) return true;
        }
        return false;
    }

    int NewNode()
    {
        if (_nodes == _zero.Length)
        {
            Array.Resize(ref _zero, _nodes * 2);
            Array.Resize(ref _one, _nodes * 2);
        }
        _zero[_nodes] = _one[_nodes] = -1;
        return _nodes++;
    }

    /// <summary>The next entry of the packet, or -1 when the packet ended (or the code is not in the book).</summary>
    public int Decode(ref VorbisBits bits)
    {
        if (_onlyEntry >= 0) { bits.Bit(); return bits.ended ? -1 : _onlyEntry; }
        int node = 0;
        while (true)
        {
            int next = bits.Bit() == 0 ? _zero[node] : _one[node];
            if (bits.ended || next == -1) return -1;
            if (next <= -2) return -2 - next;
            node = next;
        }
    }
}
