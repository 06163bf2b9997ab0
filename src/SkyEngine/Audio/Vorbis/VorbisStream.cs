/*
 * Opening reads the three Vorbis headers in order and sizes the buffers from them. ReadSamples
 * then drains the pending samples and calls DecodePacket whenever they run out. Each audio packet
 * passes through DecodeAudio (floors, residues, channel coupling, inverse MDCT), Window and
 * Overlap, which joins it to the block before and refills the pending samples. Rewind returns to
 * the first audio page and resets the state carried between packets. Calls share these buffers and
 * the read position, so they must not overlap in time.
 */
#nullable enable
namespace SkyEngine.Audio.Vorbis;

/// <summary>An Ogg Vorbis file decoded as it is read, into buffers made when it is opened: reading
/// the samples of a playing track makes no garbage, however long it plays or loops. Handles what
/// encoders write today (type-1 floors, residues 0 to 2); a file with a type-0 floor is refused
/// with <see cref="NotSupportedException"/> at opening, so the caller may use a general decoder.</summary>
public sealed class VorbisStream : IDisposable
{
    readonly Stream _file;
    readonly OggPackets _ogg;
    public int channels { get; }
    public int sampleRate { get; }
    readonly int _short, _long;
    VorbisCodebook[] _books = Array.Empty<VorbisCodebook>();
    VorbisFloor[] _floors = Array.Empty<VorbisFloor>();
    VorbisResidue[] _residues = Array.Empty<VorbisResidue>();
    Mapping[] _mappings = Array.Empty<Mapping>();
    (bool longBlock, int mapping)[] _modes = Array.Empty<(bool, int)>();
    /// <summary>
    /// Position taken once the setup header has been read, so that Rewind can skip the headers.
    /// </summary>
    readonly long _audioStart;

    readonly VorbisMdct _mdctShort, _mdctLong;
    readonly float[] _riseShort, _riseLong;
    /// <summary>
    /// _spectra holds half a block of frequency values per channel; _current and _previous hold
    /// whole windowed blocks and trade places after each packet.
    /// </summary>
    readonly float[][] _spectra, _current, _previous;
    readonly bool[] _silent, _skip;
    readonly float[][] _submapSpectra;
    readonly bool[] _submapSkip;
    /// <summary>
    /// Block size of what _previous holds, meaningful only while _havePrevious is true.
    /// </summary>
    int _previousSize;
    bool _havePrevious;
    /// <summary>Samples decoded and waiting, per channel: _pending[c][_pendingStart .. _pendingEnd).</summary>
    readonly float[][] _pending;
    int _pendingStart, _pendingEnd;
    /// <summary>
    /// Samples per channel decoded since the start or the last Rewind, including those still
    /// pending; compared with the granule position to trim the end.
    /// </summary>
    long _samplesOut;
    /// <summary>
    /// Stays set once decoding has run out, so later reads return 0 until Rewind clears it.
    /// </summary>
    bool _ended;

    /// <summary>
    /// How the channels of a block are treated: the coupled pairs by step, the submap of each
    /// channel (mux), and the floor and residue each submap uses.
    /// </summary>
    sealed class Mapping
    {
        public int[] magnitude = Array.Empty<int>(), angle = Array.Empty<int>();
        public int[] mux = Array.Empty<int>();
        public int[] submapFloor = Array.Empty<int>(), submapResidue = Array.Empty<int>();
    }

    public VorbisStream(string file) : this(File.OpenRead(file)) { }

