namespace SkyEngine;

/// <summary>An audio device for tests: sounds "play" for their clip's length on the game clock,
/// and every sound started is recorded by name.</summary>
public sealed class VirtualAudioOutput : IAudioOutput
{
    readonly EngineTime _time;
    public readonly List<string> played = new();

    public VirtualAudioOutput(EngineTime time) { _time = time; }

    sealed class Voice : IAudioVoice
    {
        public EngineTime time; public float start, length; public bool loop, stopped;
        public bool isPlaying => !stopped && (loop || time.time - start < length);
        public void Stop() => stopped = true;
        public float volume { set { } }
    }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        played.Add(clip.name);
        return new Voice { time = _time, start = _time.time, length = clip.length, loop = loop };
    }
}
