using SoundGen.Dsp;
using SoundGen.Synth;

namespace SoundGen.Music;

/// <summary>One instrument's notes in a song and where it sits in the mix.</summary>
public sealed class Part
{
    public string Name;
    public Voice Voice;
    public List<Note> Notes = new();
    public double Gain = 1;
    /// <summary>-1 left .. +1 right.</summary>
    public double Pan;
    public double ReverbSend = 0.15;
    public double EchoSend;
    /// <summary>Random timing spread in seconds and velocity spread (fraction), for a played feel.</summary>
    public double TimingJitter, VelocityJitter;
    /// <summary>Hold each note this fraction of its written length (below 1 = detached).</summary>
    public double Legato = 1;
}

/// <summary>A loop of music: tempo, length, feel, room and the parts.</summary>
public sealed class Song
{
    public string Name;
    public double Tempo;            // beats per minute
    public int BeatsPerBar = 4;
    public int Bars;
    /// <summary>Where the off-beat eighth falls inside a beat: 0.5 straight, ~0.64 swung.</summary>
    public double Swing = 0.5;
    public double Room = 0.7, Damp = 0.45, ReverbLevel = 1;
    public double EchoBeats = 0.75, EchoFeedback = 0.3;
    public ulong Seed = 1;
    /// <summary>Write this loop as one channel (the chiptune track, like the consoles it imitates; also half the size).</summary>
    public bool Mono;
    public List<Part> Parts = new();

    public double TotalBeats => BeatsPerBar * Bars;

    public double SecondsPerBeat => 60.0 / Tempo;

    public double Seconds => TotalBeats * SecondsPerBeat;

    public Part Add(string name, Voice voice, IEnumerable<Note> notes, double gain, double pan = 0, double reverb = 0.15)
    {
        var part = new Part { Name = name, Voice = voice, Notes = notes.ToList(), Gain = gain, Pan = pan, ReverbSend = reverb };
        Parts.Add(part);
        return part;
    }
}

/// <summary>
/// Turns a <see cref="Song"/> into a seamless stereo loop. Every note is written into a buffer
/// exactly one loop long, and what rings past the end wraps round to the start. The echo and
/// reverb then run over the loop as if it had been playing forever (see <see cref="Audio.Looped"/>),
/// so the last bar's reverb tail is already under the first bar and the loop point cannot click.
/// </summary>
public static class Renderer
{
    public static Stereo Render(Song song, bool printParts = false)
    {
        int length = (int)Math.Round(song.Seconds * Audio.Rate);
        var dry = new Stereo(length);
        var reverbBus = new float[length];
        var echoBus = new float[length];

        for (int p = 0; p < song.Parts.Count; p++)
        {
            var part = song.Parts[p];
            var rng = Rng.FromName(song.Name + "/" + part.Name, song.Seed);
            var buffer = new float[length];
            foreach (var note in part.Notes.OrderBy(n => n.Beat).ThenBy(n => n.Midi))
            {
                double start = Time(song, note.Beat);
                double gate = (Time(song, note.Beat + note.Beats) - start) * part.Legato;
                double jitter = part.TimingJitter * rng.Bipolar();
                double velocity = Math.Clamp(note.Velocity * (1 + part.VelocityJitter * rng.Bipolar()), 0, 1);
                var sound = part.Voice(Voices.Hz(note.Midi), Math.Max(gate, 0.01), velocity, rng);
                Audio.MixWrapped(buffer, sound, (int)Math.Round((start + jitter) * Audio.Rate));
            }

            // Constant-power pan.
            double angle = (part.Pan + 1) * Math.PI / 4;
            double gl = Math.Cos(angle) * Math.Sqrt(2) * part.Gain, gr = Math.Sin(angle) * Math.Sqrt(2) * part.Gain;
            for (int i = 0; i < length; i++)
            {
                float s = buffer[i];
                dry.L[i] += (float)(s * gl);
                dry.R[i] += (float)(s * gr);
                reverbBus[i] += (float)(s * part.Gain * part.ReverbSend);
                echoBus[i] += (float)(s * part.Gain * part.EchoSend);
            }
            if (printParts)
                Console.WriteLine($"    {song.Name,-14} {part.Name,-10} rms {Loudness.Db(Loudness.Rms(buffer) * part.Gain),6:0.0} dB  peak {Loudness.Db(Loudness.Peak(buffer) * part.Gain),6:0.0} dB");
        }

        var wet = Audio.LoopedStereo(reverbBus, x => new Reverb(song.Room, song.Damp).Process(x));
        var echo = Audio.LoopedStereo(echoBus, x => new Echo(song.EchoBeats * song.SecondsPerBeat, song.EchoFeedback).Process(x));

        var mix = new Stereo(length);
        for (int i = 0; i < length; i++)
        {
            mix.L[i] = dry.L[i] + (float)(wet.L[i] * song.ReverbLevel) + echo.L[i];
            mix.R[i] = dry.R[i] + (float)(wet.R[i] * song.ReverbLevel) + echo.R[i];
        }

        // Take out rumble and any offset, again as a loop.
        var left = Audio.Looped(mix.L, x => Biquad.HighPass(35, 0.7).Process(x));
        var right = Audio.Looped(mix.R, x => Biquad.HighPass(35, 0.7).Process(x));
        return new Stereo(left, right);
    }

    /// <summary>Seconds from the top of the loop to <paramref name="beat"/>, with the song's swing applied to eighth notes.</summary>
    static double Time(Song song, double beat)
    {
        double whole = Math.Floor(beat), f = beat - whole, s = song.Swing;
        double swung = f < 0.5 ? f / 0.5 * s : s + (f - 0.5) / 0.5 * (1 - s);
        return (whole + swung) * song.SecondsPerBeat;
    }
}
