/*
 * Decodes the coarse loudness curve of each channel and scales the spectrum by it. The constructor
 * reads the layout from the setup header: the x positions, the codebooks for their heights, and
 * each point's neighbours. For each packet, Read stores a channel's raw values in _y, and only
 * after it returns true does Apply have a full set to turn into heights and draw as line segments.
 * Raw values are kept per channel, while _finalY is scratch space that each Apply call fills
 * again.
 */
#nullable enable
namespace SkyEngine.Audio.Vorbis;

/// <summary>A type-1 floor of a Vorbis setup header: the spectral envelope as a line through
/// points, unpacked per packet into buffers made once. (Type-0 floors, which no current encoder
/// writes, are refused: such a file goes to the general decoder.)</summary>
sealed class VorbisFloor
{
    /// <summary>
    /// Number of heights for multipliers 1 to 4. The greatest height times its multiplier (255,
    /// 254, 255, 252) stays within the 256 entries of InverseDb.
    /// </summary>
    static readonly int[] Ranges = { 256, 128, 86, 64 };
    static readonly float[] InverseDb = MakeInverseDb();

    readonly int[] _partitionClass;
    readonly int[] _classDimensions, _classSubclasses, _classMasterbook;
    /// <summary>
    /// For each class, the codebook of each subclass; -1 means no book, and the point's value is
    /// then 0.
    /// </summary>
    readonly int[][] _subclassBooks;
    readonly int _multiplier;
    /// <summary>
    /// The two ends come first, then the points in header order; _y, _step2 and _finalY use the
    /// same indices.
    /// </summary>
    readonly int[] _x;
    /// <summary>Point indices in increasing x; low and high neighbours of every point from 2 on.</summary>
    readonly int[] _sorted, _low, _high;
    readonly VorbisCodebook[] _books;

    // Per packet, one set per channel.
    readonly int[][] _y;
    /// <summary>
    /// True where the drawn line has a corner; other points are passed over.
    /// </summary>
    readonly bool[][] _step2;
    readonly int[] _finalY;

    public VorbisFloor(ref VorbisBits bits, VorbisCodebook[] books, int channels)
    {
        _books = books;
        int partitions = bits.ReadInt(5);
        _partitionClass = new int[partitions];
        // Stays -1 without partitions, which leaves the class arrays empty and the floor with its
        // two end points only.
        int maxClass = -1;
        for (int i = 0; i < partitions; i++) { _partitionClass[i] = bits.ReadInt(4); maxClass = Math.Max(maxClass, _partitionClass[i]); }
        _classDimensions = new int[maxClass + 1];
        _classSubclasses = new int[maxClass + 1];
        _classMasterbook = new int[maxClass + 1];
        _subclassBooks = new int[maxClass + 1][];
        // Classes up to the highest number are all in the header, even those no partition uses,
        // and must be read to keep the bit position right.
        for (int c = 0; c <= maxClass; c++)
        {
            _classDimensions[c] = bits.ReadInt(3) + 1;
            _classSubclasses[c] = bits.ReadInt(2);
            if (_classSubclasses[c] > 0) _classMasterbook[c] = Book(bits.ReadInt(8));
            _subclassBooks[c] = new int[1 << _classSubclasses[c]];
            for (int j = 0; j < _subclassBooks[c].Length; j++)
            {
                // Stored one too high so that 0 can mean no book: 5 is book 4.
                int b = bits.ReadInt(8) - 1;
                _subclassBooks[c][j] = b < 0 ? -1 : Book(b);
            }
        }
        _multiplier = bits.ReadInt(2) + 1;
        int rangeBits = bits.ReadInt(4);
        var xs = new List<int> { 0, 1 << rangeBits };
        for (int i = 0; i < partitions; i++)
            for (int j = 0; j < _classDimensions[_partitionClass[i]]; j++) xs.Add(bits.ReadInt(rangeBits));
        _x = xs.ToArray();
        if (_x.Length > 65) throw new InvalidDataException("floor has too many points");
        _sorted = Enumerable.Range(0, _x.Length).OrderBy(i => _x[i]).ToArray();
        _low = new int[_x.Length];
        _high = new int[_x.Length];
        // Only earlier points are searched, because Apply works in index order and needs both
        // neighbours' heights finished. With x = 0, 128, 32, 64, the last point gets 32 (index 2)
        // and 128 (index 1).
        for (int i = 2; i < _x.Length; i++)
        {
            int lo = 0, hi = 1, lx = -1, hx = int.MaxValue;
            for (int j = 0; j < i; j++)
            {
                if (_x[j] < _x[i] && _x[j] > lx) { lx = _x[j]; lo = j; }
                if (_x[j] > _x[i] && _x[j] < hx) { hx = _x[j]; hi = j; }
            }
            _low[i] = lo;
            _high[i] = hi;
        }
        _y = new int[channels][];
        _step2 = new bool[channels][];
        for (int c = 0; c < channels; c++) { _y[c] = new int[_x.Length]; _step2[c] = new bool[_x.Length]; }
        _finalY = new int[_x.Length];
        if (bits.ended) throw new InvalidDataException("setup header cut short");

        int Book(int b) => b < books.Length ? b : throw new InvalidDataException("floor names a missing codebook");
    }

