/*
 * The constructor reads one residue configuration and keeps references to the codebooks it names,
 * so those books must be built first. Decode clears the spectra, then DecodeVectors walks the
 * partitions in up to eight passes, each adding its values through Format0 or Format1 to what
 * earlier passes left. Type 2 decodes all channels as one interleaved vector and splits it
 * afterwards. The class rows and the interleaved buffer are scratch space reused by each call, so
 * one instance must not decode two packets at the same time.
 */
#nullable enable
namespace SkyEngine.Audio.Vorbis;

/// <summary>A residue of a Vorbis setup header (types 0, 1 and 2): the spectral detail of a packet,
/// coded in partitions classified by a class book, decoded into the channels' spectra with
/// buffers made once.</summary>
sealed class VorbisResidue
{
    readonly int _type, _begin, _end, _partitionSize, _classifications;
    readonly VorbisCodebook _classBook;
    /// <summary>[class][pass]: the book of that class in that pass, or null.</summary>
    readonly VorbisCodebook?[][] _books;
    /// <summary>
    /// One row per channel, or a single row for type 2, holding the class of each partition. Pass 0
    /// fills it and the later passes read it again.
    /// </summary>
    readonly int[][] _classes;
    float[] _interleaved = Array.Empty<float>();

    public VorbisResidue(ref VorbisBits bits, int type, VorbisCodebook[] books, int channels, int longHalf)
    {
        _type = type;
        _begin = bits.ReadInt(24);
        _end = bits.ReadInt(24);
        _partitionSize = bits.ReadInt(24) + 1;
        _classifications = bits.ReadInt(6) + 1;
        int classBook = bits.ReadInt(8);
        if (classBook >= books.Length) throw new InvalidDataException("residue names a missing codebook");
        _classBook = books[classBook];
        var cascade = new int[_classifications];
        for (int c = 0; c < _classifications; c++)
        {
            int low = bits.ReadInt(3);
            int high = bits.ReadFlag() ? bits.ReadInt(5) : 0;
            // Bit p says whether the class has a book in pass p: low 5 and high 1 give 13, binary
            // 1101, so passes 0, 2 and 3 have books.
            cascade[c] = high * 8 + low;
        }
        _books = new VorbisCodebook?[_classifications][];
        for (int c = 0; c < _classifications; c++)
        {
            _books[c] = new VorbisCodebook?[8];
            for (int pass = 0; pass < 8; pass++)
            {
                // The header holds a book number only for a set bit; reading one for a clear bit
                // would misalign all that follows.
                if ((cascade[c] & (1 << pass)) == 0) continue;
                int b = bits.ReadInt(8);
                if (b >= books.Length) throw new InvalidDataException("residue names a missing codebook");
                // Format0 and Format1 use the vectors without a null test and rely on this check.
                if (books[b].vectors == null) throw new InvalidDataException("residue book has no values");
                _books[c][pass] = books[b];
            }
        }
        // Sized for the longest block at once: a track that plays makes nothing new later.
        int most = type == 2 ? longHalf * channels : longHalf;
        // A class word is unpacked whole, even when fewer partitions remain, so the rows need
        // spare room after the last partition.
        int partitions = Math.Max(0, Math.Min(_end, most) - Math.Min(_begin, most)) / _partitionSize + _classBook.dimensions;
        _classes = new int[type == 2 ? 1 : channels][];
        for (int c = 0; c < _classes.Length; c++) _classes[c] = new int[partitions];
        if (type == 2) _interleaved = new float[most];
        if (bits.ended) throw new InvalidDataException("setup header cut short");
    }

