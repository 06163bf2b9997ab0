using SoundGen.Dsp;
using SoundGen.Synth;

namespace SoundGen.Music;

/// <summary>
/// The six music loops. Each is written like a lead sheet: a chord progression, a melody in
/// phrases that come back with small changes, then bass, accompaniment and drums built on the
/// chords. Every loop ends on a chord that leads back to its first bar.
/// </summary>
public static class Songs
{
    public static readonly Func<Song>[] All = { Menu, Item, Battle1, Battle2, Battle3, Battle4 };

    static List<ChordSpan> Bars(this List<ChordSpan> chords, int fromBar, int toBar, int beatsPerBar = 4) =>
        chords.Where(c => c.Beat >= fromBar * beatsPerBar - 1e-9 && c.Beat < toBar * beatsPerBar - 1e-9).ToList();

    /// <summary>
    /// Menu: B-flat major, 108 bpm. A warm marimba tune over a soft pad and round bass, shaker and
    /// rim clicks; a glockenspiel joins the second phrase and answers the tune in the middle part.
    /// </summary>
    public static Song Menu()
    {
        var song = new Song { Name = "BGM_Main", Tempo = 108, Bars = 16, Room = 0.75, Damp = 0.5, Seed = 11 };
        var chords = Score.Progression(
            "Bb:4 | Gm:4 | Eb:4 | F:4 | Bb:4 | Gm:4 | Eb:2 F:2 | Bb:4 |" +
            "Eb:4 | F:4  | Dm:4 | Gm:4 | Cm:4 | F:4 | Eb:4 | Fsus4:2 F:2");
        var tune = Score.Melody(
            // A: a question (bars 1-4) and its answer (5-8)
            "F4:.5 Bb4:.5 D5:1 C5:.5 D5:.5 F5:1 | D5:1.5 C5:.5 Bb4:1 G4:1 | Eb5:.5 D5:.5 C5:.5 Bb4:.5 C5:1 G4:1 | C5:1.5 A4:.5 F4:2 |" +
            "F4:.5 Bb4:.5 D5:1 C5:.5 D5:.5 F5:1 | G5:1.5 F5:.5 D5:1 Bb4:1 | Eb5:1 G5:1 F5:.5 Eb5:.5 D5:.5 C5:.5 | D5:.5 C5:.5 Bb4:2 r:1 |" +
            // B: climbs higher, then turns for home
            "G5:1 F5:.5 Eb5:.5 G5:1 Bb5:1 | A5:1.5 G5:.5 F5:2 | F5:1 D5:.5 F5:.5 A5:1 F5:1 | G5:1.5 F5:.5 D5:2 |" +
            "Eb5:.5 D5:.5 C5:.5 Eb5:.5 G5:1 Eb5:1 | F5:1.5 Eb5:.5 D5:1 C5:1 | Bb4:.5 C5:.5 Eb5:.5 G5:.5 Bb5:1 G5:1 | Bb4:1 C5:1 A4:2", velocity: 0.8);

        var marimba = song.Add("marimba", Voices.Marimba, tune, 1.0, pan: 0.05, reverb: 0.25);
        marimba.TimingJitter = 0.004; marimba.VelocityJitter = 0.08;
        song.Add("glock", Voices.Glockenspiel,
            tune.Between(16, 32).Transposed(12).Louder(0.45)
                .Concat(Score.Pattern(chords.Bars(8, 16), "r:1 5:.5 r:1 3:.5 r:.5 8:.5", 74, 0.45)), 0.75, pan: 0.35, reverb: 0.4);
        song.Add("pad", Voices.WarmPad, Score.Held(chords, 55, 0.55), 0.7, pan: -0.2, reverb: 0.4);
        var bass = song.Add("bass", Voices.RoundBass, Score.Pattern(chords, "R:1.5 5:.5 R:1 8:.5 5:.5", 38, 0.75), 0.6, reverb: 0.05);
        bass.Legato = 0.85;
        song.Add("kick", Drums.AsVoice(Drums.Kick), Score.Grid("X.......x.......*7 | X.......x...x...", 16, 4, 0.6), 0.55, reverb: 0.05);
        song.Add("rim", Drums.AsVoice(Drums.Rim), Score.Grid("....x.......x...*7 | ....x.......x.x.", 16, 4, 0.55), 1.0, pan: 0.25, reverb: 0.15);
        var shaker = song.Add("shaker", Drums.AsVoice(Drums.Shaker), Score.Grid("oxoxoxox", 16, 4, 0.6), 1.0, pan: -0.4, reverb: 0.1);
        shaker.TimingJitter = 0.003; shaker.VelocityJitter = 0.15;
        return song;
    }

