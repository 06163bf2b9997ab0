using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using SkySpell.Classroom.Speech;
using SoundGen;
using SoundGen.Dsp;
using VoiceGen;

// VoiceGen: speaks every word of the shipped word lists with an offline text-to-speech engine,
// trims and levels each clip like the game's other sounds, and writes one small Ogg Vorbis clip per
// word; "measure" checks with an offline recognizer that the clips are heard as their own words.
//
//   dotnet run --project tools/VoiceGen -c Release -- speak   [--voice flite-rms] [--out assets/Audios/Words]
//   dotnet run --project tools/VoiceGen -c Release -- measure [--clips assets/Audios/Words]
//   dotnet run --project tools/VoiceGen -c Release -- compare  (every voice, into a temporary folder)
//
// Debian packages: festival festvox-us-slt-hts flite espeak-ng sox vorbis-tools pocketsphinx
// pocketsphinx-en-us (see tools/README-voice.md).

var opts = Options.Parse(args);
if (opts == null)
{
    Console.Error.WriteLine("usage: VoiceGen speak|measure|compare [--voice NAME] [--out DIR] [--clips DIR] [--lists DIR] [--jobs N]");
    Console.Error.WriteLine("voices: " + string.Join(", ", Voices.All.Select(v => v.Name)));
    return 1;
}

var lists = WordLists.Read(opts.Lists);
if (lists.Count == 0)
{
    Console.Error.WriteLine($"VoiceGen: no word list found in {opts.Lists}");
    return 1;
}

switch (opts.Command)
{
    case "speak":
    {
        var voice = Voices.Find(opts.Voice);
        if (voice == null) { Console.Error.WriteLine($"VoiceGen: unknown voice '{opts.Voice}'"); return 1; }
        if (!Tools.Require(voice.Programs.Concat(new[] { "sox", "oggenc" }))) return 2;
        return Speaker.SpeakAll(voice, lists, opts.Out, opts.Jobs) ? 0 : 1;
    }
    case "measure":
    {
        if (!Tools.Require(new[] { "sox", "oggdec", "pocketsphinx_batch" })) return 2;
        var result = Recognition.Measure(lists, opts.Clips, opts.Jobs, print: true);
        return result.Rate >= 0.95 ? 0 : 3;
    }
    case "compare":
    {
        var rows = new List<string>();
        foreach (var voice in Voices.All)
        {
            if (!Tools.Require(voice.Programs.Concat(new[] { "sox", "oggenc", "oggdec", "pocketsphinx_batch" }))) continue;
            string dir = Path.Combine(Path.GetTempPath(), "skyspell-voice-" + voice.Name);
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            if (!Speaker.SpeakAll(voice, lists, dir, opts.Jobs)) continue;
            var r = Recognition.Measure(lists, dir, opts.Jobs, print: false);
            long bytes = Directory.GetFiles(dir, "*.ogg").Sum(f => new FileInfo(f).Length);
            rows.Add(string.Format(CultureInfo.InvariantCulture,
                "| {0} | {1:0.0} % ({2} of {3}) | {4:0.0} % | {5:0.00} MiB | {6:0.00} s |",
                voice.Name, 100 * r.Rate, r.Heard, r.Total, 100 * r.ExactRate, bytes / 1048576.0, r.MeanSeconds));
        }
        Console.WriteLine("| voice | heard as its own word | exactly that word | size | mean length |");
        Console.WriteLine("| --- | --- | --- | --- | --- |");
        foreach (var row in rows) Console.WriteLine(row);
        return 0;
    }
}
return 1;

namespace VoiceGen
{
    sealed class Options
    {
        public string Command, Voice = "flite-rms", Out = "assets/Audios/Words", Clips = "assets/Audios/Words", Lists = "assets/Dictionary";
        public int Jobs = Math.Max(1, Environment.ProcessorCount - 1);

        public static Options Parse(string[] args)
        {
            if (args.Length == 0 || args[0] is not ("speak" or "measure" or "compare")) return null;
            var o = new Options { Command = args[0] };
            for (int i = 1; i < args.Length; i++)
            {
                if (i + 1 >= args.Length) return null;
                string v = args[++i];
                switch (args[i - 1])
                {
                    case "--voice": o.Voice = v; break;
                    case "--out": o.Out = v; break;
                    case "--clips": o.Clips = v; break;
                    case "--lists": o.Lists = v; break;
                    case "--jobs": if (!int.TryParse(v, out o.Jobs) || o.Jobs < 1) return null; break;
                    default: return null;
                }
            }
            return o;
        }
    }

