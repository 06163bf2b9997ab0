/*
 * Plays each clip as a voice, either an instance of a cached SoundEffect or an OGG stream, and
 * falls back to a silent output when that cannot be done. Play starts the voice and adds it to
 * _voices; Update refills the streams, then releases and removes voices that have ended. Streams
 * are refilled only there after their start, so they run dry if Update is not called often enough.
 * Losing the device switches the whole object to silence for good, while a single bad clip only
 * silences itself.
 */
using Microsoft.Xna.Framework.Audio;
using NVorbis;
using SkyEngine;
using SkyEngine.Audio.Vorbis;

namespace SkySpell.Desktop;

/// <summary>Sound through MonoGame's OpenAL device. WAV clips and clips made in memory are decoded
/// once into a SoundEffect; OGG clips stream from their file through the game's own Vorbis decoder (NVorbis for what it does not handle). Without a device the
/// game goes on silent, after one log line. Call <see cref="Update"/> once a frame.</summary>
public sealed class DesktopAudioOutput : IAudioOutput, IDisposable
{
    public const string NoDeviceMessage = "No audio device found: the game runs without sound";

    readonly EngineLog _log;
    readonly SilentAudioOutput _silent = new();
    /// <summary>
    /// One decoded effect per clip, shared by all its voices and kept until Dispose; samples
    /// changed after the first play are not heard.
    /// </summary>
    readonly Dictionary<AudioClip, SoundEffect> _effects = new();
    /// <summary>
    /// Clips that have failed, so each is logged once. EffectFor also refuses to decode them again,
    /// but an effect already cached still plays.
    /// </summary>
    readonly HashSet<AudioClip> _unreadable = new();
    readonly List<Voice> _voices = new();
    /// <summary>
    /// Separates a missing device from a bad sound: until this is true, any failure in Play counts
    /// as no device; afterwards only NoAudioHardwareException does.
    /// </summary>
    bool _deviceWorks;
    bool _noDevice;

    DesktopAudioOutput(EngineLog log) { _log = log; }

    /// <summary>True once the device has failed and every sound is silent.</summary>
    public bool isSilent => _noDevice;

    /// <summary>The desktop output, or a silent one when there is no audio device at start-up.</summary>
    public static IAudioOutput Create(EngineLog log, out DesktopAudioOutput desktop)
    {
        // Stays null when the silent output is returned, so the caller can tell whether there is
        // an object to update and dispose.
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
        // After the device is lost, every call ends here and no clip is opened or decoded.
        if (clip == null || _noDevice) return _silent.Play(clip, volume, loop);
        try
        {
            // Samples in memory win over the file path, even when that path ends in .ogg.
            Voice voice = clip.samples == null && IsOgg(clip.filePath)
                ? StreamVoice.Start(clip, volume, loop)
                : StartEffect(clip, volume, loop);
            // Null comes only from StartEffect, when EffectFor has no usable sound; the reason is
            // already logged.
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
        // A new instance for each play lets the same clip overlap itself.
        var inst = effect.CreateInstance();
        inst.IsLooped = loop;
        // MonoGame throws on a volume outside 0 to 1.
        inst.Volume = Math.Clamp(volume, 0f, 1f);
        inst.Play();
        return new EffectVoice(inst);
    }

    SoundEffect EffectFor(AudioClip clip)
    {
        // The cache is asked before _unreadable, so a clip that once failed to start, but was
        // decoded, gets another try.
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
            // Rejects data the SoundEffect could not take, including clips shorter than one frame
            // (one sample per channel).
            if (channels < 1 || channels > 2 || rate <= 0 || samples.Length < channels) throw new InvalidDataException("no sound in it");
        }
        catch (Exception e)
        {
            _unreadable.Add(clip);
            _log.LogWarning($"Sound {clip.name} could not be read: {e.Message}");
            return null;
        }
        // Whole division drops an incomplete last frame: 5 stereo samples give 2 frames, so 8
        // bytes are copied.
        int frames = samples.Length / channels;
        var bytes = new byte[frames * channels * 2];
        Buffer.BlockCopy(samples, 0, bytes, 0, bytes.Length);
        var effect = new SoundEffect(bytes, rate, channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        _effects[clip] = effect;
        return effect;
    }

    static bool IsOgg(string file) => file != null && file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The flag is set once and never cleared, so the warning appears once from here and later
    /// sounds go straight to the silent output.
    /// </summary>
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
        // Runs backwards so that RemoveAt does not shift voices still to be visited.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            // A decoding error ends only this voice: Stop makes it count as ended, and it is
            // removed in this same pass.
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
        // Voices go first, because their instances play from the cached effects disposed next.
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
        /// <summary>
        /// Empty by default: an effect is already whole in memory and needs no feeding.
        /// </summary>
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

        /// <summary>
        /// Frees only this instance; the SoundEffect belongs to the cache and may have other
        /// voices.
        /// </summary>
        public override void Release()
        {
            if (released) return;
            released = true;
            try { _inst.Dispose(); } catch (Exception) { }
        }
    }