    /// <summary>
    /// Bonus item mode: A major, 168 bpm. A bright bell lead, a racing sixteenth-note arpeggio,
    /// pumping octave bass, four-on-the-floor drums and random glockenspiel twinkles. The middle
    /// part gets a pad; the last part doubles the lead an octave up and adds a tambourine.
    /// </summary>
    public static Song Item()
    {
        var song = new Song { Name = "BGM_Item", Tempo = 168, Bars = 24, Room = 0.6, Damp = 0.35, EchoBeats = 0.75, EchoFeedback = 0.25, Seed = 22 };
        string a = "A:4 | E:4 | F#m:4 | D:4 | A:4 | E:4 | D:4 | E:4 |";
        var chords = Score.Progression(a + "D:4 | E:4 | C#m:4 | F#m:4 | Bm:4 | E:4 | A:4 | E:4 |" + a);
        string hook =
            "E5:.5 A5:.5 C#6:.5 A5:.5 E5:1 C#5:1 | B4:.5 E5:.5 G#5:.5 E5:.5 B5:2 | A5:.5 F#5:.5 C#5:.5 F#5:.5 A5:1 C#6:1 | B5:1 A5:.5 F#5:.5 D5:2 |" +
            "E5:.5 A5:.5 C#6:.5 A5:.5 E6:1 C#6:1 | D6:.5 C#6:.5 B5:.5 G#5:.5 E5:2 | F#5:.5 A5:.5 D6:.5 C#6:.5 B5:1 A5:1 |";
        var tune = Score.Melody(
            hook + "G#5:1 B5:1 E6:1 r:1 |" +
            "F#5:1.5 E5:.5 F#5:1 A5:1 | G#5:1.5 F#5:.5 E5:2 | E5:1 G#5:1 C#6:1 B5:1 | A5:2 C#6:1 A5:1 |" +
            "D6:1.5 C#6:.5 B5:1 F#5:1 | G#5:1 B5:1 E6:1 D6:1 | C#6:1 A5:1 E5:1 C#6:1 | B5:2 G#5:.5 A5:.5 B5:1 |" +
            hook + "G#5:.5 B5:.5 E6:.5 B5:.5 G#5:1 E5:1", velocity: 0.85);

        var lead = song.Add("lead", Voices.BellLead, tune, 0.5, reverb: 0.2);
        lead.EchoSend = 0.18;
        song.Add("glock", Voices.Glockenspiel, tune.Between(64, 96).Transposed(12).Louder(0.4), 0.7, pan: 0.3, reverb: 0.35);
        var arp = song.Add("arp", Voices.SynthPluck, Score.Arpeggio(chords, 0.25, new[] { 0, 1, 2, 3, 4, 3, 2, 1 }, 64, 0.5), 0.9, pan: -0.35, reverb: 0.2);
        arp.EchoSend = 0.1;
        song.Add("pad", Voices.WarmPad, Score.Held(chords.Bars(8, 16), 57, 0.5), 1.0, pan: 0.2, reverb: 0.4);
        var bass = song.Add("bass", Voices.SynthBass, Score.Pattern(chords, "R:.5 8:.5", 33, 0.75), 0.75, reverb: 0.03);
        bass.Legato = 0.8;

        song.Add("kick", Drums.AsVoice(Drums.Kick), Score.Grid("X...x...x...x...*7 | X...x...x...x.x.", 24, 4, 0.8), 0.35, reverb: 0.03);
        song.Add("snare", Drums.AsVoice(Drums.Snare), Score.Grid("....X.......X...*7 | ....X.......X.xX", 24, 4, 0.6), 0.7, reverb: 0.12);
        song.Add("clap", Drums.AsVoice(Drums.Clap), Score.Grid("....X.......X...", 24, 4, 0.5), 0.85, pan: 0.15, reverb: 0.2);
        var hats = song.Add("hats", Drums.AsVoice(Drums.HatClosed), Score.Grid("xoxoxoxoxoxoxoxo", 24, 4, 0.6), 0.9, pan: 0.3, reverb: 0.05);
        hats.VelocityJitter = 0.1;
        song.Add("tambourine", Drums.AsVoice(Drums.Tambourine),
            Score.Grid("........*16 | .x.x.x.x*8", 24, 4, 0.6), 1.6, pan: -0.3, reverb: 0.1);
        song.Add("crash", Drums.AsVoice(Drums.Crash), Score.Grid("X.......*1 | ........*7", 24, 4, 0.5), 1.1, pan: -0.2, reverb: 0.2);

        // Twinkles: one per bar on each side, at a random eighth, on a note of the A major pentatonic.
        int[] twinkle = { 93, 95, 97, 100, 102, 105 };
        var rng = Rng.FromName("BGM_Item/twinkles");
        foreach (double pan in new[] { -0.65, 0.65 })
        {
            var notes = new List<Note>();
            for (int bar = 0; bar < song.Bars; bar++)
                notes.Add(new Note(bar * 4 + rng.Next(8) * 0.5, 0.5, twinkle[rng.Next(twinkle.Length)], rng.Range(0.25, 0.45)));
            song.Add(pan < 0 ? "twinkle-l" : "twinkle-r", Voices.Glockenspiel, notes, 0.45, pan, reverb: 0.5);
        }
        return song;
    }