    /// <summary>Decodes the residue of <paramref name="count"/> channels into <paramref name="spectra"/>
    /// (each <paramref name="n"/> values, cleared here); channels marked in <paramref name="skip"/> stay zero.</summary>
    public void Decode(ref VorbisBits bits, float[][] spectra, bool[] skip, int count, int n)
    {
        for (int c = 0; c < count; c++) Array.Clear(spectra[c], 0, n);
        if (_type == 2)
        {
            // Interleaved channels share their vectors, so one sounding channel is enough to
            // decode them all, and a skipped channel may then receive values too. Nothing is read
            // only when all are skipped.
            bool any = false;
            for (int c = 0; c < count; c++) if (!skip[c]) any = true;
            if (!any) return;
            int total = n * count;
            if (_interleaved.Length < total) _interleaved = new float[total];
            Array.Clear(_interleaved, 0, total);
            DecodeVectors(ref bits, _interleaved, null, 1, total);
            for (int c = 0; c < count; c++)
            {
                var s = spectra[c];
                // With two channels, values 0, 2, 4 go to the first and 1, 3, 5 to the second.
                // This also runs after a packet that ended early, keeping what was decoded.
                for (int i = 0; i < n; i++) s[i] = _interleaved[i * count + c];
            }
            return;
        }
        DecodeVectors(ref bits, null, spectra, count, n, skip);
    }

    /// <summary>
    /// Works on single when it is given, otherwise on spectra[c]. A negative codebook result ends
    /// all the passes at once and leaves the values added so far in place.
    /// </summary>
    void DecodeVectors(ref VorbisBits bits, float[]? single, float[][]? spectra, int count, int size, bool[]? skip = null)
    {
        int begin = Math.Min(_begin, size), end = Math.Min(_end, size);
        int toRead = end - begin;
        if (toRead <= 0) return;
        // Only whole partitions are decoded; a remainder shorter than one stays zero.
        int partitions = toRead / _partitionSize;
        int perWord = _classBook.dimensions;
        for (int c = 0; c < count; c++)
            if (_classes[c].Length < partitions + perWord) _classes[c] = new int[partitions + perWord];

        for (int pass = 0; pass < 8; pass++)
        {
            int partition = 0;
            while (partition < partitions)
            {
                if (pass == 0)
                {
                    for (int c = 0; c < count; c++)
                    {
                        if (skip != null && skip[c]) continue;
                        int temp = _classBook.Decode(ref bits);
                        if (temp < 0) return;
                        var cls = _classes[c];
                        // The word is a number in base _classifications whose last digit belongs
                        // to the last partition, hence the backward loop. With 3 classes and 3
                        // partitions per word, 11 unpacks to classes 1, 0, 2.
                        for (int i = perWord - 1; i >= 0; i--)
                        {
                            cls[i + partition] = temp % _classifications;
                            temp /= _classifications;
                        }
                    }
                }
                for (int i = 0; i < perWord && partition < partitions; i++, partition++)
                {
                    for (int c = 0; c < count; c++)
                    {
                        if (skip != null && skip[c]) continue;
                        var book = _books[_classes[c][partition]][pass];
                        if (book == null) continue;
                        var target = single ?? spectra![c];
                        int offset = begin + partition * _partitionSize;
                        if (!(_type == 0 ? Format0(ref bits, book, target, offset) : Format1(ref bits, book, target, offset))) return;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Spreads each vector across the partition: with size 16 and 4 dimensions, step is 4 and entry
    /// j adds to places j, j + 4, j + 8 and j + 12. False means the packet gave no further entry.
    /// </summary>
    bool Format0(ref VorbisBits bits, VorbisCodebook book, float[] v, int offset)
    {
        int dims = book.dimensions;
        int step = _partitionSize / dims;
        var values = book.vectors!;
        for (int j = 0; j < step; j++)
        {
            int e = book.Decode(ref bits);
            if (e < 0) return false;
            int at = e * dims;
            for (int k = 0; k < dims; k++) v[offset + j + k * step] += values[at + k];
        }
        return true;
    }

    /// <summary>
    /// Lays the vectors end to end, for types 1 and 2. The inner test on i cuts off a last vector
    /// that would run into the next partition.
    /// </summary>
    bool Format1(ref VorbisBits bits, VorbisCodebook book, float[] v, int offset)
    {
        int dims = book.dimensions;
        var values = book.vectors!;
        for (int i = 0; i < _partitionSize;)
        {
            int e = book.Decode(ref bits);
            if (e < 0) return false;
            int at = e * dims;
            for (int k = 0; k < dims && i < _partitionSize; k++) v[offset + i++] += values[at + k];
        }
        return true;
    }
}