    public VorbisStream(Stream stream)
    {
        // The stream belongs to this object from here on: a failure while opening closes it, and
        // otherwise Dispose does.
        _file = stream;
        try
        {
            _ogg = new OggPackets(stream);
            if (!_ogg.Next()) throw new InvalidDataException("no Vorbis header");
            var bits = Header(1);
            if (bits.Read(32) != 0) throw new InvalidDataException("unknown Vorbis version");
            channels = bits.ReadInt(8);
            sampleRate = bits.ReadInt(32);
            // The three bit rate fields are read only to move past them.
            bits.Read(32); bits.Read(32); bits.Read(32);
            // Block sizes are stored as exponents: 8 gives 256 and 11 gives 2048. Both are
            // therefore powers of two, which the FFT in VorbisMdct needs.
            _short = 1 << bits.ReadInt(4);
            _long = 1 << bits.ReadInt(4);
            if (channels < 1 || sampleRate <= 0 || _short < 64 || _long < _short || _long > 8192 || !bits.ReadFlag())
                throw new InvalidDataException("bad Vorbis identification header");
            if (!_ogg.Next()) throw new InvalidDataException("no Vorbis comment header");
            Header(3);
            if (!_ogg.Next()) throw new InvalidDataException("no Vorbis setup header");
            ReadSetup();
            _audioStart = _ogg.pagePosition;

            _mdctShort = new VorbisMdct(_short);
            _mdctLong = new VorbisMdct(_long);
            _riseShort = Rise(_short / 2);
            _riseLong = Rise(_long / 2);
            _spectra = Channels(_long / 2);
            _current = Channels(_long);
            _previous = Channels(_long);
            _pending = Channels(_long);
            _silent = new bool[channels];
            _skip = new bool[channels];
            _submapSpectra = new float[channels][];
            _submapSkip = new bool[channels];
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    float[][] Channels(int length)
    {
        var a = new float[channels][];
        for (int c = 0; c < channels; c++) a[c] = new float[length];
        return a;
    }

    /// <summary>
    /// Checks the type byte and the six letters of "vorbis", then returns the reader placed just
    /// after these 7 bytes, ready for the header's own fields.
    /// </summary>
    VorbisBits Header(int type)
    {
        var bits = new VorbisBits(_ogg.packet, _ogg.packetLength);
        if (bits.ReadInt(8) != type) throw new InvalidDataException("Vorbis header out of order");
        foreach (char ch in "vorbis") if (bits.ReadInt(8) != ch) throw new InvalidDataException("not a Vorbis stream");
        return bits;
    }

    /// <summary>
    /// The order is fixed by the format and by the checks: floors and residues refer to codebooks,
    /// mappings to floors and residues, and modes to mappings, so each list must be complete before
    /// the next is read.
    /// </summary>
    void ReadSetup()
    {
        var bits = Header(5);
        _books = new VorbisCodebook[bits.ReadInt(8) + 1];
        for (int i = 0; i < _books.Length; i++) _books[i] = new VorbisCodebook(ref bits);
        int times = bits.ReadInt(6) + 1;
        for (int i = 0; i < times; i++) if (bits.Read(16) != 0) throw new InvalidDataException("bad time domain setting");
        _floors = new VorbisFloor[bits.ReadInt(6) + 1];
        for (int i = 0; i < _floors.Length; i++)
        {
            int type = bits.ReadInt(16);
            if (type == 0) throw new NotSupportedException("a type-0 floor");
            if (type != 1) throw new InvalidDataException("unknown floor type");
            _floors[i] = new VorbisFloor(ref bits, _books, channels);
        }
        _residues = new VorbisResidue[bits.ReadInt(6) + 1];
        for (int i = 0; i < _residues.Length; i++)
        {
            int type = bits.ReadInt(16);
            if (type > 2) throw new InvalidDataException("unknown residue type");
            _residues[i] = new VorbisResidue(ref bits, type, _books, channels, _long / 2);
        }
        _mappings = new Mapping[bits.ReadInt(6) + 1];
        for (int i = 0; i < _mappings.Length; i++)
        {
            if (bits.Read(16) != 0) throw new InvalidDataException("unknown mapping type");
            var m = new Mapping();
            int submaps = bits.ReadFlag() ? bits.ReadInt(4) + 1 : 1;
            if (bits.ReadFlag())
            {
                int steps = bits.ReadInt(8) + 1;
                // Just enough bits for the highest channel number. Six channels take 3 bits, which
                // can also express 6 and 7, so the range is tested below.
                int width = VorbisBits.ILog(channels - 1);
                m.magnitude = new int[steps];
                m.angle = new int[steps];
                for (int s = 0; s < steps; s++)
                {
                    m.magnitude[s] = bits.ReadInt(width);
                    m.angle[s] = bits.ReadInt(width);
                    if (m.magnitude[s] == m.angle[s] || m.magnitude[s] >= channels || m.angle[s] >= channels)
                        throw new InvalidDataException("bad channel coupling");
                }
            }
            if (bits.Read(2) != 0) throw new InvalidDataException("bad mapping");
            // With a single submap no numbers are stored, and the zeros of the new array already
            // send each channel to submap 0.
            m.mux = new int[channels];
            if (submaps > 1)
                for (int c = 0; c < channels; c++)
                {
                    m.mux[c] = bits.ReadInt(4);
                    if (m.mux[c] >= submaps) throw new InvalidDataException("bad mapping submap");
                }
            m.submapFloor = new int[submaps];
            m.submapResidue = new int[submaps];
            for (int s = 0; s < submaps; s++)
            {
                // This byte is unused, but must be consumed to reach the floor number.
                bits.Read(8);
                m.submapFloor[s] = bits.ReadInt(8);
                m.submapResidue[s] = bits.ReadInt(8);
                if (m.submapFloor[s] >= _floors.Length || m.submapResidue[s] >= _residues.Length)
                    throw new InvalidDataException("mapping names a missing floor or residue");
            }
            _mappings[i] = m;
        }
        _modes = new (bool, int)[bits.ReadInt(6) + 1];
        for (int i = 0; i < _modes.Length; i++)
        {
            bool longBlock = bits.ReadFlag();
            bits.Read(16); bits.Read(16);
            int mapping = bits.ReadInt(8);
            if (mapping >= _mappings.Length) throw new InvalidDataException("mode names a missing mapping");
            _modes[i] = (longBlock, mapping);
        }
        if (!bits.ReadFlag() || bits.ended) throw new InvalidDataException("bad Vorbis setup header");
    }

    /// <summary>Back to the first sample (a looping track starts again).</summary>
    public void Rewind()
    {
        _ogg.Restart(_audioStart);
        // The first block after a restart must only prime the overlap; otherwise it would be mixed
        // with the block played before the jump.
        _havePrevious = false;
        _pendingStart = _pendingEnd = 0;
        _samplesOut = 0;
        _ended = false;
    }

    /// <summary>Fills <paramref name="buffer"/> from <paramref name="offset"/> with up to <paramref name="count"/>
    /// interleaved samples (whole frames); returns how many, 0 at the end of the stream.</summary>
    public int ReadSamples(float[] buffer, int offset, int count)
    {
        // A count that is not a multiple of the channels is rounded down: 7 in stereo asks for 3
        // frames and returns at most 6 samples.
        int frames = count / channels, done = 0;
        while (done < frames)
        {
            if (_pendingStart == _pendingEnd)
            {
                // Overlap overwrites the pending buffers from index 0, so a packet may be decoded
                // only when they are empty, as tested above.
                if (_ended || !DecodePacket()) { _ended = true; break; }
                continue;
            }
            int take = Math.Min(frames - done, _pendingEnd - _pendingStart);
            for (int c = 0; c < channels; c++)
            {
                var p = _pending[c];
                int at = offset + done * channels + c;
                for (int i = 0; i < take; i++, at += channels) buffer[at] = p[_pendingStart + i];
            }
            _pendingStart += take;
            done += take;
        }
        return done * channels;
    }

    /// <summary>Decodes the next audio packet into the pending samples; false at the end of the stream.</summary>
    bool DecodePacket()
    {
        // Loops because a packet may yield nothing: one that is not audio, one with an unusable
        // mode, the first block, or one trimmed to zero.
        while (true)
        {
            if (!_ogg.Next()) return false;
            var bits = new VorbisBits(_ogg.packet, _ogg.packetLength);
            if (bits.ReadFlag()) continue;                 // not an audio packet
            int mode = bits.ReadInt(VorbisBits.ILog(_modes.Length - 1));
            if (mode >= _modes.Length || bits.ended) continue;
            var (longBlock, mappingIndex) = _modes[mode];
            int n = longBlock ? _long : _short;
            bool previousLong = true, nextLong = true;
            // Only long blocks carry these two flags; reading them for a short block would eat
            // into the floor data.
            if (longBlock) { previousLong = bits.ReadFlag(); nextLong = bits.ReadFlag(); }
            DecodeAudio(ref bits, _mappings[mappingIndex], n);
            Window(n, longBlock, previousLong, nextLong);
            Overlap(n);
            // The granule position of the final page gives the true length, and the last block
            // usually runs past it. With 100000 samples out, 1024 pending and a granule position
            // of 100500, only 500 are kept.
            if (_ogg.packetGranule >= 0 && _ogg.packetEndsStream && _samplesOut + (_pendingEnd - _pendingStart) > _ogg.packetGranule)
                _pendingEnd = _pendingStart + (int)Math.Max(0, _ogg.packetGranule - _samplesOut);
            _samplesOut += _pendingEnd - _pendingStart;
            if (_pendingEnd > _pendingStart) return true;
        }
    }

    void DecodeAudio(ref VorbisBits bits, Mapping m, int n)
    {
        int half = n / 2;
        for (int c = 0; c < channels; c++)
        {
            int submap = m.mux[c];
            // Floor data for all channels comes before any residue in the packet, so it is read
            // here and applied only after the residues are decoded.
            _silent[c] = !_floors[m.submapFloor[submap]].Read(ref bits, c);
        }
        // A coupled pair is decoded when either of its channels sounds.
        for (int c = 0; c < channels; c++) _skip[c] = _silent[c];
        for (int s = 0; s < m.magnitude.Length; s++)
            if (!_skip[m.magnitude[s]] || !_skip[m.angle[s]]) _skip[m.magnitude[s]] = _skip[m.angle[s]] = false;

        // Each submap's channels are packed to the front of the shared arrays, in channel order.
        // Entries beyond count may be left from another submap and are not read.
        for (int s = 0; s < m.submapResidue.Length; s++)
        {
            int count = 0;
            for (int c = 0; c < channels; c++)
            {
                if (m.mux[c] != s) continue;
                _submapSpectra[count] = _spectra[c];
                _submapSkip[count] = _skip[c];
                count++;
            }
            _residues[m.submapResidue[s]].Decode(ref bits, _submapSpectra, _submapSkip, count, half);
        }

        // Undoes the coupling in the reverse of the stored step order, since a channel may take
        // part in several steps. For example, magnitude 5 with angle 2 becomes 5 and 3, while 5
        // with -2 becomes 3 and 5.
        for (int s = m.magnitude.Length - 1; s >= 0; s--)
        {
            var mag = _spectra[m.magnitude[s]];
            var ang = _spectra[m.angle[s]];
            for (int i = 0; i < half; i++)
            {
                float mv = mag[i], av = ang[i];
                if (mv > 0)
                {
                    if (av > 0) { mag[i] = mv; ang[i] = mv - av; }
                    else { ang[i] = mv; mag[i] = mv + av; }
                }
                else
                {
                    if (av > 0) { mag[i] = mv; ang[i] = mv + av; }
                    else { ang[i] = mv; mag[i] = mv - av; }
                }
            }
        }

        var mdct = n == _long ? _mdctLong : _mdctShort;
        for (int c = 0; c < channels; c++)
        {
            var spectrum = _spectra[c];
            // A silent channel may have been decoded for the sake of its coupled partner, so its
            // values are cleared only now, after the coupling is undone.
            if (_silent[c]) Array.Clear(spectrum, 0, half);
            else _floors[m.submapFloor[m.mux[c]]].Apply(c, spectrum, half);
            mdct.Inverse(spectrum, _current[c]);
        }
    }

    /// <summary>The Vorbis power-sine window, its left and right slopes as long as the neighbouring blocks ask.</summary>
    void Window(int n, bool longBlock, bool previousLong, bool nextLong)
    {
        int leftStart, leftEnd, rightStart, rightEnd;
        // A long block beside a short one gets a short slope centred on its quarter point. With
        // sizes 2048 and 256 the slope covers 448 to 576; samples before it become zero and those
        // from 576 to the centre stay as they are.
        if (longBlock && !previousLong) { leftStart = n / 4 - _short / 4; leftEnd = n / 4 + _short / 4; }
        else { leftStart = 0; leftEnd = n / 2; }
        if (longBlock && !nextLong) { rightStart = n * 3 / 4 - _short / 4; rightEnd = n * 3 / 4 + _short / 4; }
        else { rightStart = n / 2; rightEnd = n; }
        int leftN = leftEnd - leftStart, rightN = rightEnd - rightStart;
        // Each slope is half of one of the two block sizes long, so its length alone selects the
        // table.
        var left = leftN == _short / 2 ? _riseShort : _riseLong;
        var right = rightN == _short / 2 ? _riseShort : _riseLong;
        for (int c = 0; c < channels; c++)
        {
            var v = _current[c];
            for (int i = 0; i < leftStart; i++) v[i] = 0f;
            for (int i = 0; i < leftN; i++) v[leftStart + i] *= left[i];
            // The falling slope is the rising one backwards.
            for (int i = 0; i < rightN; i++) v[rightStart + i] *= right[rightN - 1 - i];
            for (int i = rightEnd; i < n; i++) v[i] = 0f;
        }
    }

    /// <summary>The rising slope over <paramref name="length"/> samples: sin(pi/2 sin^2((i + 1/2) / length pi/2)).</summary>
    static float[] Rise(int length)
    {
        var r = new float[length];
        for (int i = 0; i < length; i++)
        {
            double s = Math.Sin((i + 0.5) / length * Math.PI / 2);
            // Squares of mirrored entries, i and length - 1 - i, add up to 1, which lets
            // overlapping slopes restore the level when the encoder used the same window.
            r[i] = (float)Math.Sin(Math.PI / 2 * s * s);
        }
        return r;
    }

    /// <summary>The samples from the previous block's centre to this one's: both halves added where
    /// they overlap. The first block of a stream only primes the overlap.</summary>
    void Overlap(int n)
    {
        _pendingStart = _pendingEnd = 0;
        if (_havePrevious)
        {
            int p = _previousSize;
            // A quarter of each block: 2048 after 2048 gives 1024 samples, while 2048 after 256
            // gives 64 + 512 = 576.
            int count = p / 4 + n / 4;
            // Negative when the previous block is the longer one: 256 after 2048 starts at -448,
            // where only the previous block has samples.
            int startInCurrent = n / 4 - p / 4;
            // Turns an index in this block into one in the previous block by lining up the
            // latter's three-quarter point with this one's quarter point. For 2048 after 256 it is
            // -320, so index 448 meets 128, the previous centre.
            int shift = 3 * p / 4 - n / 4;
            for (int c = 0; c < channels; c++)
            {
                var cur = _current[c];
                var prev = _previous[c];
                var outp = _pending[c];
                for (int i = 0; i < count; i++)
                {
                    int ci = startInCurrent + i;
                    float v = ci >= 0 && ci < n ? cur[ci] : 0f;
                    int pi = ci + shift;
                    if (pi >= 0 && pi < p) v += prev[pi];
                    outp[i] = v;
                }
            }
            _pendingEnd = count;
        }
        // Swapping the references keeps this block for the next call without copying; the older
        // buffer is overwritten by the next inverse transform.
        for (int c = 0; c < channels; c++) (_previous[c], _current[c]) = (_current[c], _previous[c]);
        _previousSize = n;
        _havePrevious = true;
    }

    public void Dispose() => _file.Dispose();
}