    /// <summary>
    /// Game music 1: C major, 120 bpm. Bouncy pizzicato strings: a staccato tune over "oom-pah"
    /// bass and chords, with claves in a son-clave figure; a soft string pad in the second half.
    /// </summary>
    public static Song Battle1()
    {
        var song = new Song { Name = "BGM_Battle_1", Tempo = 120, Bars = 16, Room = 0.55, Damp = 0.5, Seed = 33 };
        var chords = Score.Progression(
            "C:4 | G:4 | Am:4 | F:4 | C:4 | F:4 | G:4 | C:4 |" +
            "F:4 | G:4 | Em:4 | Am:4 | F:4 | G:4 | C:4 | G:4");
        var tune = Score.Melody(
            "G4:.5 C5:.5 E5:.5 G5:.5 E5:.5 C5:.5 E5:1 | D5:.5 B4:.5 G4:.5 B4:.5 D5:1 G5:1 | A5:.5 G5:.5 E5:.5 C5:.5 A4:1 C5:1 | F5:.5 E5:.5 D5:.5 C5:.5 A4:2 |" +
            "G4:.5 C5:.5 E5:.5 G5:.5 C6:1 G5:1 | A5:.5 G5:.5 F5:.5 A5:.5 C6:1 A5:1 | B5:.5 A5:.5 G5:.5 F5:.5 D5:1 B4:1 | C5:1 E5:.5 G5:.5 C6:1 r:1 |" +
            "A5:1 F5:.5 A5:.5 C6:1 A5:1 | B5:1 G5:.5 B5:.5 D6:1 B5:1 | G5:.5 E5:.5 B4:.5 E5:.5 G5:1 B5:1 | C6:1 B5:.5 A5:.5 E5:2 |" +
            "F5:.5 G5:.5 A5:.5 F5:.5 C5:1 F5:1 | G5:.5 A5:.5 B5:.5 G5:.5 D5:1 G5:1 | E5:.5 D5:.5 C5:.5 E5:.5 G5:1 C6:1 | B5:.5 G5:.5 F5:.5 D5:.5 B4:1 r:1", velocity: 0.85);

        var lead = song.Add("pizz", Voices.Pizzicato, tune, 1.0, pan: 0.1, reverb: 0.25);
        lead.Legato = 0.55; lead.TimingJitter = 0.003; lead.VelocityJitter = 0.08;
        var bass = song.Add("bass", Voices.Pizzicato, Score.Pattern(chords, "R:1 r:1 5:1 r:1", 36, 0.9), 0.6, pan: -0.1, reverb: 0.1);
        bass.Legato = 0.7;
        var stabs = Score.Stabs(chords, Score.Grid("....x.......x...*8 | ....x.....x.x...*8", 16, 4), 55, 0.4, 0.55);
        var chordsPart = song.Add("chords", Voices.Pizzicato, stabs, 0.45, pan: -0.3, reverb: 0.25);
        chordsPart.VelocityJitter = 0.1;
        song.Add("strings", Voices.Strings, Score.Held(chords.Bars(8, 16), 60, 0.35), 0.35, pan: 0.25, reverb: 0.45);
        song.Add("kick", Drums.AsVoice(Drums.Kick), Score.Grid("x.......x.......", 16, 4, 0.55), 0.25, reverb: 0.03);
        song.Add("claves", Drums.AsVoice(Drums.Claves), Score.Grid("x..x..x...x.x...", 16, 4, 0.45), 0.35, pan: 0.4, reverb: 0.15);
        var shaker = song.Add("shaker", Drums.AsVoice(Drums.Shaker), Score.Grid("oxoxoxox", 16, 4, 0.5), 0.45, pan: -0.45, reverb: 0.1);
        shaker.VelocityJitter = 0.15;
        return song;
    }