    /// <summary>Reads channel <paramref name="channel"/>'s floor of a packet; false when the channel is silent in it.</summary>
    public bool Read(ref VorbisBits bits, int channel)
    {
        // On any false return the channel's values may be old or half filled and must not be
        // applied.
        if (!bits.ReadFlag()) return false;
        var y = _y[channel];
        int range = Ranges[_multiplier - 1];
        int yBits = VorbisBits.ILog(range - 1);
        y[0] = bits.ReadInt(yBits);
        y[1] = bits.ReadInt(yBits);
        int offset = 2;
        for (int i = 0; i < _partitionClass.Length; i++)
        {
            int cls = _partitionClass[i];
            int cdim = _classDimensions[cls], cbits = _classSubclasses[cls];
            int csub = (1 << cbits) - 1;
            int cval = 0;
            if (cbits > 0)
            {
                // One decoded number holds the subclass choices of the whole partition, lowest
                // bits first. With cbits 2, the value 9 picks subclass 1, then 2, then 0.
                cval = _books[_classMasterbook[cls]].Decode(ref bits);
                if (cval < 0) return false;
            }
            for (int j = 0; j < cdim; j++)
            {
                int book = _subclassBooks[cls][cval & csub];
                cval >>= cbits;
                if (book >= 0)
                {
                    int v = _books[book].Decode(ref bits);
                    if (v < 0) return false;
                    y[offset++] = v;
                }
                else y[offset++] = 0;
            }
        }
        return !bits.ended;
    }

    /// <summary>Works out the curve of channel <paramref name="channel"/> and multiplies the first
    /// <paramref name="n"/> spectral values by it.</summary>
    public void Apply(int channel, float[] spectrum, int n)
    {
        var y = _y[channel];
        var step2 = _step2[channel];
        int range = Ranges[_multiplier - 1];
        step2[0] = step2[1] = true;
        _finalY[0] = y[0];
        _finalY[1] = y[1];
        for (int i = 2; i < _x.Length; i++)
        {
            int lo = _low[i], hi = _high[i];
            // The height the point would have on the straight line between its neighbours; the
            // packet holds only the deviation from it.
            int predicted = RenderPoint(_x[lo], _finalY[lo], _x[hi], _finalY[hi], _x[i]);
            int value = y[i];
            int highRoom = range - predicted, lowRoom = predicted;
            // Below room, odd values go down and even ones up; from room on, only the wider side
            // is left. With range 128 and prediction 20, room is 40: 5 gives 17, 6 gives 23 and 50
            // gives 50.
            int room = (highRoom < lowRoom ? highRoom : lowRoom) * 2;
            if (value != 0)
            {
                // The neighbours become corners as well, even if their own value was 0, since this
                // point's height was set relative to them.
                step2[lo] = step2[hi] = step2[i] = true;
                if (value >= room)
                    _finalY[i] = highRoom > lowRoom ? value - lowRoom + predicted : predicted - value + highRoom - 1;
                else
                    _finalY[i] = (value & 1) != 0 ? predicted - (value + 1) / 2 : predicted + value / 2;
            }
            else
            {
                // Clears the mark of the previous packet; a later point may still set it again.
                step2[i] = false;
                _finalY[i] = predicted;
            }
        }

        int hx = 0, hy = 0;
        int lx = 0, ly = _finalY[_sorted[0]] * _multiplier;
        // Drawing goes by increasing x, unlike the index order above, so each segment starts where
        // the last one ended.
        for (int k = 1; k < _sorted.Length; k++)
        {
            int i = _sorted[k];
            if (!step2[i]) continue;
            hy = _finalY[i] * _multiplier;
            hx = _x[i];
            RenderLine(lx, ly, hx, hy, spectrum, n);
            lx = hx;
            ly = hy;
        }
        // The end point at x = 1 << rangeBits is always a corner and comes last; values beyond it
        // keep its height.
        if (hx < n)
        {
            float f = InverseDb[Math.Clamp(hy, 0, 255)];
            for (int i = hx; i < n; i++) spectrum[i] *= f;
        }
    }

    static int RenderPoint(int x0, int y0, int x1, int y1, int x)
    {
        int dy = y1 - y0, adx = x1 - x0;
        int ady = Math.Abs(dy);
        // The division drops the fraction, so the result leans towards y0: from (0, 10) to (8, 5),
        // x = 3 gives 9.
        int off = ady * (x - x0) / adx;
        return dy < 0 ? y0 - off : y0 + off;
    }

    static void RenderLine(int x0, int y0, int x1, int y1, float[] v, int n)
    {
        int dy = y1 - y0, adx = x1 - x0;
        int ady = Math.Abs(dy);
        // Integer line stepping: y moves by baseStep, or by sy whenever the summed remainder
        // reaches adx. From (0, 0) to (4, 6) the heights are 0, 1, 3, 4.
        int baseStep = dy / adx;
        int sy = dy < 0 ? baseStep - 1 : baseStep + 1;
        int x = x0, y = y0, err = 0;
        ady -= Math.Abs(baseStep) * adx;
        if (x < n) v[x] *= InverseDb[Math.Clamp(y, 0, 255)];
        // Stops before x1, which the next segment multiplies as its first value; including it here
        // would scale it twice.
        for (x = x0 + 1; x < x1; x++)
        {
            err += ady;
            if (err >= adx) { err -= adx; y += sy; }
            else y += baseStep;
            if (x < n) v[x] *= InverseDb[Math.Clamp(y, 0, 255)];
        }
    }

    /// <summary>The 256 amplitudes of the floor's steps: about 0.55 dB apart, from -140 dB to 0 dB.</summary>
    static float[] MakeInverseDb()
    {
        var t = new float[256];
        double lowest = Math.Log(1.0649863e-07);
        // Even steps in the logarithm give a constant ratio between entries; entry 255 is exactly
        // 1 and leaves a value unchanged.
        for (int i = 0; i < 256; i++) t[i] = (float)Math.Exp(lowest * (255 - i) / 255.0);
        return t;
    }
}
