using Microsoft.Xna.Framework.Audio;
using NVorbis;
using SkyEngine;

namespace SkySpell.Desktop;

/// <summary>Sound through MonoGame's OpenAL device. WAV clips and clips made in memory are decoded
/// once into a SoundEffect; OGG clips stream from their file through NVorbis. Without a device the
/// game goes on silent, after one log line. Call <see cref="Update"/> once a frame.</summary>
public sealed class DesktopAudioOutput : IAudioOutput, IDisposable
{
    public const string NoDeviceMessage = "No audio device found: the game runs without sound";

    readonly EngineLog _log;
    readonly SilentAudioOutput _silent = new();
    readonly Dictionary<AudioClip, SoundEffect> _effects = new();
    readonly HashSet<AudioClip> _unreadable = new();
    readonly List<Voice> _voices = new();
    bool _deviceWorks;
    bool _noDevice;

    DesktopAudioOutput(EngineLog log) { _log = log; }

    /// <summary>True once the device has failed and every sound is silent.</summary>
    public bool isSilent => _noDevice;

    /// <summary>The desktop output, or a silent one when there is no audio device at start-up.</summary>
    public static IAudioOutput Create(EngineLog log, out DesktopAudioOutput desktop)
    {
        desktop = null;
        try
        {
            // A tiny sound and one voice prove the device is there before the game relies on it.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            using var inst = probe.CreateInstance();
        }
        catch (Exception)
        {
            log.LogWarning(NoDeviceMessage);
            return new SilentAudioOutput();
        }
        desktop = new DesktopAudioOutput(log) { _deviceWorks = true };
        return desktop;
    }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        if (clip == null || _noDevice) return _silent.Play(clip, volume, loop);
        try
        {
            Voice voice = clip.samples == null && IsOgg(clip.filePath)
                ? StreamVoice.Start(clip, volume, loop)
                : StartEffect(clip, volume, loop);
            if (voice == null) return _silent.Play(clip, volume, loop);
            _deviceWorks = true;
            _voices.Add(voice);
            return voice;
        }
        catch (Exception e) when (!_deviceWorks || e is NoAudioHardwareException)
        {
            GoSilent();
            return _silent.Play(clip, volume, loop);
        }
        catch (Exception e)
        {
            // The device works but this sound could not start (too many at once, a broken file): skip it.
            if (_unreadable.Add(clip)) _log.LogWarning($"Sound {clip.name} could not be played: {e.Message}");
            return _silent.Play(clip, volume, loop);
        }
    }

    Voice StartEffect(AudioClip clip, float volume, bool loop)
    {
        var effect = EffectFor(clip);
        if (effect == null) return null;
        var inst = effect.CreateInstance();
        inst.IsLooped = loop;
        inst.Volume = Math.Clamp(volume, 0f, 1f);
        inst.Play();
        return new EffectVoice(inst);
    }

    SoundEffect EffectFor(AudioClip clip)
    {
        if (_effects.TryGetValue(clip, out var cached)) return cached;
        if (_unreadable.Contains(clip)) return null;
        short[] samples;
        int channels, rate;
        try
        {
            if (clip.samples != null)
            {
                samples = clip.samples;
                channels = clip.channels;
                rate = clip.frequency;
            }
            else samples = WavFile.ReadSamples(clip.filePath, out channels, out rate);
            if (channels < 1 || channels > 2 || rate <= 0 || samples.Length < channels) throw new InvalidDataException("no sound in it");
        }
        catch (Exception e)
        {
            _unreadable.Add(clip);
            _log.LogWarning($"Sound {clip.name} could not be read: {e.Message}");
            return null;
        }
        int frames = samples.Length / channels;
        var bytes = new byte[frames * channels * 2];
        Buffer.BlockCopy(samples, 0, bytes, 0, bytes.Length);
        var effect = new SoundEffect(bytes, rate, channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        _effects[clip] = effect;
        return effect;
    }

    static bool IsOgg(string file) => file != null && file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);

    void GoSilent()
    {
        if (_noDevice) return;
        _noDevice = true;
        _log.LogWarning(NoDeviceMessage);
        StopAll();
    }

    /// <summary>Feeds the streams and lets go of the voices that have ended.</summary>
    public void Update()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            try { v.Pump(); }
            catch (Exception e)
            {
                _log.LogWarning($"Sound {v.name} stopped: {e.Message}");
                v.Stop();
            }
            if (v.ended) { v.Release(); _voices.RemoveAt(i); }
        }
    }

    void StopAll()
    {
        foreach (var v in _voices) { v.Stop(); v.Release(); }
        _voices.Clear();
    }

    public void Dispose()
    {
        StopAll();
        foreach (var e in _effects.Values)
        {
            try { e.Dispose(); } catch (Exception) { }
        }
        _effects.Clear();
    }

    // ------------------------------------------------------------------ voices

    abstract class Voice : IAudioVoice
    {
        public string name;
        protected bool released;
        public abstract bool isPlaying { get; }
        public abstract void Stop();
        public abstract float volume { set; }
        /// <summary>Over for good: stopped, or played to its end without looping.</summary>
        public bool ended => released || !isPlaying;
        public virtual void Pump() { }
        public abstract void Release();
    }

    sealed class EffectVoice : Voice
    {
        readonly SoundEffectInstance _inst;
        public EffectVoice(SoundEffectInstance inst) { _inst = inst; }

        public override bool isPlaying => !released && _inst.State == SoundState.Playing;

        public override void Stop()
        {
            if (released) return;
            try { _inst.Stop(); } catch (Exception) { }
        }

        public override float volume
        {
            set { if (!released) _inst.Volume = Math.Clamp(value, 0f, 1f); }
        }

        public override void Release()
        {
            if (released) return;
            released = true;
            try { _inst.Dispose(); } catch (Exception) { }
        }
    }

    /// <summary>An OGG file decoded a little ahead of the device, from the start again when it loops.</summary>
    sealed class StreamVoice : Voice
    {
        const int FramesPerBuffer = 4096;
        const int BuffersAhead = 3;

        readonly VorbisReader _reader;
        readonly DynamicSoundEffectInstance _inst;
        readonly bool _loop;
        readonly int _channels;
        readonly float[] _floats;
        readonly byte[] _bytes;
        bool _endOfFile;
        bool _stopped;

        StreamVoice(VorbisReader reader, DynamicSoundEffectInstance inst, bool loop)
        {
            _reader = reader;
            _inst = inst;
            _loop = loop;
            _channels = reader.Channels;
            _floats = new float[FramesPerBuffer * _channels];
            _bytes = new byte[FramesPerBuffer * _channels * 2];
        }

        public static StreamVoice Start(AudioClip clip, float volume, bool loop)
        {
            var reader = new VorbisReader(clip.filePath);
            DynamicSoundEffectInstance inst = null;
            try
            {
                if (reader.Channels < 1 || reader.Channels > 2) throw new InvalidDataException($"{reader.Channels} channels");
                inst = new DynamicSoundEffectInstance(reader.SampleRate, reader.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
                var v = new StreamVoice(reader, inst, loop) { name = clip.name };
                inst.Volume = Math.Clamp(volume, 0f, 1f);
                v.Fill();
                inst.Play();
                return v;
            }
            catch
            {
                inst?.Dispose();
                reader.Dispose();
                throw;
            }
        }

        public override bool isPlaying =>
            !released && !_stopped && _inst.State == SoundState.Playing && !(_endOfFile && _inst.PendingBufferCount == 0);

        public override void Pump()
        {
            if (released || _stopped) return;
            Fill();
            if (_endOfFile && _inst.PendingBufferCount == 0) Stop();
        }

        void Fill()
        {
            while (!_endOfFile && _inst.PendingBufferCount < BuffersAhead)
            {
                int got = _reader.ReadSamples(_floats, 0, _floats.Length);
                if (got <= 0)
                {
                    if (_loop && _reader.TotalSamples > 0) { _reader.SamplePosition = 0; continue; }
                    _endOfFile = true;
                    break;
                }
                got -= got % _channels;
                for (int i = 0; i < got; i++)
                {
                    float f = _floats[i];
                    int s = (int)(f * 32767f);
                    if (s > short.MaxValue) s = short.MaxValue; else if (s < short.MinValue) s = short.MinValue;
                    _bytes[2 * i] = (byte)s;
                    _bytes[2 * i + 1] = (byte)(s >> 8);
                }
                if (got > 0) _inst.SubmitBuffer(_bytes, 0, got * 2);
            }
        }

        public override void Stop()
        {
            if (released || _stopped) return;
            _stopped = true;
            try { _inst.Stop(); } catch (Exception) { }
        }

        public override float volume
        {
            set { if (!released) _inst.Volume = Math.Clamp(value, 0f, 1f); }
        }

        public override void Release()
        {
            if (released) return;
            released = true;
            try { _inst.Dispose(); } catch (Exception) { }
            _reader.Dispose();
        }
    }
}