    /// <summary>
    /// Game music 2: G major, 144 bpm, chiptune. A square-wave lead with vibrato, a thin pulse
    /// arpeggio, a stepped triangle bass and a noise drum kit, almost dry and in mono like an old console.
    /// </summary>
    public static Song Battle2()
    {
        var song = new Song { Name = "BGM_Battle_2", Tempo = 144, Bars = 24, Room = 0.35, Damp = 0.5, EchoBeats = 0.75, EchoFeedback = 0.2, Seed = 44, Mono = true };
        var chords = Score.Progression(
            "G:4 | Em:4 | C:4 | D:4 | G:4 | Em:4 | C:2 D:2 | G:4 |" +
            "C:4 | D:4 | Bm:4 | Em:4 | C:4 | D:4 | Em:4 | D:4 |" +
            "G:4 | Em:4 | C:4 | D:4 | G:4 | Em:4 | Am:4 | D:4");
        string head =
            "B5:.75 B5:.75 D6:.5 B5:.5 A5:.5 G5:1 | E5:.75 G5:.75 B5:.5 A5:1 G5:1 | C6:.75 B5:.75 A5:.5 G5:.5 E5:.5 G5:1 | A5:1.5 B5:.5 A5:1 F#5:1 |" +
            "B5:.75 B5:.75 D6:.5 B5:.5 D6:.5 G6:1 | F#6:.75 E6:.75 D6:.5 B5:1 G5:1 |";
        var tune = Score.Melody(
            head + "E6:.5 D6:.5 C6:.5 E6:.5 D6:.5 C6:.5 B5:.5 A5:.5 | G5:2 r:2 |" +
            "E6:.5 E6:.5 r:.5 E6:.5 D6:.5 C6:.5 D6:1 | F#6:.5 F#6:.5 r:.5 F#6:.5 E6:.5 D6:.5 A5:1 | D6:.5 D6:.5 r:.5 D6:.5 C6:.5 B5:.5 F#5:1 | G5:.5 B5:.5 E6:1 D6:.5 B5:.5 G5:1 |" +
            "C6:.5 B5:.5 A5:.5 G5:.5 E5:.5 G5:.5 C6:1 | D6:.5 C6:.5 B5:.5 A5:.5 F#5:.5 A5:.5 D6:1 | E6:.5 D6:.5 B5:.5 G5:.5 E6:.5 F#6:.5 G6:1 | F#6:1.5 E6:.5 D6:1 A5:1 |" +
            head + "C6:.5 B5:.5 A5:.5 E5:.5 A5:1 C6:1 | D6:1 C6:.5 A5:.5 F#5:1 D5:1", velocity: 0.85).Transposed(-12);

        var lead = song.Add("lead", Voices.ChipLead, tune, 1.0, reverb: 0.06);
        lead.Legato = 0.9; lead.EchoSend = 0.12;
        song.Add("arp", Voices.ChipThin, Score.Arpeggio(chords, 0.25, new[] { 0, 1, 2, 3 }, 55, 0.5, 0.2), 0.7, reverb: 0.05);
        var bass = song.Add("bass", Voices.ChipTriangle, Score.Pattern(chords, "R:.5 8:.5", 40, 0.8), 0.35, reverb: 0.0);
        bass.Legato = 0.85;
        song.Add("kick", Drums.AsVoice(Drums.ChipKick), Score.Grid("X.......X.x.....*7 | X.......X.x.X.X.", 24, 4, 0.8), 0.5, reverb: 0.0);
        song.Add("snare", Drums.AsVoice(Drums.ChipSnare), Score.Grid("....X.......X...*7 | ....X.......X.XX", 24, 4, 0.65), 0.8, reverb: 0.05);
        song.Add("hat", Drums.AsVoice(Drums.ChipHat), Score.Grid("x.o.x.o.x.o.x.o.", 24, 4, 0.6), 1.6, reverb: 0.0);
        return song;
    }

