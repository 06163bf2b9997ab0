namespace SkyEngine;

/// <summary>One sound being played.</summary>
public interface IAudioVoice
{
    bool isPlaying { get; }
    void Stop();
    float volume { set; }
}

/// <summary>Where sounds go: the desktop's OpenAL device, a virtual device in tests, or nowhere.</summary>
public interface IAudioOutput
{
    IAudioVoice Play(AudioClip clip, float volume, bool loop);
}

/// <summary>No audio device: every sound is silent and over at once.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    sealed class Voice : IAudioVoice
    {
        public static readonly Voice Instance = new();
        public bool isPlaying => false;
        public void Stop() { }
        public float volume { set { } }
    }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop) => Voice.Instance;
}
