/*
 * Checks the spoken words at three levels: the shipped sound files, the lookup from a word to its
 * clip, and a running headless game. ShippedWords reads the dictionaries from the assets folder,
 * and the clip check decodes the file that word_voice.ClipPath names for each entry. Class list
 * clips are tried through ClassClips on a temporary folder, with no game running. The game tests
 * judge by g.audio.played, which they clear after start-up so that earlier sounds do not count,
 * and by the engine log. CompleteOneWord plays the quiz through its own buttons until the first
 * word is finished.
 */
using SkyEngine;
using SkySpell.Quiz;
using SkySpell.Tests.Flight;

namespace SkySpell.Tests.Quiz;

/// <summary>The spoken words: a real clip for every word of the shipped lists, spoken once when a
/// word is completed and again on the speaker or L, silent with the sound switch off or without a clip.</summary>
public class WordVoiceTests
{
    const int LevelUp = 2;

    /// <summary>
    /// A word is the trimmed text before the first tab, so "apple\tfruit" yields "apple" and a line
    /// without a tab is skipped. The byte order mark is stripped first, or it would stick to the
    /// first word of a file and no clip would match.
    /// </summary>
    static IEnumerable<string> ShippedWords() =>
        Directory.GetFiles(Path.Combine(GameBoot.AssetsRoot, "Dictionary"), "dic_engkor_*.txt")
            .SelectMany(File.ReadAllLines)
            .Select(l => l.TrimStart('\uFEFF'))
            .Where(l => l.Contains('\t'))
            .Select(l => l[..l.IndexOf('\t')].Trim())
            .Distinct();

    [Fact]
    public void Every_shipped_word_has_a_clip_that_decodes_to_a_short_sounding_word()
    {
        // The clips are decoded on several threads at once, so the findings go into a collection
        // that accepts adds from all of them.
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        var words = ShippedWords().ToList();
        // Without this floor an empty or misplaced dictionary folder would check nothing and still
        // pass.
        Assert.True(words.Count > 1000, $"only {words.Count} words found");
        Parallel.ForEach(words, w =>
        {
            var path = word_voice.ClipPath(w);
            var file = path == null ? null : Path.Combine(GameBoot.AssetsRoot, path + ".ogg");
            if (file == null || !File.Exists(file)) { problems.Add($"{w}: no clip"); return; }
            try
            {
                using var reader = new NVorbis.VorbisReader(file);
                // Room for three seconds of interleaved samples. A longer clip is cut off there,
                // which still measures 3 s and so breaks the 2 s limit below.
                var buffer = new float[reader.SampleRate * reader.Channels * 3];
                // ReadSamples may hand over fewer samples than asked for, so n gathers them until
                // the buffer is full or a read returns 0.
                int n = 0, got;
                while (n < buffer.Length && (got = reader.ReadSamples(buffer, n, buffer.Length - n)) > 0) n += got;
                double seconds = n / (double)(reader.SampleRate * reader.Channels);
                double peak = 0, sum = 0;
                for (int i = 0; i < n; i++) { peak = Math.Max(peak, Math.Abs(buffer[i])); sum += buffer[i] * buffer[i]; }
                // A clip with no samples has n = 0; dividing by at least 1 gives an rms of 0
                // instead of NaN, and it is reported as too quiet.
                double rms = Math.Sqrt(sum / Math.Max(1, n));
                if (seconds < 0.2 || seconds > 2) problems.Add($"{w}: {seconds:0.00} s long");
                if (peak < 0.3 || rms < 0.02) problems.Add($"{w}: too quiet (peak {peak:0.000}, rms {rms:0.000})");
                if (peak > 1.0) problems.Add($"{w}: clipped (peak {peak:0.000})");
            }
            catch (Exception e) { problems.Add($"{w}: does not decode ({e.Message})"); }
        });
        // The threads finish in no fixed order, so the findings are sorted to make the message
        // repeatable, and cut to 30 to keep it readable.
        Assert.True(problems.IsEmpty, string.Join("\n", problems.OrderBy(p => p).Take(30)));
    }