    /// <summary>
    /// Game music 3: F major, 112 bpm, swung. A clarinet-like reed plays a playful tune; electric
    /// piano comps in the Charleston rhythm, a plucked double bass walks, claps on 2 and 4 over a
    /// ride cymbal.
    /// </summary>
    public static Song Battle3()
    {
        var song = new Song { Name = "BGM_Battle_3", Tempo = 112, Bars = 16, Swing = 0.64, Room = 0.6, Damp = 0.45, Seed = 55 };
        var chords = Score.Progression(
            "Fmaj7:4 | Dm7:4 | Gm7:4 | C7:4 | Fmaj7:4 | Dm7:4 | Gm7:2 C7:2 | F6:4 |" +
            "Bb6:4 | Bb6:4 | F:4 | D7:4 | Gm7:4 | C7:4 | F:2 D7:2 | Gm7:2 C7:2");
        var tune = Score.Melody(
            "A5:.5 G5:.5 F5:.5 A5:1 C6:.5 A5:1 | r:.5 F5:.5 A5:.5 C6:1 A5:.5 F5:1 | Bb5:.5 A5:.5 G5:.5 Bb5:1 D6:.5 Bb5:1 | A5:.5 G5:.5 E5:.5 G5:.5 Bb5:2 |" +
            "A5:.5 G5:.5 F5:.5 A5:1 C6:.5 A5:1 | r:.5 D6:.5 C6:.5 A5:1 F5:.5 D5:1 | G5:.5 Bb5:.5 D6:.5 C6:.5 Bb5:.5 G5:.5 E5:.5 C5:.5 | F5:1.5 D5:.5 F5:1 r:1 |" +
            "r:.5 D6:.5 D6:.5 D6:.5 C6:.5 Bb5:1.5 | r:.5 G5:.5 Bb5:.5 D6:1 C6:.5 Bb5:1 | A5:1.5 G5:.5 F5:.5 A5:1 C6:.5 | r:.5 F#5:.5 A5:.5 C6:1 A5:.5 F#5:1 |" +
            "G5:.5 A5:.5 Bb5:.5 D6:1 Bb5:.5 G5:1 | E5:.5 G5:.5 Bb5:.5 C6:1 Bb5:.5 G5:1 | A5:.5 C6:.5 A5:.5 F5:.5 F#5:.5 A5:.5 C6:1 | Bb5:.5 A5:.5 G5:.5 F5:.5 E5:.5 G5:.5 C6:1",
            velocity: 0.8).Transposed(-12);

        var lead = song.Add("reed", Voices.Reed, tune, 1.0, pan: 0.1, reverb: 0.25);
        lead.Legato = 0.85; lead.TimingJitter = 0.004; lead.VelocityJitter = 0.08;
        var comp = song.Add("epiano", Voices.ElectricPiano,
            Score.Stabs(chords, Score.Grid("x..x....*3 | x..x..x.", 16, 4), 53, 0.6, 0.5), 1.0, pan: -0.3, reverb: 0.25);
        comp.TimingJitter = 0.005; comp.VelocityJitter = 0.1;
        var bass = song.Add("bass", Voices.UprightBass, Score.Walking(chords, 36, 0.8), 0.5, reverb: 0.05);
        bass.TimingJitter = 0.003; bass.VelocityJitter = 0.08;
        var ride = song.Add("ride", Drums.AsVoice(Drums.Ride), Score.Grid("x.Xox.Xo", 16, 4, 0.5), 0.9, pan: 0.35, reverb: 0.1);
        ride.VelocityJitter = 0.1;
        song.Add("clap", Drums.AsVoice(Drums.Clap), Score.Grid("..X...X.", 16, 4, 0.6), 0.9, pan: -0.1, reverb: 0.2);
        song.Add("hat", Drums.AsVoice(Drums.HatClosed), Score.Grid("..x...x.", 16, 4, 0.4), 1.5, pan: 0.3, reverb: 0.05);
        song.Add("kick", Drums.AsVoice(Drums.Kick), Score.Grid("x...x...*7 | x...x..o", 16, 4, 0.4), 0.45, reverb: 0.03);
        return song;
    }

