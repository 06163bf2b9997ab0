#nullable enable
namespace SkyEngine.Audio.Vorbis;

/// <summary>The packets of one Ogg stream read page by page from a file, each put together in one
/// buffer that is kept and grown, never made again, so reading a stream makes no garbage. Knows the
/// granule position (the sample count so far) of the page a packet ended on.</summary>
sealed class OggPackets
{
    readonly Stream _stream;
    readonly byte[] _header = new byte[27];
    readonly byte[] _lacing = new byte[255];
    byte[] _page = new byte[65536];
    int _pageLength;
    int _segmentCount, _segment, _pageOffset;
    bool _pageEndsStream;
    long _pageGranule;
    bool _havePage;
    bool _done;

    /// <summary>The packet last read: <see cref="packet"/>[0 .. <see cref="packetLength"/>).</summary>
    public byte[] packet = new byte[16384];
    public int packetLength;
    /// <summary>The granule position of the page the last packet ended on, when it was the last packet to end on it; else -1.</summary>
    public long packetGranule;
    /// <summary>The last packet ended on the stream's last page.</summary>
    public bool packetEndsStream;

    public OggPackets(Stream stream) { _stream = stream; }

    /// <summary>Where the next page starts in the file.</summary>
    public long pagePosition => _stream.Position;

    /// <summary>Reading goes on at the page that starts at <paramref name="position"/>.</summary>
    public void Restart(long position)
    {
        _stream.Position = position;
        _havePage = false;
        _done = false;
    }

    /// <summary>The next whole packet; false at the end of the stream.</summary>
    public bool Next()
    {
        packetLength = 0;
        packetGranule = -1;
        packetEndsStream = false;
        while (true)
        {
            if (!_havePage)
            {
                if (_done || !ReadPage()) { _done = true; return false; }
            }
            while (_segment < _segmentCount)
            {
                int size = _lacing[_segment++];
                Append(_page, _pageOffset, size);
                _pageOffset += size;
                if (size < 255)
                {
                    if (LastPacketEnd() == _segment)
                    {
                        packetGranule = _pageGranule;
                        packetEndsStream = _pageEndsStream;
                    }
                    if (_segment >= _segmentCount) _havePage = false;
                    return true;
                }
            }
            _havePage = false;
            // A packet that goes on over the next page: keep what is read so far.
        }
    }

    /// <summary>The segment after which no packet ends on this page (the last packet's end).</summary>
    int LastPacketEnd()
    {
        for (int i = _segmentCount - 1; i >= 0; i--)
            if (_lacing[i] < 255) return i + 1;
        return 0;
    }

    void Append(byte[] from, int offset, int count)
    {
        if (packetLength + count > packet.Length) Array.Resize(ref packet, Math.Max(packet.Length * 2, packetLength + count));
        Buffer.BlockCopy(from, offset, packet, packetLength, count);
        packetLength += count;
    }

    bool ReadPage()
    {
        if (!ReadFully(_header, 27)) return false;
        if (_header[0] != 'O' || _header[1] != 'g' || _header[2] != 'g' || _header[3] != 'S' || _header[4] != 0)
            throw new InvalidDataException("not an Ogg page");
        _pageEndsStream = (_header[5] & 4) != 0;
        _pageGranule = BitConverter.ToInt64(_header, 6);
        _segmentCount = _header[26];
        if (!ReadFully(_lacing, _segmentCount)) return false;
        _pageLength = 0;
        for (int i = 0; i < _segmentCount; i++) _pageLength += _lacing[i];
        if (_pageLength > _page.Length) _page = new byte[_pageLength];
        if (!ReadFully(_page, _pageLength)) return false;
        _segment = 0;
        _pageOffset = 0;
        _havePage = true;
        // A continued packet at the start of a stream's first page has nothing to continue.
        return true;
    }

    bool ReadFully(byte[] buffer, int count)
    {
        int got = 0;
        while (got < count)
        {
            int n = _stream.Read(buffer, got, count - got);
            if (n <= 0) return false;
            got += n;
        }
        return true;
    }
}
