using System.Numerics;

namespace SkyEngine;

/// <summary>The game with no window, GPU or sound card, on a virtual clock the caller steps.
/// Presses and keys are queued and delivered by the frame, as the window's are.</summary>
public sealed class HeadlessGame : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public readonly World world;
    public readonly ManualClock clock;
    public readonly VirtualAudioOutput audio;
    public readonly OfflinePlatform platform;

    public HeadlessGame(IReadOnlyList<SceneLayout> scenes, string assetsRoot, int seed = 1,
        PlayerPrefs prefs = null, DateTime? now = null, Action<World> configure = null, string dataFolder = null)
    {
        clock = new ManualClock(now ?? new DateTime(2026, 12, 23, 15, 0, 0));
        platform = new OfflinePlatform();
        var log = new EngineLog(null, echoToConsole: false, capture: true);
        var time = new EngineTime();
        world = new World(new WorldOptions
        {
            assetsRoot = assetsRoot,
            seed = seed,
            log = log,
            clock = clock,
            prefs = prefs ?? PlayerPrefs.InMemory(log),
            platform = platform,
            scenes = scenes,
            audioFactory = t => new VirtualAudioOutput(t),
            dataFolder = dataFolder,
        });
        audio = (VirtualAudioOutput)world.audio;
        configure?.Invoke(world);
    }

    public IReadOnlyList<string> log => world.log.lines;

    public void LoadScene(string name) => world.scenes.LoadSceneNow(name);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Step(int frames = 1, float dt = FrameTime)
    {
        for (int i = 0; i < frames; i++) world.Tick(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds, float dt = FrameTime)
    {
        int frames = (int)MathF.Round(seconds / dt);
        Step(Math.Max(1, frames), dt);
    }

    /// <summary>Clicks the active object with this name at its centre and runs the frame that
    /// delivers the click. Returns the object that handled it (it may be another one drawn on
    /// top), or null.</summary>
    public GameObject Press(string objectName)
    {
        var go = world.Find(objectName) ?? throw new InvalidOperationException($"no active object named '{objectName}'");
        if (!UiSystem.TryGetCentre(go, out var centre)) throw new InvalidOperationException($"'{objectName}' is not a user-interface element");
        return PressAt(centre);
    }

    /// <summary>Clicks a canvas point and runs the frame that delivers the click; returns the object that handled it, or null.</summary>
    public GameObject PressAt(Vector2 canvasPoint)
    {
        GameObject by = null;
        world.input.QueuePointerDown(canvasPoint, h => by = h);
        world.input.QueuePointerUp(canvasPoint, h => by ??= h);
        Step();
        return by;
    }

    /// <summary>A press of this control as keys and scripts make it (<see cref="UiSystem.Press"/>),
    /// and the frame that delivers it; returns the object that handled it, or null.</summary>
    public GameObject PressControl(string objectName)
    {
        var go = world.Find(objectName) ?? throw new InvalidOperationException($"no active object named '{objectName}'");
        GameObject by = null;
        world.input.QueuePress(go, h => by = h);
        Step();
        return by;
    }

    /// <summary>The pointer goes down at one canvas point, moves to another over <paramref name="frames"/>
    /// frames and comes up there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 6)
    {
        world.input.QueuePointerDown(from);
        for (int i = 1; i <= frames; i++)
        {
            world.input.QueuePointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        world.input.QueuePointerUp(to);
        Step();
    }

    /// <summary>Taps a key (down and up before the frame) and runs the frame that reads it.</summary>
    public void Key(KeyCode key)
    {
        world.input.PressKey(key);
        Step();
    }

    public GameObject Find(string name) => world.FindIncludingInactive(name);
    public T Find<T>() where T : class => world.FindObjectOfType<T>(includeInactive: true);
    public T Get<T>(string objectName) where T : class => Find(objectName)?.GetComponent<T>();

    public void Dispose() => world.Dispose();
}