    /// <summary>The words of each shipped list (the first field of every line), in file order.</summary>
    static class WordLists
    {
        public static List<(string Name, List<string> Words)> Read(string dir)
        {
            var result = new List<(string, List<string>)>();
            if (!Directory.Exists(dir)) return result;
            foreach (var file in Directory.GetFiles(dir, "dic_engkor_*.txt").OrderBy(f => f, StringComparer.Ordinal))
            {
                var words = new List<string>();
                foreach (var raw in File.ReadAllLines(file))
                {
                    string line = raw.TrimStart('\uFEFF');
                    int tab = line.IndexOf('\t');
                    if (tab <= 0) continue;
                    string w = line.Substring(0, tab).Trim().ToLowerInvariant();
                    if (ClipName.IsSpeakable(w) && !words.Contains(w)) words.Add(w);
                }
                result.Add((Path.GetFileNameWithoutExtension(file), words));
            }
            return result;
        }
    }

    /// <summary>Words become file names and engine arguments, so only plain letters (and a few joiners) pass.</summary>
    static class ClipName
    {
        public static bool IsSpeakable(string w) =>
            w.Length > 0 && w.Length <= 40 && w.All(c => c is >= 'a' and <= 'z' or '-' or '\'' or ' ') && char.IsAsciiLetterLower(w[0]);

        public static string Of(string word) => word.Replace(' ', '_').Replace('\'', '_');
    }

    /// <summary>One text-to-speech engine with one voice.</summary>
    sealed record Voice(string Name, string[] Programs, Func<string, string, string, (string, string[])> Command);

    static class Voices
    {
        // (word, text file holding the word, wav to write) -> program and arguments; never a shell.
        public static readonly Voice[] All =
        {
            new("slt-hts", new[] { "text2wave" },
                (w, txt, wav) => ("text2wave", new[] { "-eval", "(voice_cmu_us_slt_arctic_hts)", "-o", wav, txt })),
            new("flite-slt", new[] { "flite" }, (w, txt, wav) => ("flite", new[] { "-voice", "slt", "-f", txt, "-o", wav })),
            new("flite-kal16", new[] { "flite" }, (w, txt, wav) => ("flite", new[] { "-voice", "kal16", "-f", txt, "-o", wav })),
            new("flite-kal16-slow", new[] { "flite" }, (w, txt, wav) => ("flite", new[] { "-voice", "kal16", "--setf", "duration_stretch=1.3", "-f", txt, "-o", wav })),
            new("flite-rms", new[] { "flite" }, (w, txt, wav) => ("flite", new[] { "-voice", "rms", "-f", txt, "-o", wav })),
            new("flite-rms-slow", new[] { "flite" }, (w, txt, wav) => ("flite", new[] { "-voice", "rms", "--setf", "duration_stretch=1.2", "-f", txt, "-o", wav })),
            new("flite-awb", new[] { "flite" }, (w, txt, wav) => ("flite", new[] { "-voice", "awb", "-f", txt, "-o", wav })),
            new("espeak-ng", new[] { "espeak-ng" }, (w, txt, wav) => ("espeak-ng", new[] { "-v", "en-us", "-f", txt, "-w", wav })),
        };

        public static Voice Find(string name) => All.FirstOrDefault(v => v.Name == name);
    }

    static class Speaker
    {
        /// <summary>Sample rate and Vorbis quality of the shipped clips: speech needs no more than 8 kHz of
        /// band, but at quality 0 the encoder smears the short words enough that the recognizer hears
        /// 1.6 points fewer of them (93.7 against 95.3 % at quality 2, for 1 MiB more).</summary>
        public const int ClipRate = 16000;
        public const string ClipQuality = "2";

