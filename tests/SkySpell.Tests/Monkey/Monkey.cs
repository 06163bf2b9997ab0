using System.Globalization;
using System.Numerics;
using SkyEngine;

namespace SkySpell.Tests.Monkey;

/// <summary>A player who knows nothing about the game: from a seed, it clicks the controls it finds on
/// the screen (whatever scene, popup or platform screen is up), clicks anywhere, taps keys and types,
/// at random moments, and checks after every frame that nothing broke: no fault logged, no count of
/// money, jewels, lives or parachute seconds below zero, and never ten real seconds without a
/// control to press (unless a scene change is on its way). The real game, headless, with its own
/// platforms and a data folder on disk.</summary>
public sealed class Monkey : IDisposable
{
    /// <summary>Longest wait, in game seconds, with nothing to press before a screen counts as stuck.</summary>
    public const float StuckSeconds = 10f;

    static readonly KeyCode[] Keys =
    {
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6,
        KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9, KeyCode.Escape, KeyCode.Return, KeyCode.Space,
        KeyCode.Backspace, KeyCode.Tab, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow,
        KeyCode.M, KeyCode.S, KeyCode.R, KeyCode.A, KeyCode.E,
    };
    /// <summary>The keys that choose modes and word lists and close popups, tapped more often.</summary>
    static readonly KeyCode[] MenuKeys = { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Escape };
    const string Typed = "abcdefghijklmnopqrstuvwxyz 하늘😀";

    public readonly int seed;
    readonly System.Random _rng;
    readonly TempDir _dir = new();
    readonly HeadlessGame _game;
    readonly Queue<string> _recent = new();
    readonly List<GameObject> _controls = new();
    float _nextAction;
    int _burst;
    float _lastPressable;
    int _errorsSeen;
    public int actions { get; private set; }
    /// <summary>Game seconds spent in each scene.</summary>
    public readonly Dictionary<string, float> scenesSeen = new();
    /// <summary>How often each control was clicked.</summary>
    public readonly Dictionary<string, int> controlsPressed = new();

    /// <param name="rich">A player who bought many lives and saved money and jewels, so that the games,
    /// the shop and the draws are played far more than the menu's refusals.</param>
    public Monkey(int seed, bool network, bool rich)
    {
        this.seed = seed;
        _rng = new System.Random(seed);
        var prefs = PlayerPrefs.Open(_dir.File("prefs.json"), null);
        if (rich)
        {
            prefs.SetInt("lifeNumber", 999);
            prefs.SetInt("moneyValue", 1_000_000);
            prefs.SetInt("jewelValue", 1000);
            prefs.SetString("paraSeconds", "120.0");
        }
        _game = new HeadlessGame(GameBoot.Scenes, GameBoot.AssetsRoot, seed, prefs, configure: GameBoot.Configure, dataFolder: _dir.path);
        _game.platform.networkReachable = network;
        _game.LoadScene("1Menu");
    }

    public World world => _game.world;

    /// <summary>Plays <paramref name="seconds"/> of real time (a paused game counts them too); a failure names the seed and the last actions.</summary>
    public void Play(float seconds)
    {
        float end = world.time.unscaledTime + seconds;
        while (world.time.unscaledTime < end)
        {
            if (world.time.unscaledTime >= _nextAction)
            {
                Act();
                // Now and then a burst of quick presses, as an impatient player makes them.
                if (_burst == 0 && _rng.Next(8) == 0) _burst = _rng.Next(3, 7);
                if (_burst > 0) _burst--;
                _nextAction = world.time.unscaledTime + (float)(_burst > 0 ? 0.03 + _rng.NextDouble() * 0.2 : 0.05 + _rng.NextDouble() * 0.6);
            }
            // Frames of a fast and of a slow machine.
            float dt = _rng.Next(4) == 0 ? 1f / 20f : HeadlessGame.FrameTime;
            _game.Step(1, dt);
            var scene = world.scenes.GetActiveScene().name;
            scenesSeen[scene] = scenesSeen.GetValueOrDefault(scene) + dt;
            Check();
        }
    }

