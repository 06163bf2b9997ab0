/*
 * Forwards every StreamOutput call to one DynamicSoundEffectInstance, which does the queueing and
 * keeps the play state, so no counts or flags are held here.
 */
#nullable enable
using Microsoft.Xna.Framework.Audio;

namespace SkySpell.Desktop;

/// <summary>A streamed track through MonoGame's own streaming voice (where OpenAL cannot be called directly).</summary>
sealed class MonoGameStreamOutput : StreamOutput
{
    readonly DynamicSoundEffectInstance _inst;

    public MonoGameStreamOutput(int rate, int channels)
    {
        // Only 2 selects stereo; any other channel count, such as 1, gives a mono voice.
        _inst = new DynamicSoundEffectInstance(rate, channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
    }

    public override int pendingBuffers => _inst.PendingBufferCount;
    public override void Submit(byte[] data, int count) => _inst.SubmitBuffer(data, 0, count);
    public override void Play() => _inst.Play();
    public override void Stop() => _inst.Stop();
    public override bool isPlaying => _inst.State == SoundState.Playing;
    /// <summary>
    /// Must lie within 0 to 1, as MonoGame throws outside that range.
    /// </summary>
    public override float volume { set => _inst.Volume = value; }
    public override void Dispose() => _inst.Dispose();
}
