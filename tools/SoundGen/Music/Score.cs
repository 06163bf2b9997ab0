namespace SoundGen.Music;

/// <summary>One note of a score. Times are in beats from the top of the loop; <see cref="Midi"/> is ignored by drums.</summary>
public sealed record Note(double Beat, double Beats, double Midi, double Velocity);

/// <summary>A chord sounding from <see cref="Beat"/> for <see cref="Beats"/>.</summary>
public sealed record ChordSpan(double Beat, double Beats, Chord Chord);

/// <summary>
/// Writing music in code. Melodies and progressions are short texts:
/// <code>
///   Melody("C5:1 E5:.5 G5:.5 | r:1 C5+E5:1")   note:beats, "r" is a rest, "+" stacks notes, "|" is only for the eye
///   Progression("C:4 | Am:2 F/A:2")           chord:beats
///   Grid("X...x...|x.x.x...*3")              one bar per segment, "*3" repeats it; X loud, x normal, o soft
/// </code>
/// and the accompaniment is built from the progression by a few pattern makers.
/// </summary>
public static class Score
{
    static IEnumerable<string> Tokens(string text) =>
        text.Split(new[] { ' ', '\t', '\n', '\r', '|' }, StringSplitOptions.RemoveEmptyEntries);

    public static List<Note> Melody(string text, double startBeat = 0, double velocity = 0.8)
    {
        var notes = new List<Note>();
        double beat = startBeat;
        foreach (var token in Tokens(text))
        {
            var parts = token.Split(':');
            double beats = Theory.Beats(parts[1]);
            double vel = parts.Length > 2 ? Theory.Beats(parts[2]) : velocity;
            if (parts[0] != "r")
                foreach (var name in parts[0].Split('+'))
                    notes.Add(new Note(beat, beats, Theory.Midi(name), vel));
            beat += beats;
        }
        return notes;
    }

    public static List<ChordSpan> Progression(string text)
    {
        var spans = new List<ChordSpan>();
        double beat = 0;
        foreach (var token in Tokens(text))
        {
            var parts = token.Split(':');
            double beats = Theory.Beats(parts[1]);
            spans.Add(new ChordSpan(beat, beats, Theory.ParseChord(parts[0])));
            beat += beats;
        }
        return spans;
    }

    public static Chord ChordAt(List<ChordSpan> progression, double beat)
    {
        foreach (var span in progression)
            if (beat >= span.Beat - 1e-9 && beat < span.Beat + span.Beats - 1e-9) return span.Chord;
        return progression[^1].Chord;
    }

    /// <summary>
    /// A line that follows the chords, restarting its pattern at each chord change. Degrees:
    /// "R" the bass note (root, or the note after the slash), "1" root, "3" "5" "7" the chord's
    /// other tones, "8" "10" "12" the same an octave up, "5-" the fifth below; "r" is a rest.
    /// The root sits at or just above <paramref name="low"/>.
    /// </summary>
    public static List<Note> Pattern(List<ChordSpan> progression, string pattern, int low, double velocity = 0.8)
    {
        var steps = Tokens(pattern).Select(t => t.Split(':')).Select(p => (degree: p[0], beats: Theory.Beats(p[1]), vel: p.Length > 2 ? Theory.Beats(p[2]) : 1)).ToList();
        var notes = new List<Note>();
        foreach (var span in progression)
        {
            double beat = span.Beat, end = span.Beat + span.Beats;
            int i = 0;
            while (beat < end - 1e-9)
            {
                var (degree, beats, vel) = steps[i++ % steps.Count];
                double length = Math.Min(beats, end - beat);
                if (degree != "r")
                    notes.Add(new Note(beat, length, Degree(span.Chord, degree, low), velocity * vel));
                beat += beats;
            }
        }
        return notes;
    }

    static int Degree(Chord chord, string degree, int low)
    {
        int root = Theory.AtOrAbove(chord.Root, low);
        int Tone(int index) => index < chord.Intervals.Length ? root + chord.Intervals[index] : root + 12;
        return degree switch
        {
            "R" => Theory.AtOrAbove(chord.Bass, low),
            "1" => root,
            "3" => Tone(1),
            "5" => Tone(2),
            "7" => Tone(3),
            "8" => root + 12,
            "10" => Tone(1) + 12,
            "12" => Tone(2) + 12,
            "5-" => Tone(2) - 12,
            _ => throw new FormatException($"unknown degree '{degree}'"),
        };
    }

    /// <summary>Each chord held for its whole length, voiced closely from <paramref name="low"/> up.</summary>
    public static List<Note> Held(List<ChordSpan> progression, int low, double velocity = 0.6)
    {
        var notes = new List<Note>();
        foreach (var span in progression)
            foreach (var m in span.Chord.Voicing(low))
                notes.Add(new Note(span.Beat, span.Beats, m, velocity));
        return notes;
    }