    void Act()
    {
        actions++;
        int roll = _rng.Next(100);
        if (roll < 60 && FindControls() > 0)
        {
            var go = PickControl();
            UiSystem.TryGetCentre(go, out var centre);
            Note($"click {go.name}");
            controlsPressed[Named(go)] = controlsPressed.GetValueOrDefault(Named(go)) + 1;
            Click(centre);
        }
        else if (roll < 75)
        {
            var p = new Vector2((float)(_rng.NextDouble() - 0.5) * 720f, (float)(_rng.NextDouble() - 0.5) * 1280f);
            Note($"click {p.X:0},{p.Y:0}");
            Click(p);
        }
        else if (roll < 92)
        {
            var key = _rng.Next(2) == 0 ? MenuKeys[_rng.Next(MenuKeys.Length)] : Keys[_rng.Next(Keys.Length)];
            Note($"key {key}");
            world.input.PressKey(key);
        }
        else
        {
            char c = Typed[_rng.Next(Typed.Length)];
            if (char.IsSurrogate(c)) { world.input.TypeChar('\uD83D'); world.input.TypeChar('\uDE00'); Note("type emoji"); }
            else { world.input.TypeChar(c); Note($"type {c}"); }
        }
    }

    /// <summary>A control on the screen, the ones clicked less often so far more likely: a screen's
    /// rarely used way out (a close button among many) gets its turn.</summary>
    GameObject PickControl()
    {
        double total = 0;
        foreach (var go in _controls) total += 1.0 / (1 + controlsPressed.GetValueOrDefault(Named(go)));
        double at = _rng.NextDouble() * total;
        foreach (var go in _controls)
        {
            at -= 1.0 / (1 + controlsPressed.GetValueOrDefault(Named(go)));
            if (at <= 0) return go;
        }
        return _controls[^1];
    }

    string Named(GameObject go) => world.scenes.GetActiveScene().name + "/" + go.name;

    void Click(Vector2 p)
    {
        world.input.QueuePointerDown(p);
        world.input.QueuePointerUp(p);
    }

    void Note(string action)
    {
        _recent.Enqueue($"{world.time.unscaledTime.ToString("0.00", CultureInfo.InvariantCulture)} {world.scenes.GetActiveScene().name}: {action}");
        if (_recent.Count > 25) _recent.Dequeue();
    }

    /// <summary>The controls a click on their centre would reach now, in every open canvas.</summary>
    int FindControls()
    {
        _controls.Clear();
        var roots = world.roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
        return _controls.Count;
    }

    void Collect(GameObject go)
    {
        if (!go.IsAlive || !go.activeInHierarchy) return;
        if (TakesPresses(go) && UiSystem.TryGetCentre(go, out var centre) && HandlerAt(centre) == go) _controls.Add(go);
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i).gameObject);
    }

    static bool TakesPresses(GameObject go) => go.GetComponent<IPointerDownHandler>() is Component { isActiveAndEnabled: true };

    /// <summary>The object a click at this point would be handed to, as the press path finds it.</summary>
    GameObject HandlerAt(Vector2 p)
    {
        for (var t = world.ui.HitTest(p)?.transform; t != null; t = t.parent)
            if (TakesPresses(t.gameObject)) return t.gameObject;
        return null;
    }

    void Check()
    {
        if (world.errors.Count > _errorsSeen)
        {
            var e = world.errors[_errorsSeen];
            _errorsSeen = world.errors.Count;
            Fail($"a fault was logged: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        var prefs = world.prefs;
        foreach (var key in new[] { "moneyValue", "jewelValue", "lifeNumber" })
            if (prefs.HasKey(key) && prefs.GetInt(key) < 0) Fail($"{key} is {prefs.GetInt(key)}");
        var para = prefs.GetString("paraSeconds", "0.0");
        if (float.TryParse(para, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s < 0f) Fail($"paraSeconds is {para}");

        if (world.scenes.isLoadPending || world.time.frameCount % 6 == 0 && FindControls() > 0) _lastPressable = world.time.unscaledTime;
        if (world.time.unscaledTime - _lastPressable > StuckSeconds)
            Fail($"nothing to press for {StuckSeconds} s in {world.scenes.GetActiveScene().name}");
    }

    void Fail(string what) => throw new MonkeyFailure(
        $"Random play with seed {seed} failed at {world.time.unscaledTime.ToString("0.00", CultureInfo.InvariantCulture)} s: {what}\n" +
        $"Replay it with SKYSPELL_MONKEY_SEED={seed} SKYSPELL_MONKEY_MINUTES={Math.Ceiling(world.time.unscaledTime / 60f).ToString(CultureInfo.InvariantCulture)} " +
        $"dotnet test --filter RandomPlay. Last actions:\n  " + string.Join("\n  ", _recent));

    public void Dispose()
    {
        _game.Dispose();
        _dir.Dispose();
    }
}

public sealed class MonkeyFailure : Exception
{
    public MonkeyFailure(string message) : base(message) { }
}
