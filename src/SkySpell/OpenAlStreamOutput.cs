#nullable enable
namespace SkySpell.Desktop;

/// <summary>A streamed track on an OpenAL source of its own, with a fixed set of buffers that are
/// filled, queued, played and taken back over and over: nothing is allocated while it plays.</summary>
sealed class OpenAlStreamOutput : StreamOutput
{
    const int Buffers = 4;
    readonly uint _source;
    readonly uint[] _buffers = new uint[Buffers];
    readonly uint[] _free = new uint[Buffers];
    readonly int _format, _rate;
    int _freeCount, _queued;
    bool _started, _stopped, _disposed;

    OpenAlStreamOutput(uint source, int rate, int channels)
    {
        _source = source;
        _rate = rate;
        _format = channels == 2 ? OpenAl.FormatStereo16 : OpenAl.FormatMono16;
    }

    /// <summary>A source lent by MonoGame's pool (it takes every source the device has at start)
    /// with buffers of its own, or null when none can be had.</summary>
    public static OpenAlStreamOutput? TryCreate(int rate, int channels)
    {
        if (!MonoGameSources.TryReserve(out uint source)) return null;
        OpenAl.Reset(source);
        OpenAl.Error();
        var o = new OpenAlStreamOutput(source, rate, channels);
        OpenAl.GenBuffers(o._buffers);
        if (OpenAl.Error() != 0)
        {
            MonoGameSources.Recycle(source);
            return null;
        }
        for (int i = 0; i < Buffers; i++) o._free[o._freeCount++] = o._buffers[i];
        return o;
    }

    /// <summary>Takes back the buffers the source has played.</summary>
    void Reclaim()
    {
        int processed = OpenAl.GetSource(_source, OpenAl.BuffersProcessed);
        for (; processed > 0; processed--)
        {
            uint b = OpenAl.Unqueue(_source);
            if (b == 0) break;
            _free[_freeCount++] = b;
            _queued--;
        }
    }

    public override int pendingBuffers
    {
        get
        {
            if (_disposed) return 0;
            Reclaim();
            return _queued;
        }
    }

    public override void Submit(byte[] data, int count)
    {
        if (_disposed || _stopped) return;
        Reclaim();
        if (_freeCount == 0) return;
        uint b = _free[--_freeCount];
        OpenAl.BufferData(b, _format, data, count, _rate);
        OpenAl.Queue(_source, b);
        _queued++;
        // Starved for a moment (the window was busy): it goes on where it stopped.
        if (_started && OpenAl.GetSource(_source, OpenAl.SourceState) != OpenAl.Playing) OpenAl.Play(_source);
    }

    public override void Play()
    {
        if (_disposed) return;
        _started = true;
        _stopped = false;
        OpenAl.Play(_source);
    }

    public override void Stop()
    {
        if (_disposed || _stopped) return;
        _stopped = true;
        OpenAl.Stop(_source);
        Reclaim();
    }

    public override bool isPlaying =>
        !_disposed && _started && !_stopped && (OpenAl.GetSource(_source, OpenAl.SourceState) == OpenAl.Playing || pendingBuffers > 0);

    public override float volume { set { if (!_disposed) OpenAl.SetGain(_source, value); } }

    public override void Dispose()
    {
        if (_disposed) return;
        Stop();
        _disposed = true;
        // The source goes back to MonoGame's pool with nothing queued on it.
        OpenAl.Reset(_source);
        OpenAl.DeleteBuffers(_buffers);
        MonoGameSources.Recycle(_source);
    }
}
