/*
 * Scores recorded word clips by having pocketsphinx decode them and comparing each answer with the
 * word the clip is named after. Measure loads the pronunciation dictionary once, then takes the
 * lists one at a time: clips become WAV files, a grammar and a small dictionary are written beside
 * them, and parallel recognizer runs leave answer files that are read back and scored. The totals
 * run on across the lists and end in one Result. Intermediate files live in a temporary folder
 * named by process id, which is deleted even when a step throws.
 */
using System.Collections.Concurrent;
using System.Globalization;

namespace VoiceGen;

/// <summary>
/// Checks the clips with an offline recognizer (pocketsphinx, US English model): each list's clips are
/// decoded against a grammar that allows exactly one word of that list, and a clip counts as heard when
/// the recognizer picks its own word, or a word of the list that the dictionary says sounds the same
/// ("two" for "too").
/// </summary>
static class Recognition
{
    const string Model = "/usr/share/pocketsphinx/model/en-us";

    /// <summary>
    /// Total counts list entries, including those without a clip or dictionary entry, so missing
    /// words lower both rates. Heard includes Exact, and MeanSeconds averages only the clips whose
    /// length could be read.
    /// </summary>
    public sealed record Result(int Total, int Heard, int Exact, double MeanSeconds)
    {
        public double Rate => Total == 0 ? 0 : (double)Heard / Total;
        public double ExactRate => Total == 0 ? 0 : (double)Exact / Total;
    }

