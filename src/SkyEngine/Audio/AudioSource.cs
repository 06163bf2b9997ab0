namespace SkyEngine;

/// <summary>Plays a clip. With <see cref="playOnAwake"/> it starts when its object becomes active,
/// which makes an object with one a sound template that plays when created.</summary>
public sealed class AudioSource : Component
{
    public AudioClip clip;
    public bool loop;
    public bool playOnAwake;
    float _volume = 1f;
    IAudioVoice _voice;

    public float volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); if (_voice != null) _voice.volume = _volume; }
    }

    public bool isPlaying => _voice != null && _voice.isPlaying;

    public void Play()
    {
        Stop();
        if (clip == null || destroyed) return;
        _voice = world.audio.Play(clip, _volume, loop);
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    internal override void Activated()
    {
        if (playOnAwake && enabled) Play();
    }

    internal override void Deactivated() => Stop();
    internal override void Detached() => Stop();
}
