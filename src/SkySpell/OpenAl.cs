#nullable enable
using System.Runtime.InteropServices;

namespace SkySpell.Desktop;

/// <summary>The few OpenAL calls a streamed track needs, called straight through function pointers
/// into the OpenAL library MonoGame opened (the same library, so the same device and context).
/// MonoGame's own streaming voice makes a few small arrays for every buffer it queues; these calls
/// make none. <see cref="available"/> is false where the library or its context cannot be found,
/// and the caller streams through MonoGame instead.</summary>
static unsafe class OpenAl
{
    public const int Gain = 0x100A, SourceState = 0x1010, Playing = 0x1012, BuffersQueued = 0x1015, BuffersProcessed = 0x1016;
    public const int Pitch = 0x1003, Position = 0x1004, Looping = 0x1007, Buffer = 0x1009;
    public const int FormatMono16 = 0x1101, FormatStereo16 = 0x1103;

    public static readonly bool available;
    static readonly delegate* unmanaged[Cdecl]<int, uint*, void> _genSources, _deleteSources, _genBuffers, _deleteBuffers;
    static readonly delegate* unmanaged[Cdecl]<uint, int, void*, int, int, void> _bufferData;
    static readonly delegate* unmanaged[Cdecl]<uint, int, uint*, void> _queue, _unqueue;
    static readonly delegate* unmanaged[Cdecl]<uint, int, int*, void> _getSourcei;
    static readonly delegate* unmanaged[Cdecl]<uint, int, float, void> _sourcef;
    static readonly delegate* unmanaged[Cdecl]<uint, int, int, void> _sourcei;
    static readonly delegate* unmanaged[Cdecl]<uint, int, float, float, float, void> _source3f;
    static readonly delegate* unmanaged[Cdecl]<uint, void> _play, _stop, _rewind;
    static readonly delegate* unmanaged[Cdecl]<int> _getError;
    static readonly delegate* unmanaged[Cdecl]<IntPtr> _currentContext;

    static OpenAl()
    {
        try
        {
            if (!NativeLibrary.TryLoad("openal", typeof(Microsoft.Xna.Framework.Audio.SoundEffect).Assembly, null, out var lib)) return;
            _genSources = (delegate* unmanaged[Cdecl]<int, uint*, void>)NativeLibrary.GetExport(lib, "alGenSources");
            _deleteSources = (delegate* unmanaged[Cdecl]<int, uint*, void>)NativeLibrary.GetExport(lib, "alDeleteSources");
            _genBuffers = (delegate* unmanaged[Cdecl]<int, uint*, void>)NativeLibrary.GetExport(lib, "alGenBuffers");
            _deleteBuffers = (delegate* unmanaged[Cdecl]<int, uint*, void>)NativeLibrary.GetExport(lib, "alDeleteBuffers");
            _bufferData = (delegate* unmanaged[Cdecl]<uint, int, void*, int, int, void>)NativeLibrary.GetExport(lib, "alBufferData");
            _queue = (delegate* unmanaged[Cdecl]<uint, int, uint*, void>)NativeLibrary.GetExport(lib, "alSourceQueueBuffers");
            _unqueue = (delegate* unmanaged[Cdecl]<uint, int, uint*, void>)NativeLibrary.GetExport(lib, "alSourceUnqueueBuffers");
            _getSourcei = (delegate* unmanaged[Cdecl]<uint, int, int*, void>)NativeLibrary.GetExport(lib, "alGetSourcei");
            _sourcef = (delegate* unmanaged[Cdecl]<uint, int, float, void>)NativeLibrary.GetExport(lib, "alSourcef");
            _sourcei = (delegate* unmanaged[Cdecl]<uint, int, int, void>)NativeLibrary.GetExport(lib, "alSourcei");
            _source3f = (delegate* unmanaged[Cdecl]<uint, int, float, float, float, void>)NativeLibrary.GetExport(lib, "alSource3f");
            _play = (delegate* unmanaged[Cdecl]<uint, void>)NativeLibrary.GetExport(lib, "alSourcePlay");
            _stop = (delegate* unmanaged[Cdecl]<uint, void>)NativeLibrary.GetExport(lib, "alSourceStop");
            _rewind = (delegate* unmanaged[Cdecl]<uint, void>)NativeLibrary.GetExport(lib, "alSourceRewind");
            _getError = (delegate* unmanaged[Cdecl]<int>)NativeLibrary.GetExport(lib, "alGetError");
            _currentContext = (delegate* unmanaged[Cdecl]<IntPtr>)NativeLibrary.GetExport(lib, "alcGetCurrentContext");
            available = true;
        }
        catch (Exception) { available = false; }
    }

    /// <summary>True when MonoGame's context is current in the library found (the same library it uses).</summary>
    public static bool hasContext => available && _currentContext() != IntPtr.Zero;

    public static int Error() => _getError();
    public static uint GenSource() { uint s = 0; _genSources(1, &s); return s; }
    public static void DeleteSource(uint s) => _deleteSources(1, &s);
    public static void GenBuffers(uint[] ids) { fixed (uint* p = ids) _genBuffers(ids.Length, p); }
    public static void DeleteBuffers(uint[] ids) { fixed (uint* p = ids) _deleteBuffers(ids.Length, p); }
    public static void BufferData(uint buffer, int format, byte[] data, int count, int rate) { fixed (byte* p = data) _bufferData(buffer, format, p, count, rate); }
    public static void Queue(uint source, uint buffer) => _queue(source, 1, &buffer);
    public static uint Unqueue(uint source) { uint b = 0; _unqueue(source, 1, &b); return b; }
    public static int GetSource(uint source, int param) { int v = 0; _getSourcei(source, param, &v); return v; }
    public static void SetGain(uint source, float gain) => _sourcef(source, Gain, gain);
    /// <summary>A source as new, whatever a sound played on it before: no buffer (so buffers can be
    /// queued on it), not looping, at normal pitch, in the middle, and in its initial state (a stopped
    /// source counts every buffer queued on it as played).</summary>
    public static void Reset(uint source)
    {
        _stop(source);
        _sourcei(source, Buffer, 0);
        _rewind(source);
        _sourcei(source, Looping, 0);
        _sourcef(source, Pitch, 1f);
        _source3f(source, Position, 0f, 0f, 0f);
    }

    public static void Play(uint source) => _play(source);
    public static void Stop(uint source) => _stop(source);
}
