#nullable enable
using System.Globalization;

namespace SkySpell.Desktop;

/// <summary>With SKYSPELL_FRAME_REPORT=1 the window prints, for every scene it showed (at the scene's
/// end and when the game quits), one line: the frames drawn, the seconds, frames a second, the
/// process's CPU time per frame, the bytes allocated per frame, the garbage collections and the
/// resident memory. The first seconds of a scene (its loading, first sounds and first glyphs) are
/// left out of the per-frame figures, so they tell what a steady frame costs; nothing here
/// allocates between two reports.</summary>
public sealed class FrameReport
{
    public static bool Requested => Environment.GetEnvironmentVariable("SKYSPELL_FRAME_REPORT") == "1";

    /// <summary>Seconds of a scene not counted (SKYSPELL_FRAME_REPORT_SETTLE overrides).</summary>
    public readonly double settleSeconds;

    AllocationTrace? _trace;
    string _scene = "";
    bool _settled;
    double _sceneStart;
    int _frames;
    double _startSeconds;
    TimeSpan _startCpu;
    long _startBytes, _startThreadBytes;
    int _startGc0, _startGc1, _startGc2;
    readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();

    public FrameReport()
    {
        var s = Environment.GetEnvironmentVariable("SKYSPELL_FRAME_REPORT_SETTLE");
        settleSeconds = s != null && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 ? v : 3.0;
    }

    /// <summary>Called after each drawn frame with the scene it showed.</summary>
    public void FrameShown(string scene)
    {
        if (!ReferenceEquals(scene, _scene) && scene != _scene)
        {
            Print();
            _scene = scene;
            _settled = false;
            _sceneStart = _clock.Elapsed.TotalSeconds;
        }
        if (!_settled)
        {
            if (_clock.Elapsed.TotalSeconds - _sceneStart < settleSeconds) return;
            _settled = true;
            Begin();
            return;
        }
        _frames++;
    }

    long _draws, _sprites, _textures;

    /// <summary>What the GPU was asked for in the frame just shown (MonoGame's counts since the
    /// last present): draw calls, sprites and texture changes.</summary>
    public void Drawn(long drawCalls, long sprites, long textureChanges)
    {
        if (!_settled) return;
        _draws += drawCalls;
        _sprites += sprites;
        _textures += textureChanges;
    }

    void Begin()
    {
        _frames = 0;
        _draws = _sprites = _textures = 0;
        if (AllocationTrace.Requested) _trace ??= new AllocationTrace();
        _startSeconds = _clock.Elapsed.TotalSeconds;
        _startCpu = Environment.CpuUsage.TotalTime;
        _startBytes = GC.GetTotalAllocatedBytes(precise: true);
        _startThreadBytes = GC.GetAllocatedBytesForCurrentThread();
        _startGc0 = GC.CollectionCount(0);
        _startGc1 = GC.CollectionCount(1);
        _startGc2 = GC.CollectionCount(2);
    }

    /// <summary>The run is over: the last scene's line (once).</summary>
    public void End()
    {
        Print();
        _trace?.Print();
        _trace?.Dispose();
        _trace = null;
        _scene = "";
    }

    /// <summary>Prints the line of the scene shown so far.</summary>
    void Print()
    {
        if (_scene.Length == 0) return;
        if (!_settled || _frames == 0)
        {
            Console.WriteLine($"frame-report scene {_scene} frames 0 (shown less than {settleSeconds:0.#} s)");
            _settled = false;
            return;
        }
        long threadBytes = GC.GetAllocatedBytesForCurrentThread() - _startThreadBytes;
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - _startBytes;
        double seconds = _clock.Elapsed.TotalSeconds - _startSeconds;
        double cpuMs = (Environment.CpuUsage.TotalTime - _startCpu).TotalMilliseconds;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv,
            "frame-report scene {0} frames {1} seconds {2:0.0} fps {3:0.0} cpu-ms-per-frame {4:0.00} alloc-bytes-per-frame {5:0.0} alloc-bytes {6} window-thread-alloc-bytes {12} gc0 {7} gc1 {8} gc2 {9} rss-mb {10:0.0} peak-rss-mb {11:0.0} draw-calls-per-frame {13:0.0} sprites-per-frame {14:0.0} texture-changes-per-frame {15:0.0}",
            _scene, _frames, seconds, seconds > 0 ? _frames / seconds : 0, cpuMs / _frames, bytes / (double)_frames, bytes,
            GC.CollectionCount(0) - _startGc0, GC.CollectionCount(1) - _startGc1, GC.CollectionCount(2) - _startGc2,
            StartupReport.ResidentKilobytes() / 1024.0, StartupReport.PeakResidentKilobytes() / 1024.0, threadBytes,
            _draws / (double)_frames, _sprites / (double)_frames, _textures / (double)_frames));
        _settled = false;
    }
}
