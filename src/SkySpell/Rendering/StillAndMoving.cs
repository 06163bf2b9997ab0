#nullable enable
namespace SkySpell.Desktop;

/// <summary>Which of a frame's drawn items stay still and which move, for drawing the still ones
/// from a picture kept of them and only the moving ones over it. Items come in drawing order, each
/// with a digest of everything its drawing reads and the window box it may cover. An item moves
/// when its digest differs from the last frame's item at its place, or when it is drawn after a
/// moving item and overlaps it (drawn over the kept picture, the moving one would otherwise cover
/// what must be on top of it). Allocates only when a frame has more items than any before.</summary>
public sealed class StillAndMoving
{
    ulong[] _hash = new ulong[64], _prevHash = new ulong[64], _keptHash = new ulong[64];
    bool[] _moving = new bool[64], _prevMoving = new bool[64], _keptMoving = new bool[64];
    float[] _boxes = new float[64 * 4];
    int _count, _prevCount, _keptCount = -1;

    /// <summary>Items of the frame being listed (or, after <see cref="Finish"/>, of the frame decided).</summary>
    public int count => _finished ? _prevCount : _count;
    /// <summary>How many of the decided frame's items move.</summary>
    public int movingCount { get; private set; }
    /// <summary>Whether the decided frame's still items are the same items as the frame's before.</summary>
    public bool stillAsBefore { get; private set; }
    bool _finished;

    /// <summary>Starts listing a frame's items.</summary>
    public void Begin()
    {
        _count = 0;
        _finished = false;
    }

    public void Add(ulong digest, float x0, float y0, float x1, float y1)
    {
        if (_count == _hash.Length)
        {
            int n = _count * 2;
            Array.Resize(ref _hash, n); Array.Resize(ref _prevHash, n); Array.Resize(ref _keptHash, n);
            Array.Resize(ref _moving, n); Array.Resize(ref _prevMoving, n); Array.Resize(ref _keptMoving, n);
            Array.Resize(ref _boxes, n * 4);
        }
        _hash[_count] = digest;
        int b = _count * 4;
        _boxes[b] = x0; _boxes[b + 1] = y0; _boxes[b + 2] = x1; _boxes[b + 3] = y1;
        _count++;
    }

    /// <summary>Decides which items move. <paramref name="comparable"/>: whether the frame can be
    /// compared with the last at all (the same size, view and bars); when not, all move.</summary>
    public void Finish(bool comparable)
    {
        comparable = comparable && _count == _prevCount;
        int moving = 0;
        for (int i = 0; i < _count; i++)
        {
            bool m = !comparable || _hash[i] != _prevHash[i];
            if (!m)
            {
                float x0 = _boxes[i * 4], y0 = _boxes[i * 4 + 1], x1 = _boxes[i * 4 + 2], y1 = _boxes[i * 4 + 3];
                for (int j = 0; j < i && !m; j++)
                    m = _moving[j] && _boxes[j * 4] < x1 && x0 < _boxes[j * 4 + 2] && _boxes[j * 4 + 1] < y1 && y0 < _boxes[j * 4 + 3];
            }
            _moving[i] = m;
            if (m) moving++;
        }
        movingCount = moving;
        bool same = comparable;
        for (int i = 0; same && i < _count; i++) same = _moving[i] == _prevMoving[i];
        stillAsBefore = same;
        // The decided frame becomes the one the next is compared with.
        (_hash, _prevHash) = (_prevHash, _hash);
        (_moving, _prevMoving) = (_prevMoving, _moving);
        _prevCount = _count;
        _finished = true;
    }

    /// <summary>Whether item <paramref name="i"/> of the decided frame moves.</summary>
    public bool Moves(int i) => i >= _prevCount || _prevMoving[i];

    /// <summary>Whether the kept picture shows exactly the decided frame's still items as they are.</summary>
    public bool KeptMatches()
    {
        if (_keptCount != _prevCount) return false;
        for (int i = 0; i < _prevCount; i++)
            if (_keptMoving[i] != _prevMoving[i] || (!_prevMoving[i] && _keptHash[i] != _prevHash[i])) return false;
        return true;
    }

    /// <summary>The decided frame's still items have just been drawn into the kept picture.</summary>
    public void Kept()
    {
        if (_keptHash.Length < _prevCount) { _keptHash = new ulong[_prevHash.Length]; _keptMoving = new bool[_prevMoving.Length]; }
        Array.Copy(_prevHash, _keptHash, _prevCount);
        Array.Copy(_prevMoving, _keptMoving, _prevCount);
        _keptCount = _prevCount;
    }

    /// <summary>The kept picture no longer shows anything (it is to be drawn again before use).</summary>
    public void Forget() => _keptCount = -1;
}