        public static bool SpeakAll(Voice voice, List<(string Name, List<string> Words)> lists, string outDir, int jobs)
        {
            var words = lists.SelectMany(l => l.Words).Distinct().OrderBy(w => w, StringComparer.Ordinal).ToList();
            Directory.CreateDirectory(outDir);
            string temp = Path.Combine(Path.GetTempPath(), $"skyspell-voicegen-{Environment.ProcessId}-{voice.Name}");
            Directory.CreateDirectory(temp);
            var failures = new ConcurrentBag<string>();
            var clock = Stopwatch.StartNew();
            try
            {
                Parallel.ForEach(words.Select((w, i) => (w, i)), new ParallelOptions { MaxDegreeOfParallelism = jobs }, item =>
                {
                    string problem = SpeakOne(voice, item.w, item.i, temp, outDir);
                    if (problem != null) failures.Add($"{item.w}: {problem}");
                });
            }
            finally { Directory.Delete(temp, true); }
            // Clips of words no list holds any more are removed, so the folder is exactly the lists.
            var wanted = words.Select(w => ClipName.Of(w) + ".ogg").ToHashSet();
            foreach (var f in Directory.GetFiles(outDir, "*.ogg"))
                if (!wanted.Contains(Path.GetFileName(f))) File.Delete(f);
            long bytes = Directory.GetFiles(outDir, "*.ogg").Sum(f => new FileInfo(f).Length);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1} clips, {2:0.00} MiB in {3}, {4:0.0} s",
                voice.Name, words.Count - failures.Count, bytes / 1048576.0, outDir, clock.Elapsed.TotalSeconds));
            foreach (var f in failures.OrderBy(f => f)) Console.Error.WriteLine("VoiceGen: " + f);
            return failures.IsEmpty;
        }

        static string SpeakOne(Voice voice, string word, int index, string temp, string outDir)
        {
            string stem = Path.Combine(temp, ClipName.Of(word));
            string txt = stem + ".txt", raw = stem + ".raw.wav", wide = stem + ".44k.wav", level = stem + ".lvl.wav", narrow = stem + ".16k.wav";
            File.WriteAllText(txt, word + "\n");
            var (program, arguments) = voice.Command(word, txt, raw);
            if (!Tools.Run(program, arguments)) return program + " failed";
            if (!Tools.Run("sox", "-R", raw, "-r", "44100", "-c", "1", "-b", "16", wide)) return "sox could not read the spoken file";

            var (_, ch) = WavFile.Read(wide);
            var y = SpeechTrim.Speech(ch[0], Audio.Rate);
            if (y == null) return "the engine spoke nothing";
            Mastering.Effect(y, 0.03);
            // A very short word ("in", "a") gets a little silence after it: no clip under a quarter second.
            if (y.Length < Audio.Samples(0.25)) Array.Resize(ref y, Audio.Samples(0.25));
            WavFile.Write(level, Audio.Rate, y);
            if (!Tools.Run("sox", "-R", level, "-r", ClipRate.ToString(CultureInfo.InvariantCulture), narrow)) return "sox could not resample";
            string ogg = Path.Combine(outDir, ClipName.Of(word) + ".ogg");
            // A fixed stream serial per word keeps a rebuild byte-identical.
            if (!Tools.Run("oggenc", "-Q", "-q", ClipQuality, "-s", (7000 + index).ToString(CultureInfo.InvariantCulture),
                    "-t", word, "-a", "SkySpell", "-o", ogg, narrow))
                return "oggenc failed";
            return null;
        }
    }

    static class Tools
    {
        public static bool Require(IEnumerable<string> programs)
        {
            var missing = programs.Distinct().Where(p => Find(p) == null).ToList();
            if (missing.Count == 0) return true;
            Console.Error.WriteLine("VoiceGen: not on the PATH: " + string.Join(", ", missing) + " (see tools/README-voice.md for the Debian packages)");
            return false;
        }

        public static string Find(string program)
        {
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
                if (File.Exists(Path.Combine(dir, program))) return Path.Combine(dir, program);
            return null;
        }

        /// <summary>Runs a program with the given arguments (no shell); true if it exited with 0.</summary>
        public static bool Run(string program, params string[] arguments) => Run(program, arguments, out _);

        public static bool Run(string program, string[] arguments, out string output)
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in arguments) info.ArgumentList.Add(a);
            output = "";
            try
            {
                using var p = Process.Start(info);
                var err = p.StandardError.ReadToEndAsync();
                output = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                if (p.ExitCode != 0) Console.Error.Write(err.Result);
                return p.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                Console.Error.WriteLine($"VoiceGen: could not start {program}: {e.Message}");
                return false;
            }
        }
    }
}