    /// <summary>
    /// Game music 4: D major in 6/8, a lilting 60 dotted-quarters a minute. A flute-like lead over
    /// rolling harp arpeggios, a string pad that grows in the second half, frame drum, shaker and a
    /// triangle, in a big airy room with a long echo on the flute.
    /// </summary>
    public static Song Battle4()
    {
        // The beat here is the eighth note: six per bar.
        var song = new Song { Name = "BGM_Battle_4", Tempo = 180, BeatsPerBar = 6, Bars = 16, Room = 0.85, Damp = 0.4, EchoBeats = 3, EchoFeedback = 0.28, Seed = 66 };
        var chords = Score.Progression(
            "D:6 | A:6 | Bm:6 | G:6 | D:6 | A:6 | G:6 | A:6 |" +
            "G:6 | D:6 | Bm:6 | F#m:6 | G:6 | D:6 | Em:6 | A:6");
        var tune = Score.Melody(
            "A4:1 D5:2 F#5:1 E5:1 D5:1 | E5:3 C#5:2 A4:1 | B4:1 D5:2 F#5:1 E5:1 D5:1 | G5:2 F#5:1 E5:3 |" +
            "A4:1 D5:2 F#5:1 G5:1 A5:1 | B5:2 A5:1 E5:3 | D6:2 B5:1 A5:2 G5:1 | C#5:2 D5:1 E5:3 |" +
            "B5:3 A5:2 G5:1 | A5:2 F#5:1 D5:3 | D6:3 C#6:2 B5:1 | C#6:2 A5:1 F#5:3 |" +
            "G5:1 A5:1 B5:1 D6:2 B5:1 | A5:2 F#5:1 A5:2 D6:1 | E6:2 D6:1 B5:2 G5:1 | A5:2 E5:1 C#5:3", velocity: 0.8);

        var flute = song.Add("flute", Voices.Flute, tune, 1.0, pan: 0.05, reverb: 0.35);
        flute.Legato = 0.92; flute.EchoSend = 0.16; flute.VelocityJitter = 0.05;
        var harp = song.Add("harp", Voices.Harp, Score.Pattern(chords, "R:1 5:1 8:1 10:1 8:1 5:1", 50, 0.55), 1.1, pan: -0.3, reverb: 0.3);
        harp.TimingJitter = 0.004; harp.VelocityJitter = 0.1;
        var held = Score.Held(chords, 62, 1.0);
        song.Add("strings", Voices.Strings, held.Between(0, 48).Louder(0.3).Concat(held.Between(48, 96).Louder(0.45)), 0.75, pan: 0.3, reverb: 0.45);
        var bass = song.Add("bass", Voices.RoundBass, Score.Pattern(chords, "R:3 5:3", 38, 0.6), 0.55, reverb: 0.08);
        bass.Legato = 0.9;
        song.Add("drum", Drums.AsVoice(Drums.FrameDrum), Score.Grid("X..o..*7 | X..o.o", 16, 6, 0.6), 0.5, reverb: 0.15);
        var shaker = song.Add("shaker", Drums.AsVoice(Drums.Shaker), Score.Grid("xooxoo", 16, 6, 0.5), 0.75, pan: -0.45, reverb: 0.12);
        shaker.VelocityJitter = 0.15;
        song.Add("triangle", Drums.AsVoice(Drums.Triangle), Score.Grid("X..... | ......", 16, 6, 0.45), 0.7, pan: 0.5, reverb: 0.4);
        return song;
    }
}
