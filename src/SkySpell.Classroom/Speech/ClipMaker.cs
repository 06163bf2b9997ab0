#nullable enable
using System.Collections.Concurrent;
using System.Diagnostics;
using Dapper;
using SkySpell.Classroom.Data;
using SkySpell.Classroom.Hosting;
using SkySpell.Quiz;

namespace SkySpell.Classroom.Speech;

/// <summary>Spoken clips of a class list's words, made with flite's rms voice (the voice of the
/// game's shipped clips) when flite is installed, shaped like the shipped clips
/// (<see cref="ClipShaping"/>), and kept in the database by word, so every server on one database
/// serves a clip any of them made. Only a word the game's list checker takes ever reaches flite,
/// and only in a file of its own, never through a shell; flite gets <c>FliteSeconds</c> (10 s) per
/// word and is stopped after that.
/// Without flite a word simply has no clip (the server says so once), as in the game.</summary>
public sealed class ClipMaker
{
    /// <summary>The largest clip kept and served: a long phrase is some 100 KB.</summary>
    public const int MaxClipBytes = 512 * 1024;
    /// <summary>A word flite could not speak is tried again after this long, not at every pupil's look.</summary>
    static readonly TimeSpan RetryFailed = TimeSpan.FromMinutes(10);
    public const string Missing = "flite is not installed: class list words have no spoken clip";

    readonly Database _db;
    readonly ClassroomSettings _settings;
    readonly ILogger<ClipMaker> _log;
    readonly SemaphoreSlim _running = new(Math.Max(1, Environment.ProcessorCount / 2));
    /// <summary>0 not known yet, 1 flite ran, 2 flite is not there.</summary>
    int _flite;
    readonly ConcurrentDictionary<string, byte> _warming = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, long> _failedAt = new(StringComparer.Ordinal);
    readonly CancellationToken _stopping;

    /// <summary>How many times flite was started (for the server's tests).</summary>
    public int runs => Volatile.Read(ref _runs);
    int _runs;

    public ClipMaker(Database db, ClassroomSettings settings, ILogger<ClipMaker> log, IHostApplicationLifetime lifetime)
    {
        _db = db; _settings = settings; _log = log;
        _stopping = lifetime.ApplicationStopping;
    }

    /// <summary>False once flite was found missing.</summary>
    public bool available => Volatile.Read(ref _flite) != 2;

    public async Task<byte[]?> Stored(string word) =>
        await _db.With(c => c.ExecuteScalarAsync<byte[]?>("SELECT wav FROM word_clips WHERE word = @w", new { w = word }));

    /// <summary>The clip of a word, made now when it is not stored yet; null when the checker does
    /// not take the word or no clip can be made.</summary>
    public async Task<byte[]?> Get(string word)
    {
        if (!WordList.IsWord(word)) return null;
        if (await Stored(word) is byte[] b) return b;
        if (_failedAt.TryGetValue(word, out var at) && Environment.TickCount64 - at < RetryFailed.TotalMilliseconds) return null;
        var made = await Make(word);
        if (made == null)
        {
            if (available) _failedAt[word] = Environment.TickCount64;
            return null;
        }
        _failedAt.TryRemove(word, out _);
        await _db.With(c => c.ExecuteAsync("INSERT INTO word_clips (word, wav, created_at) VALUES (@w, @b, @t) ON CONFLICT (word) DO NOTHING",
            new { w = word, b = made, t = Clock.Now() }));
        return made;
    }

    /// <summary>Makes the clips the given words still need, one after the other, in the background,
    /// until the server stops. A word already being made (by an upload, or an earlier look at the
    /// lists) is left to that; so a server that stopped half-way finishes the list when a pupil next
    /// reads it.</summary>
    public void Warm(IEnumerable<string> words)
    {
        if (!available) return;
        var list = words.Where(WordList.IsWord).Distinct().Where(w => _warming.TryAdd(w, 0)).ToList();
        if (list.Count == 0) return;
        _ = Task.Run(async () =>
        {
            try
            {
                foreach (var w in list)
                {
                    if (_stopping.IsCancellationRequested || !available) return;
                    try { await Get(w); }
                    catch (Exception e) { _log.LogWarning("clip of a list word not made: {Error}", e.Message); return; }
                    finally { _warming.TryRemove(w, out _); }
                }
            }
            finally { foreach (var w in list) _warming.TryRemove(w, out _); }
        });
    }

    async Task<byte[]?> Make(string word)
    {
        if (!available) return null;
        await _running.WaitAsync();
        var dir = Path.Combine(Path.GetTempPath(), "skyspell-clip-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            var text = Path.Combine(dir, "word.txt");
            var wav = Path.Combine(dir, "word.wav");
            await File.WriteAllTextAsync(text, word + "\n");
            // The word is read from its file: it is never an argument, never seen by a shell.
            var psi = new ProcessStartInfo(_settings.Flite) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "-voice", "rms", "-f", text, "-o", wav }) psi.ArgumentList.Add(a);
            Process? p;
            try
            {
                Interlocked.Increment(ref _runs);
                p = Process.Start(psi);
            }
            catch (System.ComponentModel.Win32Exception)
            {
                if (Interlocked.Exchange(ref _flite, 2) != 2) _log.LogWarning(Missing);
                return null;
            }
            if (p == null) return null;
            using (p)
            {
                var output = p.StandardOutput.ReadToEndAsync();
                var errors = p.StandardError.ReadToEndAsync();
                using var cts = CancellationTokenSource.CreateLinkedTokenSource(_stopping);
                cts.CancelAfter(TimeSpan.FromSeconds(_settings.FliteSeconds));
                try { await p.WaitForExitAsync(cts.Token); }
                catch (OperationCanceledException)
                {
                    try { p.Kill(true); } catch (InvalidOperationException) { }
                    _log.LogWarning("flite did not speak a list word within {Seconds} s: stopped", _settings.FliteSeconds);
                    return null;
                }
                await Task.WhenAll(output, errors);
                if (p.ExitCode != 0 || !File.Exists(wav))
                {
                    _log.LogWarning("flite could not speak a list word (exit {Code}): {Error}", p.ExitCode, errors.Result.Trim());
                    return null;
                }
            }
            Interlocked.CompareExchange(ref _flite, 1, 0);
            if (new FileInfo(wav).Length > 16 * MaxClipBytes) return null;
            var shaped = ClipShaping.Shape(await File.ReadAllBytesAsync(wav));
            return shaped != null && shaped.Length <= MaxClipBytes ? shaped : null;
        }
        finally
        {
            _running.Release();
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
