using System.Runtime.ExceptionServices;
using SkyEngine;
using SkySpell.State;

namespace SkySpell.Desktop;

/// <summary>Everything the first frame needs that no window is needed for, made on other threads
/// while MonoGame opens the window and its GL context: the two fonts (from the very start), then
/// the sound device, the world with its first scene, and the pictures of that scene decoded.
/// <see cref="Finish"/> waits for it all and hands it to the window's thread; nothing here is
/// touched by two threads at once.</summary>
public sealed class StartupPreparation
{
    readonly HostOptions _options;
    readonly string _dataDir;
    readonly EngineLog _log;
    readonly Thread _fontThread, _worldThread;
    readonly ManualResetEventSlim _windowOpened = new();

    TextRenderer _texts;
    World _world;
    DesktopAudioOutput _desktopAudio;
    readonly Dictionary<string, DecodedPicture> _pictures = new(StringComparer.Ordinal);
    ExceptionDispatchInfo _failure;

    /// <summary>What the window's thread takes over.</summary>
    public readonly struct Prepared
    {
        public TextRenderer texts { get; init; }
        public World world { get; init; }
        public DesktopAudioOutput audio { get; init; }
        public Dictionary<string, DecodedPicture> pictures { get; init; }
    }

    StartupPreparation(HostOptions options, string dataDir, EngineLog log)
    {
        _options = options;
        _dataDir = dataDir;
        _log = log;
        _fontThread = Worker("SkySpell fonts", OpenFonts);
        _worldThread = Worker("SkySpell world", BuildWorld);
    }

    /// <summary>Starts at once: the fonts on one thread, the sound device and the world on another.
    /// The world's first scene waits for <see cref="WindowOpened"/>: loading it may start sounds,
    /// and MonoGame's own start runs its sound bookkeeping once, so the two never meet.</summary>
    public static StartupPreparation Begin(HostOptions options, string dataDir, EngineLog log)
    {
        var p = new StartupPreparation(options, dataDir, log);
        p._fontThread.Start();
        p._worldThread.Start();
        return p;
    }

    /// <summary>Says that the window exists (MonoGame's game object is made); the first scene may load.</summary>
    public void WindowOpened() => _windowOpened.Set();

    /// <summary>Waits for everything; a failure on the way is thrown here, as if it happened on this thread.</summary>
    public Prepared Finish()
    {
        WindowOpened();
        _fontThread.Join();
        _worldThread.Join();
        _windowOpened.Dispose();
        _failure?.Throw();
        return new Prepared { texts = _texts, world = _world, audio = _desktopAudio, pictures = _pictures };
    }

    Thread Worker(string name, Action work) => new(() =>
    {
        try { work(); }
        catch (Exception e) { Interlocked.CompareExchange(ref _failure, ExceptionDispatchInfo.Capture(e), null); }
    })
    { IsBackground = true, Name = name };

    void OpenFonts()
    {
        _texts = new TextRenderer(Path.Combine(GameBoot.AssetsRoot, "Fonts"), _log);
        StartupReport.Mark("fonts");
    }

    void BuildWorld()
    {
        if (!_options.verbose) SoundLibraryNoise.Silence();
        var audio = DesktopAudioOutput.Create(_log, out _desktopAudio);
        var prefs = PlayerPrefs.Open(Path.Combine(_dataDir, "prefs.json"), _log);
        if (_options.unsavedBecause != null) prefs.RefuseSaves(_options.unsavedBecause);
        StartupReport.Mark("audio");
        _world = new World(new WorldOptions
        {
            assetsRoot = GameBoot.AssetsRoot,
            seed = _options.seed,
            log = _log,
            clock = new SystemClock(),
            audio = audio,
            prefs = prefs,
            platform = new DesktopPlatform(),
            scenes = GameBoot.Scenes,
            dataFolder = _dataDir,
        });
        try { GameBoot.Configure(_world); }
        catch (Exception e) { _log.LogWarning($"Error in GameBoot.Configure: {e.GetType().Name}: {e.Message}"); }
        StartupReport.Mark("world");
        _windowOpened.Wait();
        StartFirstScene();
        StartupReport.Mark("scene");
        DecodePictures();
        StartupReport.Mark("pictures");
    }

    /// <summary>The menu scene makes the kept state object and the music holder, so a run that starts
    /// in another scene shows the menu for one frame first. The presets go onto the state object
    /// after the target scene has woken and before its first frame starts it.</summary>
    void StartFirstScene()
    {
        _world.scenes.LoadSceneNow(GameBoot.FirstScene);
        if (_options.scene != GameBoot.FirstScene)
        {
            _world.Tick(1f / 60f);
            _world.scenes.LoadSceneNow(_options.scene);
        }
        if (_options.mode == null && _options.kind == null) return;
        var state = GamePreference.Of(_world);
        if (state == null)
        {
            _log.LogWarning("--mode/--kind: the game's state object is missing, the presets are not set");
            return;
        }
        if (_options.mode is int mode) { state.play_mode = mode; state.origin_mode = mode; }
        if (_options.kind is int kind) { state.kind_of_quiz = kind; state.origin_kind = kind; }
        _log.Log($"Scene {_options.scene} with play_mode {state.play_mode}, kind_of_quiz {state.kind_of_quiz}");
    }

    /// <summary>Decodes the pictures the scene shows now, one after the other (at once they would
    /// each hold their decoder's scratch memory together). One that cannot be decoded is left to
    /// the texture cache, which reports it when it is drawn.</summary>
    void DecodePictures()
    {
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        var roots = _world.roots;
        for (int i = 0; i < roots.Count; i++) CollectShown(roots[i], sprites);
        foreach (var file in sprites.Keys)
        {
            try { _pictures[file] = DecodedPicture.Decode(file); }
            catch (Exception) { }
        }
    }

    static void CollectShown(GameObject go, Dictionary<string, Sprite> into)
    {
        if (!go.IsAlive || !go.activeInHierarchy) return;
        Add(go.GetComponent<SpriteRenderer>() is { enabled: true } sr ? sr.sprite : null, into);
        Add(go.GetComponent<Image>() is { enabled: true } img ? img.sprite : null, into);
        Add(go.GetComponent<Surface>() is { enabled: true } sf ? sf.material?.mainTexture : null, into);
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) CollectShown(t.GetChild(i).gameObject, into);
    }

    static void Add(Sprite s, Dictionary<string, Sprite> into)
    {
        if (s != null && !string.IsNullOrEmpty(s.filePath)) into.TryAdd(s.filePath, s);
    }
}