    /// <summary>Chord stabs on the hits of a rhythm grid, each <paramref name="length"/> beats long.</summary>
    public static List<Note> Stabs(List<ChordSpan> progression, List<Note> rhythm, int low, double length, double velocity = 0.7)
    {
        var notes = new List<Note>();
        foreach (var hit in rhythm)
            foreach (var m in ChordAt(progression, hit.Beat).Voicing(low))
                notes.Add(new Note(hit.Beat, length, m, velocity * hit.Velocity));
        return notes;
    }

    /// <summary>
    /// Broken chords: every <paramref name="step"/> beats the next chord tone in <paramref name="order"/>
    /// (0 = lowest tone of the voicing, counting on into the octave above).
    /// </summary>
    public static List<Note> Arpeggio(List<ChordSpan> progression, double step, int[] order, int low, double velocity = 0.6, double length = 0)
    {
        var notes = new List<Note>();
        int k = 0;
        foreach (var span in progression)
        {
            var v = span.Chord.Voicing(low);
            var tones = v.Concat(v.Select(m => m + 12)).Concat(v.Select(m => m + 24)).ToArray();
            for (double beat = span.Beat; beat < span.Beat + span.Beats - 1e-9; beat += step)
            {
                double accent = k % 4 == 0 ? 1 : 0.8;
                notes.Add(new Note(beat, length > 0 ? length : step, tones[order[k++ % order.Length]], velocity * accent));
            }
        }
        return notes;
    }

    /// <summary>
    /// Walking bass in quarter notes: the root on the chord's first beat, chord tones in between,
    /// and a half-step lead-in to the next chord's root on the last beat.
    /// </summary>
    public static List<Note> Walking(List<ChordSpan> progression, int low, double velocity = 0.8)
    {
        var notes = new List<Note>();
        for (int s = 0; s < progression.Count; s++)
        {
            var span = progression[s];
            var next = progression[(s + 1) % progression.Count].Chord;
            int root = Theory.AtOrAbove(span.Chord.Bass, low);
            int target = Theory.AtOrAbove(next.Bass, low);
            int third = root + span.Chord.Intervals[1], fifth = root + span.Chord.Intervals[2];
            int beats = (int)Math.Round(span.Beats);
            var line = new List<int> { root };
            if (beats >= 4) line.AddRange(s % 2 == 0 ? new[] { third, fifth } : new[] { fifth, root + 12 });
            while (line.Count < beats - 1) line.Add(fifth);
            if (beats >= 2) line.Add(line[^1] > target ? target + 1 : target - 1);
            for (int b = 0; b < line.Count; b++)
                notes.Add(new Note(span.Beat + b, 0.9, line[b], velocity * (b % 2 == 0 ? 1 : 0.85)));
        }
        return notes;
    }

    /// <summary>Drum rhythm from a grid text; each bar is divided evenly by its number of steps.</summary>
    public static List<Note> Grid(string text, int bars, double beatsPerBar, double velocity = 1)
    {
        var barTexts = new List<string>();
        foreach (var seg in text.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var s = seg.Trim();
            int repeat = 1;
            int star = s.IndexOf('*');
            if (star >= 0) { repeat = int.Parse(s[(star + 1)..]); s = s[..star]; }
            for (int r = 0; r < repeat; r++) barTexts.Add(s);
        }
        var notes = new List<Note>();
        for (int bar = 0; bar < bars; bar++)
        {
            string steps = barTexts[bar % barTexts.Count];
            double step = beatsPerBar / steps.Length;
            for (int i = 0; i < steps.Length; i++)
            {
                double vel = steps[i] switch { 'X' => 1.0, 'x' => 0.75, 'o' => 0.45, _ => 0 };
                if (vel > 0) notes.Add(new Note(bar * beatsPerBar + i * step, step, 0, velocity * vel));
            }
        }
        return notes;
    }

    public static List<Note> Transposed(this List<Note> notes, int semitones) =>
        notes.Select(n => n with { Midi = n.Midi + semitones }).ToList();

    /// <summary>Only the notes starting in [from, to) beats.</summary>
    public static List<Note> Between(this List<Note> notes, double from, double to) =>
        notes.Where(n => n.Beat >= from - 1e-9 && n.Beat < to - 1e-9).ToList();

    public static List<Note> Louder(this List<Note> notes, double factor) =>
        notes.Select(n => n with { Velocity = n.Velocity * factor }).ToList();

    /// <summary>The same notes shifted by <paramref name="beats"/>.</summary>
    public static List<Note> Shifted(this List<Note> notes, double beats) =>
        notes.Select(n => n with { Beat = n.Beat + beats }).ToList();
}
