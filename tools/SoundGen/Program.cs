/*
 * Renders the effects and then the music into the output folder, and ends with a table of
 * measurements. Each effect is generated, mastered and written as WAV in one pass. Songs are
 * rendered in parallel into memory, then mastered and encoded one at a time through a temporary
 * WAV. When a decoder is available, each encoded song is decoded again so its real peak can be
 * checked, and it is re-encoded more quietly if that peak is too high. The exit code is 0 on
 * success, 1 if an external program fails on a song and 2 if the encoder is missing.
 */
using System.ComponentModel;
using System.Diagnostics;
using SoundGen;
using SoundGen.Dsp;
using SoundGen.Music;

// SoundGen: renders every sound of SkySpell from code.
//   dotnet run --project tools/SoundGen -c Release -- assets/Audios [--parts]
// Effects are written as 16-bit mono WAV; music loops are rendered to WAV in a temporary folder
// and encoded to Ogg Vorbis with oggenc (Debian package vorbis-tools).

string outDir = args.FirstOrDefault(a => !a.StartsWith("--")) ?? Path.Combine("assets", "Audios");
bool showParts = args.Contains("--parts");

string oggenc = Tools.Find("oggenc");
// Checked before anything is created or rendered, so a missing encoder costs no work and leaves no
// partial output.
if (oggenc == null)
{
    Console.Error.WriteLine("SoundGen: 'oggenc' was not found on the PATH. It encodes the music to Ogg Vorbis.");
    Console.Error.WriteLine("          Install it with:  apt-get install -y vorbis-tools   (Debian/Ubuntu)");
    return 2;
}
string oggdec = Tools.Find("oggdec");   // same package; used to measure what was really written

Directory.CreateDirectory(outDir);
var rows = new List<Tools.Row>();
var clock = Stopwatch.StartNew();

// ---- effects
foreach (var (name, make, fadeOut) in Effects.All)
{
    // The generator is derived from the effect's name, so its noise doesn't depend on its place in
    // the list.
    var y = make(Rng.FromName(name));
    double limited = Mastering.Effect(y, fadeOut);
    string path = Path.Combine(outDir, name + ".wav");
    WavFile.Write(path, Audio.Rate, y);
    // Limiting is mentioned only above 0.05 dB; a smaller amount such as 0.04 would print as "0.0
    // dB".
    rows.Add(Tools.Measure(name + ".wav", path, new[] { y }, limited > 0.05 ? $"limited {limited:0.0} dB" : ""));
}

// ---- music: render in parallel, then encode one by one
var songs = Songs.All.Select(s => s()).ToArray();
var loops = new float[songs.Length][][];
// Each iteration writes only its own slot of loops, so no lock is needed and the song order is
// kept whichever finishes first.
Parallel.For(0, songs.Length, i =>
{
    var stereo = Renderer.Render(songs[i], showParts);
    loops[i] = songs[i].Mono ? new[] { stereo.L.Zip(stereo.R, (l, r) => 0.5f * (l + r)).ToArray() } : stereo.Channels;
});

// The process id keeps two simultaneous runs from sharing, and deleting, one folder.
string temp = Path.Combine(Path.GetTempPath(), "skyspell-soundgen-" + Environment.ProcessId);
Directory.CreateDirectory(temp);
try
{
    for (int i = 0; i < songs.Length; i++)
    {
        var song = songs[i];
        string ogg = Path.Combine(outDir, song.Name + ".ogg");
        string wav = Path.Combine(temp, song.Name + ".wav");
        double trim = 0;
        for (int attempt = 0; ; attempt++)
        {
            // Mastering starts from a fresh copy on each attempt, so a retry applies its trim to
            // the original render and not to audio that is already limited.
            var loop = loops[i].Select(Audio.Copy).ToArray();
            double limited = Mastering.Music(loop, trim);
            WavFile.Write(wav, Audio.Rate, loop);
            // The fixed serial number, 1000 plus the song's index, replaces the random one oggenc
            // would otherwise pick, which would change the file on each run.
            if (!Tools.Run(oggenc, "-Q", "-q", "3", "-s", (1000 + i).ToString(), "-t", song.Name, "-o", ogg, wav))
            {
                Console.Error.WriteLine($"SoundGen: oggenc failed on {song.Name}");
                return 1;
            }
            string note = $"{(loop.Length == 1 ? "mono" : "stereo")}, {song.Tempo:0} bpm, {song.Bars} bars" + (limited > 0.05 ? $", limited {limited:0.0} dB" : "");
            // With no decoder the first encode is accepted; the levels then describe the audio
            // before encoding, though the size is still that of the Ogg file.
            if (oggdec == null)
            {
                rows.Add(Tools.Measure(song.Name + ".ogg", ogg, loop, note + " (before encoding)"));
                break;
            }
            string decoded = Path.Combine(temp, song.Name + ".decoded.wav");
            if (!Tools.Run(oggdec, "-Q", "-o", decoded, ogg))
            {
                Console.Error.WriteLine($"SoundGen: oggdec failed on {song.Name}");
                return 1;
            }
            var (_, channels) = WavFile.Read(decoded);
            double peak = Loudness.Db(Loudness.Peak(channels));
            // At most four encodes: attempts 0 to 2 may retry, and attempt 3 is kept whatever its
            // peak.
            if (peak > Mastering.EffectCeiling && attempt < 3)
            {
                // Trim accumulates over attempts. A first peak 0.5 dB over the ceiling gives a
                // trim of -0.7 dB; if the next is still 0.1 dB over, it becomes -1.0 dB.
                trim -= peak - Mastering.EffectCeiling + 0.2;   // the encoder overshot: a touch quieter and again
                continue;
            }
            if (channels[0].Length != loop[0].Length) note += $", length changed by {channels[0].Length - loop[0].Length} samples";
            note += $", seam {Tools.Seam(channels):0.00}";
            rows.Add(Tools.Measure(song.Name + ".ogg", ogg, channels, note));
            break;
        }
    }
}
finally
{
    // Also runs when a failed encode or decode returns 1 from inside the try.
    Directory.Delete(temp, recursive: true);
}