    [Fact]
    public void A_class_lists_clip_kept_on_the_PC_is_found_by_its_word_and_a_broken_one_says_nothing()
    {
        using var dir = new TempDir();
        var folder = Path.Combine(dir.path, "clips");
        Directory.CreateDirectory(folder);
        // 8000 mono samples at 16000 Hz last 0.5 s, the length expected of the clip below.
        WavFile.Write(Path.Combine(folder, "quokka.wav"), new short[8000], 1, 16000);
        WavFile.Write(Path.Combine(folder, "ice cream.wav"), new short[4000], 1, 16000);
        File.WriteAllText(Path.Combine(folder, "numbat.wav"), "<html>not a clip</html>");
        WavFile.Write(Path.Combine(folder, "Wombat.wav"), new short[800], 1, 16000);   // no list holds such a word
        var log = new EngineLog(null, false, capture: true);
        var clips = new ClassClips(folder, log, background: false);
        var clip = clips.Find(" Quokka ");
        Assert.NotNull(clip);
        Assert.Equal(0.5f, clip.length, 3);
        Assert.Equal(16000, clip.frequency);
        Assert.NotNull(clips.Find("ice cream"));
        Assert.False(clips.Has("wombat") || clips.Has("Wombat"));
        Assert.Null(clips.Find("numbat"));                           // there, but no sound: nothing is said
        Assert.Single(log.warnings, w => w.Contains("numbat"));
        Assert.Null(clips.Find("numbat"));
        Assert.Single(log.warnings, w => w.Contains("numbat"));     // said once
        // The services say the clips are gone (the teacher took the list away): nothing is found.
        int before = clips.version;
        clips.Set(Array.Empty<string>());
        Assert.True(clips.version > before);
        Assert.Null(clips.Find("quokka"));
        Assert.Null(new ClassClips(null, log, background: false).Find("quokka"));
    }

    [Theory]
    [InlineData("apple", "Audios/Words/apple")]
    [InlineData(" Ice Cream ", "Audios/Words/ice_cream")]
    [InlineData("o'clock", "Audios/Words/o_clock")]
    [InlineData("x-ray", "Audios/Words/x-ray")]
    [InlineData("../prefs", null)]
    [InlineData("사과", null)]
    [InlineData("", null)]
    public void A_word_names_its_clip_only_with_plain_letters(string word, string path) =>
        Assert.Equal(path, word_voice.ClipPath(word));

    /// <summary>Answers right until the first word is complete; returns that word.</summary>
    static string CompleteOneWord(HeadlessGame g)
    {
        var q = g.Find<quiz_maker>();
        string word = q.answer_origin;
        // At most 1800 steps, so a quiz that stops making progress fails the assertion after the
        // loop instead of hanging the run.
        for (int frame = 0; frame < 60 * 30 && q.answer_spelling.Length > 0; frame++)
        {
            // IndexOf gives -1 when no entry is 1, which makes right 0 and means no press in this
            // frame; otherwise index 0 stands for "answer1".
            int right = Array.IndexOf(q.is_right, 1) + 1;
            var button = g.world.Find("answer" + right);
            if (right > 0 && button != null && button.GetComponent<answer_button>().is_right == 1) g.Press("answer" + right);
            g.Step();
        }
        Assert.Equal("", q.answer_spelling);
        g.Step(2);
        return word;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Completing_a_word_says_it_once_and_the_sound_switch_silences_it(int sound, int times)
    {
        using var g = GameFlowTests.Game(LevelUp, store: p => p.SetInt("SOUND_OnOff", sound));
        g.audio.played.Clear();
        string word = CompleteOneWord(g);
        Assert.Equal(times, g.audio.played.Count(c => c == word));
        var said = sound == 1 ? $"Said the word \"{word}\"" : $"Did not say the word \"{word}\": the sounds are off";
        Assert.Single(g.log, l => l.Contains(said));
    }

    [Fact]
    public void The_speaker_and_L_say_the_questions_word_again_and_a_word_without_a_clip_is_not_spoken()
    {
        using var g = GameFlowTests.Game(LevelUp);
        var q = g.Find<quiz_maker>();
        g.audio.played.Clear();
        g.Press("speaker");
        Assert.Equal(new[] { q.answer_origin }, g.audio.played.Where(c => c == q.answer_origin));

        // L is also an answer key while an active button carries the letter l. Then the key
        // answers the question and the count stays at 1; otherwise it repeats the word and the
        // count becomes 2.
        bool lShown = g.world.FindObjectsOfType<answer_button>().Any(b => b.isActiveAndEnabled && b.label?.text == "l");
        g.Key(KeyCode.L);
        Assert.Equal(lShown ? 1 : 2, g.audio.played.Count(c => c == q.answer_origin));

        q.answer_origin = "zyzzogeton";                          // a class list's word with no clip
        g.Step();
        // The whole count is compared, so a substitute sound such as a click would fail here as
        // well as a spoken word.
        int before = g.audio.played.Count;
        g.Press("speaker");
        g.Step();
        Assert.Equal(before, g.audio.played.Count);
        Assert.True(g.Get<Image>("speaker").color.a < 0.5f);        // the speaker shows it has nothing to say
        Assert.DoesNotContain(g.world.log.warnings, l => l.Contains("zyzzogeton"));
        Assert.Empty(g.world.errors);
    }
}
