using System.Globalization;

namespace SoundGen.Music;

/// <summary>A chord: its root, the note the bass plays (differs for "F/A"), and intervals above the root.</summary>
public sealed record Chord(int Root, int Bass, int[] Intervals)
{
    /// <summary>The chord's notes in close position, each at the lowest pitch at or above <paramref name="low"/>.</summary>
    public int[] Voicing(int low) =>
        Intervals.Select(i => Theory.AtOrAbove((Root + i) % 12, low)).Distinct().OrderBy(m => m).ToArray();
}

/// <summary>Note names, chord symbols and the small bits of music theory the scores use.</summary>
public static class Theory
{
    static readonly Dictionary<char, int> Letters = new() { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };

    static readonly Dictionary<string, int[]> Qualities = new()
    {
        [""] = new[] { 0, 4, 7 },
        ["m"] = new[] { 0, 3, 7 },
        ["7"] = new[] { 0, 4, 7, 10 },
        ["maj7"] = new[] { 0, 4, 7, 11 },
        ["m7"] = new[] { 0, 3, 7, 10 },
        ["6"] = new[] { 0, 4, 7, 9 },
        ["m6"] = new[] { 0, 3, 7, 9 },
        ["sus4"] = new[] { 0, 5, 7 },
        ["sus2"] = new[] { 0, 2, 7 },
        ["add9"] = new[] { 0, 4, 7, 14 },
        ["dim"] = new[] { 0, 3, 6 },
        ["dim7"] = new[] { 0, 3, 6, 9 },
        ["aug"] = new[] { 0, 4, 8 },
    };

    /// <summary>"C4" = 60 (middle C), "F#5", "Bb3".</summary>
    public static int Midi(string name)
    {
        int pc = PitchClass(name, out int used);
        int octave = int.Parse(name[used..], CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + pc;
    }

    static int PitchClass(string s, out int used)
    {
        if (s.Length == 0 || !Letters.TryGetValue(char.ToUpperInvariant(s[0]), out int pc))
            throw new FormatException($"not a note name: '{s}'");
        used = 1;
        while (used < s.Length && (s[used] == '#' || s[used] == 'b'))
        {
            pc += s[used] == '#' ? 1 : -1;
            used++;
        }
        return (pc + 12) % 12;
    }

    /// <summary>"Bb", "F#m7", "Gsus4", "F/A" (F major over A).</summary>
    public static Chord ParseChord(string symbol)
    {
        string main = symbol, bass = null;
        int slash = symbol.IndexOf('/');
        if (slash >= 0) { main = symbol[..slash]; bass = symbol[(slash + 1)..]; }
        int root = PitchClass(main, out int used);
        string quality = main[used..];
        if (!Qualities.TryGetValue(quality, out var intervals))
            throw new FormatException($"unknown chord quality '{quality}' in '{symbol}'");
        int bassPc = bass == null ? root : PitchClass(bass, out _);
        return new Chord(root, bassPc, intervals);
    }

    /// <summary>The lowest MIDI note of pitch class <paramref name="pc"/> at or above <paramref name="low"/>.</summary>
    public static int AtOrAbove(int pc, int low)
    {
        int m = low + ((pc - low) % 12 + 12) % 12;
        return m;
    }

    /// <summary>Parses "1", ".5", "1.5" or "1/3".</summary>
    public static double Beats(string s)
    {
        int slash = s.IndexOf('/');
        if (slash > 0)
            return double.Parse(s[..slash], CultureInfo.InvariantCulture) / double.Parse(s[(slash + 1)..], CultureInfo.InvariantCulture);
        return double.Parse(s, CultureInfo.InvariantCulture);
    }
}
