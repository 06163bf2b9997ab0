#nullable enable
namespace SkySpell.Desktop;

/// <summary>Where a streamed track's 16-bit samples go, a few buffers ahead of the device.</summary>
abstract class StreamOutput : IDisposable
{
    /// <summary>Buffers handed over and not yet played.</summary>
    public abstract int pendingBuffers { get; }
    /// <summary>Hands over <paramref name="count"/> bytes of 16-bit samples (copied at once).</summary>
    public abstract void Submit(byte[] data, int count);
    public abstract void Play();
    public abstract void Stop();
    /// <summary>Playing, or waiting for more samples after it was started.</summary>
    public abstract bool isPlaying { get; }
    public abstract float volume { set; }
    public abstract void Dispose();

    /// <summary>A source of MonoGame's OpenAL context fed without garbage, or MonoGame's own streaming voice where that cannot be had.</summary>
    public static StreamOutput Create(int rate, int channels)
    {
        if (OpenAl.hasContext)
        {
            var direct = OpenAlStreamOutput.TryCreate(rate, channels);
            if (direct != null) return direct;
        }
        return new MonoGameStreamOutput(rate, channels);
    }
}