Tools.Print(rows);
// Counts every file directly in the folder, including any left from earlier, while the file count
// printed beside it covers only this run's rows.
long total = Directory.EnumerateFiles(outDir).Sum(f => new FileInfo(f).Length);
Console.WriteLine($"{rows.Count} files, {total / 1024.0 / 1024.0:0.00} MiB ({total} bytes) in {outDir}, {clock.Elapsed.TotalSeconds:0.0} s");
return 0;

static class Tools
{
    public sealed record Row(string File, double Seconds, double PeakDb, double RmsDb, double LoudDb, long Bytes, string Note);

    /// <summary>
    /// Returns the first match in PATH order, or null when there is none.
    /// </summary>
    public static string Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in new[] { program, program + ".exe" })
            {
                string path = Path.Combine(dir, name);
                if (File.Exists(path)) return path;
            }
        }
        return null;
    }

    /// <summary>Runs a program with the given arguments (no shell); true if it exited with 0.</summary>
    public static bool Run(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info);
            // Read to the end before waiting: a child that filled the error pipe would block, and
            // WaitForExit would then never return.
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) Console.Error.Write(err);
            return p.ExitCode == 0;
        }
        catch (Win32Exception e)
        {
            Console.Error.WriteLine($"SoundGen: could not start {program}: {e.Message}");
            return false;
        }
    }

    public static Row Measure(string file, string path, float[][] channels, string note) =>
        new(file, (double)channels[0].Length / Audio.Rate, Loudness.Db(Loudness.Peak(channels)), Loudness.Db(Loudness.Rms(channels)),
            Loudness.Perceived(channels), new FileInfo(path).Length, note);

    /// <summary>
    /// How big the step from the last sample back to the first is, compared with the steps
    /// inside the track (its 99.9th percentile). Around 1 or below means the loop point is
    /// indistinguishable from any other moment of the music.
    /// </summary>
    public static double Seam(float[][] channels)
    {
        // The join is the worst channel's, while the inner steps of all channels are pooled. Every
        // channel needs at least one sample, and one of them at least two.
        double join = 0;
        var steps = new List<float>();
        foreach (var ch in channels)
        {
            join = Math.Max(join, Math.Abs(ch[0] - ch[^1]));
            for (int i = 1; i < ch.Length; i++) steps.Add(Math.Abs(ch[i] - ch[i - 1]));
        }
        steps.Sort();
        // With 10,000 steps this picks index 9990, so a handful of extreme jumps can't set the
        // scale. The 1e-6 floor avoids dividing by zero on a silent track.
        return join / Math.Max(steps[(int)(steps.Count * 0.999)], 1e-6);
    }

    public static void Print(List<Row> rows)
    {
        Console.WriteLine();
        Console.WriteLine($"{"file",-27} {"sec",6} {"peak dBFS",10} {"RMS dBFS",9} {"loud dB",8} {"KiB",7}  notes");
        Console.WriteLine(new string('-', 100));
        foreach (var r in rows)
            Console.WriteLine($"{r.File,-27} {r.Seconds,6:0.00} {r.PeakDb,10:0.0} {r.RmsDb,9:0.0} {r.LoudDb,8:0.0} {r.Bytes / 1024.0,7:0.0}  {r.Note}");
        Console.WriteLine("loud = perceived level: ear-weighted RMS over the sounding part (50 ms windows within 20 dB of the loudest).");
    }
}
