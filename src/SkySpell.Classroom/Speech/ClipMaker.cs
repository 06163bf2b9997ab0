#nullable enable
using System.Diagnostics;
using Dapper;
using SkySpell.Classroom.Data;
using SkySpell.Classroom.Hosting;

namespace SkySpell.Classroom.Speech;

/// <summary>Spoken clips of a class list's words, made with flite's rms voice (the voice of the
/// game's shipped clips) when flite is installed, and kept in the database by word. Without
/// flite a word simply has no clip, as in the game.</summary>
public sealed class ClipMaker
{
    public const int MaxClipBytes = 1 << 20;
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);
    readonly Database _db;
    readonly ClassroomSettings _settings;
    readonly ILogger<ClipMaker> _log;
    readonly SemaphoreSlim _running = new(Math.Max(1, Environment.ProcessorCount / 2));
    bool? _available;

    readonly CancellationToken _stopping;

    public ClipMaker(Database db, ClassroomSettings settings, ILogger<ClipMaker> log, IHostApplicationLifetime lifetime)
    {
        _db = db; _settings = settings; _log = log;
        _stopping = lifetime.ApplicationStopping;
    }

    public async Task<byte[]?> Stored(string word) =>
        await _db.With(c => c.ExecuteScalarAsync<byte[]?>("SELECT wav FROM word_clips WHERE word = @w", new { w = word }));

    /// <summary>The clip of a word (letters a-z only), made now when it is not stored yet; null when
    /// it cannot be made.</summary>
    public async Task<byte[]?> Get(string word)
    {
        if (!IsWord(word)) return null;
        if (await Stored(word) is byte[] b) return b;
        var made = await Make(word);
        if (made == null) return null;
        await _db.With(c => c.ExecuteAsync("INSERT INTO word_clips (word, wav, created_at) VALUES (@w, @b, @t) ON CONFLICT (word) DO NOTHING",
            new { w = word, b = made, t = Clock.Now() }));
        return made;
    }

    /// <summary>Makes the clips a list will need, one after the other, in the background, until
    /// the server stops (a word left without its clip gets it when it is first asked for).</summary>
    public void Warm(IEnumerable<string> words)
    {
        var list = words.Where(IsWord).Distinct().ToList();
        _ = Task.Run(async () =>
        {
            foreach (var w in list)
            {
                if (_stopping.IsCancellationRequested) return;
                try { await Get(w); }
                catch (Exception e) { _log.LogWarning("clip of a list word not made: {Error}", e.Message); return; }
            }
        });
    }

    static bool IsWord(string w) => w.Length is >= 2 and <= 32 && w.All(c => c is >= 'a' and <= 'z');

    async Task<byte[]?> Make(string word)
    {
        if (_available == false) return null;
        await _running.WaitAsync();
        var dir = Path.Combine(Path.GetTempPath(), "skyspell-clip-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            var text = Path.Combine(dir, "word.txt");
            var wav = Path.Combine(dir, "word.wav");
            await File.WriteAllTextAsync(text, word);
            var psi = new ProcessStartInfo(_settings.Flite) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "-voice", "rms", "-f", text, "-o", wav }) psi.ArgumentList.Add(a);
            Process? p;
            try { p = Process.Start(psi); }
            catch (System.ComponentModel.Win32Exception)
            {
                if (_available != false) _log.LogInformation("flite is not installed: class list words have no spoken clip");
                _available = false;
                return null;
            }
            if (p == null) return null;
            using (p)
            {
                using var cts = new CancellationTokenSource(Timeout);
                try { await p.WaitForExitAsync(cts.Token); }
                catch (OperationCanceledException) { p.Kill(true); return null; }
                if (p.ExitCode != 0 || !File.Exists(wav)) return null;
            }
            _available = true;
            var bytes = await File.ReadAllBytesAsync(wav);
            return bytes.Length is > 44 and <= MaxClipBytes ? bytes : null;
        }
        finally
        {
            _running.Release();
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