    public static Result Measure(List<(string Name, List<string> Words)> lists, string clipDir, int jobs, bool print)
    {
        var dict = ReadDictionary(Path.Combine(Model, "cmudict-en-us.dict"));
        string temp = Path.Combine(Path.GetTempPath(), $"skyspell-voicecheck-{Environment.ProcessId}");
        Directory.CreateDirectory(temp);
        int total = 0, heard = 0, exact = 0;
        double seconds = 0;
        int measured = 0;
        var misheard = new List<string>();
        try
        {
            foreach (var (name, words) in lists)
            {
                string dir = Path.Combine(temp, name);
                Directory.CreateDirectory(dir);
                // Only words with a pronunciation go on, so each word in the grammar also has an
                // entry in words.dict. Dictionary keys end at the first space, so an entry of
                // several words drops out here.
                var known = words.Where(dict.ContainsKey).ToList();

                foreach (var w in words.Except(known)) misheard.Add($"{name}: {w} is not in the recognizer's dictionary");

                // 16 kHz mono, with a little silence around the word as a microphone would give.
                var present = new ConcurrentBag<string>();
                var lengths = new ConcurrentBag<double>();
                Parallel.ForEach(known, new ParallelOptions { MaxDegreeOfParallelism = jobs }, w =>
                {
                    string clip = Path.Combine(clipDir, ClipName.Of(w) + ".ogg");
                    // Ends this word's turn only; its absence from present gets it reported after
                    // the loop.
                    if (!File.Exists(clip)) return;
                    string wav = Path.Combine(dir, ClipName.Of(w) + ".wav");
                    if (Tools.Run("sox", new[] { clip, "-r", "16000", "-c", "1", "-b", "16", wav, "pad", "0.3", "0.3" }, out _))
                    {
                        present.Add(w);
                        // The length is taken from the clip itself, so the added 0.6 s of padding
                        // does not count.
                        if (Tools.Run("soxi", new[] { "-D", clip }, out string d) && double.TryParse(d.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double s))
                            lengths.Add(s);
                    }
                });
                foreach (var w in known.Except(present)) misheard.Add($"{name}: {w} has no clip");

                string grammar = Path.Combine(dir, "words.gram");
                File.WriteAllText(grammar, "#JSGF V1.0;\ngrammar words;\npublic <word> = " + string.Join(" | ", known) + " ;\n");
                string dictFile = Path.Combine(dir, "words.dict");
                // The first pronunciation carries the bare word and later ones a number from 2 up:
                // a word w with two gives the entries "w" and "w(2)".
                File.WriteAllLines(dictFile, known.SelectMany(w => dict[w].Select((p, i) => (i == 0 ? w : $"{w}({i + 1})") + " " + p)));

                // Several recognizers at once, each on a slice of the list.
                var ids = present.OrderBy(w => w, StringComparer.Ordinal).Select(ClipName.Of).ToList();
                // One slice per 20 clips, at most jobs and at least one: with 8 jobs, 50 clips
                // give 2 slices, and 10 clips give 0, raised to 1.
                int slices = Math.Max(1, Math.Min(jobs, ids.Count / 20));
                var hyps = new ConcurrentDictionary<string, string>();
                Parallel.For(0, slices, new ParallelOptions { MaxDegreeOfParallelism = jobs }, k =>
                {
                    string ctl = Path.Combine(dir, $"slice{k}.ctl"), hyp = Path.Combine(dir, $"slice{k}.hyp");
                    File.WriteAllLines(ctl, ids.Where((_, i) => i % slices == k));
                    // The exit status is not used: a run that leaves no answer file simply adds
                    // nothing to hyps, and its clips score as not heard.
                    Tools.Run("pocketsphinx_batch", new[] {
                        "-hmm", Path.Combine(Model, "en-us"), "-dict", dictFile, "-jsgf", grammar,
                        "-ctl", ctl, "-cepdir", dir, "-cepext", ".wav", "-adcin", "yes", "-adchdr", "44",
                        "-hyp", hyp, "-logfn", Path.Combine(dir, $"slice{k}.log") }, out _);
                    if (!File.Exists(hyp)) return;
                    foreach (var line in File.ReadAllLines(hyp))
                    {
                        // "apple (apple -1234)"
                        int open = line.LastIndexOf('(');
                        if (open < 0) continue;
                        // The id is the clip's file name without extension, not the word, so
                        // "don't" is filed under "don_t" and must be looked up through
                        // ClipName.Of.
                        string id = line[(open + 1)..].Split(' ')[0];
                        hyps[id] = line[..open].Trim();
                    }
                });

                int listHeard = 0;
                foreach (var w in present)
                {
                    total++;
                    string got = hyps.TryGetValue(ClipName.Of(w), out var h) ? h : "";
                    bool same = got == w;
                    // One shared pronunciation is enough. An empty answer matches nothing, because
                    // ReadDictionary makes no empty key.
                    bool sounds = same || (dict.TryGetValue(got, out var gp) && gp.Intersect(dict[w]).Any());
                    if (same) exact++;
                    if (sounds) { heard++; listHeard++; }
                    if (!same) misheard.Add($"{name}: {w} heard as '{got}'" + (sounds ? " (sounds the same)" : ""));
                }
                // Adds the words that had no clip or no pronunciation, so total grows by
                // words.Count per list: of 100 words with 97 known and 95 present, the loop added
                // 95 and this adds 2 + 3.
                total += known.Count - present.Count + (words.Count - known.Count);
                seconds += lengths.Sum();
                measured += lengths.Count;
                if (print)
                    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1} of {2} heard as their own word ({3:0.0} %)",
                        name, listHeard, words.Count, 100.0 * listHeard / Math.Max(1, words.Count)));
            }
        }
        finally { Directory.Delete(temp, true); }

        var result = new Result(total, heard, exact, seconds / Math.Max(1, measured));
        if (print)
        {
            foreach (var m in misheard.OrderBy(m => m, StringComparer.Ordinal)) Console.WriteLine("  " + m);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "all lists: {0} of {1} heard as their own word ({2:0.0} %), {3:0.0} % exactly",
                heard, total, 100 * result.Rate, 100 * result.ExactRate));
        }
        return result;
    }

    /// <summary>Word -> its pronunciations (phones joined by spaces), alternatives "word(2)" folded in.</summary>
    static Dictionary<string, List<string>> ReadDictionary(string path)
    {
        var d = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(path))
        {
            int sp = line.IndexOf(' ');
            if (sp <= 0) continue;
            string w = line[..sp];
            int paren = w.IndexOf('(');
            // Cuts "word(2)" to "word", so alternatives join the same list in file order, the
            // order in which Measure numbers them again.
            if (paren > 0) w = w[..paren];
            if (!d.TryGetValue(w, out var list)) d[w] = list = new List<string>();
            list.Add(line[(sp + 1)..].Trim());
        }
        return d;
    }
}