    /// <summary>An OGG file decoded a little ahead of the device, from the start again when it loops.
    /// The game's own decoder (<see cref="VorbisStream"/>) decodes into buffers made once, so a
    /// playing track makes no garbage; a file it does not handle plays through NVorbis.</summary>
    sealed class StreamVoice : Voice
    {
        /// <summary>
        /// At 44100 Hz one buffer lasts about 93 ms, so three cover about 279 ms. That is the
        /// longest gap between Updates a stream can bridge.
        /// </summary>
        const int FramesPerBuffer = 4096;
        const int BuffersAhead = 3;

        /// <summary>
        /// Exactly one of the two decoders is set; Read and Rewind choose by testing this one for
        /// null.
        /// </summary>
        readonly VorbisStream _ours;
        readonly VorbisReader _general;
        readonly StreamOutput _inst;
        readonly bool _loop;
        readonly int _channels;
        readonly float[] _floats;
        readonly byte[] _bytes;
        /// <summary>
        /// Nothing more will be read, though queued buffers may still be sounding.
        /// </summary>
        bool _endOfFile;
        bool _stopped;

        StreamVoice(VorbisStream ours, VorbisReader general, int channels, StreamOutput inst, bool loop)
        {
            _ours = ours;
            _general = general;
            _inst = inst;
            _loop = loop;
            _channels = channels;
            _floats = new float[FramesPerBuffer * _channels];
            _bytes = new byte[FramesPerBuffer * _channels * 2];
        }

        public static StreamVoice Start(AudioClip clip, float volume, bool loop)
        {
            VorbisStream ours = null;
            VorbisReader general = null;
            // Only NotSupportedException leads to NVorbis; other errors, such as a missing file,
            // go up to Play.
            try { ours = new VorbisStream(clip.filePath); }
            catch (NotSupportedException) { general = new VorbisReader(clip.filePath); }
            int channels = ours?.channels ?? general.Channels, rate = ours?.sampleRate ?? general.SampleRate;
            StreamOutput inst = null;
            try
            {
                if (channels < 1 || channels > 2) throw new InvalidDataException($"{channels} channels");
                inst = StreamOutput.Create(rate, channels);
                var v = new StreamVoice(ours, general, channels, inst, loop) { name = clip.name };
                inst.volume = Math.Clamp(volume, 0f, 1f);
                // Buffers are queued before playback starts, so the device has sound from the
                // first moment.
                v.Fill();
                inst.Play();
                return v;
            }
            catch
            {
                // Until the voice is returned, this method owns the output and the decoder;
                // afterwards Release frees them.
                inst?.Dispose();
                ours?.Dispose();
                general?.Dispose();
                throw;
            }
        }

        int Read() => _ours != null ? _ours.ReadSamples(_floats, 0, _floats.Length) : _general.ReadSamples(_floats, 0, _floats.Length);

        void Rewind()
        {
            if (_ours != null) _ours.Rewind();
            else _general.SamplePosition = 0;
        }

        /// <summary>
        /// A stream whose file is read out and whose queue is empty counts as finished, whatever
        /// the output itself reports.
        /// </summary>
        public override bool isPlaying =>
            !released && !_stopped && _inst.isPlaying && !(_endOfFile && _inst.pendingBuffers == 0);

        public override void Pump()
        {
            if (released || _stopped) return;
            Fill();
            if (_endOfFile && _inst.pendingBuffers == 0) Stop();
        }

        void Fill()
        {
            // Stops an endless loop on a track without sound: the first empty read rewinds, a
            // second one straight after it ends the stream.
            bool rewound = false;
            while (!_endOfFile && _inst.pendingBuffers < BuffersAhead)
            {
                int got = Read();
                if (got <= 0)
                {
                    // A looping track starts again, unless it has no sound at all.
                    if (_loop && !rewound) { Rewind(); rewound = true; continue; }
                    _endOfFile = true;
                    break;
                }
                // Sound was read, so the next end of file may rewind again; this lets a track loop
                // any number of times.
                rewound = false;
                // Keeps whole frames only: 5 stereo floats become 4.
                got -= got % _channels;
                for (int i = 0; i < got; i++)
                {
                    float f = _floats[i];
                    // Scales to 16 bits and then clamps, since decoded sound can exceed 1: 1.5
                    // gives 49150 and is cut to 32767 instead of wrapping to a negative value.
                    int s = (int)(f * 32767f);
                    if (s > short.MaxValue) s = short.MaxValue; else if (s < short.MinValue) s = short.MinValue;
                    // Low byte first: 0x1234 is stored as 0x34, 0x12.
                    _bytes[2 * i] = (byte)s;
                    _bytes[2 * i + 1] = (byte)(s >> 8);
                }
                // Two bytes per sample. The array is overwritten on the next pass, so Submit must
                // be done with it when it returns.
                if (got > 0) _inst.Submit(_bytes, got * 2);
            }
        }

        /// <summary>
        /// Only halts the sound; the output and decoder stay open until Release.
        /// </summary>
        public override void Stop()
        {
            if (released || _stopped) return;
            _stopped = true;
            try { _inst.Stop(); } catch (Exception) { }
        }

        public override float volume
        {
            set { if (!released) _inst.volume = Math.Clamp(value, 0f, 1f); }
        }

        public override void Release()
        {
            if (released) return;
            released = true;
            try { _inst.Dispose(); } catch (Exception) { }
            _ours?.Dispose();
            _general?.Dispose();
        }
    }
}
