using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using SkyEngine;
using XColor = Microsoft.Xna.Framework.Color;
using SkySpell.Services;
using SkySpell.Layout;

namespace SkySpell.Desktop;

/// <summary>The game in a desktop window: a SkyEngine world driven by MonoGame's loop. Each frame
/// queues the presses, keys and game-pad buttons in the world's input (the window's key events
/// queue theirs as they come), runs the script steps that are due, ticks the world (which delivers
/// the queue at its input step), then draws
/// it letterboxed into the window. A screenshot draws the same world once more into a picture the
/// size of the window.</summary>
public sealed class DesktopGame : Game
{
    public const int DefaultWidth = GameScript.DefaultWindowWidth, DefaultHeight = GameScript.DefaultWindowHeight;
    public const string Title = "SkySpell";
    /// <summary>The bars around the 9:16 game area.</summary>
    public static readonly XColor BarColour = new(14, 20, 40);

    readonly GraphicsDeviceManager _graphics;
    readonly HostOptions _options;
    readonly GameScript _script;
    readonly StartupPreparation _preparation;
    readonly EngineLog _log;

    readonly Queue<string> _dropped = new();
    World _world;
    DesktopAudioOutput _audio;
    TextureCache _textures;
    TextRenderer _texts;
    SceneRenderer _renderer;
    RenderTarget2D _target;

    readonly List<string> _pendingShots = new();
    bool _mouseWasDown;
    bool _watchSeenPress;
    readonly GamePads _pads = new();
    bool _finishing;
    bool _shutDown;
    bool _resizing;
    volatile bool _signalled;
    PosixSignalRegistration _sigint, _sigterm;

    /// <summary>The process exit code once the window has closed.</summary>
    public int exitCode { get; private set; }

    public DesktopGame(HostOptions options, GameScript script, StartupPreparation preparation, EngineLog log)
    {
        _options = options;
        _preparation = preparation;
        _script = script;
        _log = log;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        // Keys and text come from the window's events, each press once, however short the tap.
        Window.KeyDown += (_, e) =>
        {
            // F11 and Alt+Enter are the window's: full screen on and off, never a key of the game.
            if (e.Key == Keys.F11 || (e.Key == Keys.Enter && AltHeld())) { _toggleFullScreen = true; return; }
            if (_world != null) _world.input.QueueKeyDown(DesktopKeys.ToKeyCode(e.Key));
        };
        Window.KeyUp += (_, e) => { if (_world != null) _world.input.QueueKeyUp(DesktopKeys.ToKeyCode(e.Key)); };
        Window.TextInput += (_, e) => { if (_world != null) _world.input.QueueText(e.Character); };
        // A focus loss pauses a flight at once (the game decides what it pauses).
        Deactivated += (_, _) => { _world?.input.ReleaseAllKeys(); _world?.application.SetFocus(false); };
        Activated += (_, _) => _world?.application.SetFocus(true);
        // A word list dropped onto the window is taken in at the next frame.
        Window.FileDrop += (_, e) => { foreach (var f in e.Files ?? Array.Empty<string>()) _dropped.Enqueue(f); };
        Exiting += (_, _) => Shutdown();
    }

    protected override void LoadContent()
    {
        StartupReport.Mark("device");
        var ready = _preparation.Finish();
        StartupReport.Mark("prepared");
        _texts = ready.texts;
        _world = ready.world;
        _audio = ready.audio;
        _textures = new TextureCache(GraphicsDevice, _log, ready.pictures);
        _renderer = new SceneRenderer(GraphicsDevice, _textures, _texts);
        StartupReport.Mark("renderer");
        _textures.UploadDecoded();
        StartupReport.Mark("uploaded");
        // Loading leaves garbage behind (pixels now on the GPU, the decoders' and the fonts'
        // buffers, the scene's set-up): give it back before the first frame.
        MemoryRelease.AfterLoading();
        StartupReport.Mark("released");
        _world.scenes.sceneLoaded += _ =>
        {
            _texts.ForgetDestroyed();
            _textures.ForgetSprites();
            _releaseAtFrame = _framesShown + FramesBeforeRelease;
        };

        ListenForSignals();
        if (!SdlPointerEvents.Install()) _log.LogWarning("Presses are read once a frame: the SDL event watch is not available");
        SdlComposition.Install();
        base.LoadContent();
    }

    void ListenForSignals()
    {
        // Ctrl+C or a polite kill ends the run through the normal quit, so the prefs are saved.
        try
        {
            _sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
            _sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        }
        catch (Exception) { }
    }

    void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _signalled = true;
    }

    // ------------------------------------------------------------------ the frame

    protected override void Update(GameTime gameTime)
    {
        if (_world == null || _finishing) return;
        float dt = (float)gameTime.ElapsedGameTime.TotalSeconds;
        // The first frame is on the screen: what start-up compiled is written down for next time.
        if (_framesShown > 0) StartupJitProfile.Stop();
        _audio?.Update();
        if (_signalled) _world.application.Quit();

        DeliverPointer();
        _pads.Poll(_world.input);
        if (_dropped.Count > 0)
        {
            var files = _dropped.ToArray();
            _dropped.Clear();
            SkySpell.Quiz.ClassLists.TakeDropped(_world, files);
        }
        if (_toggleFullScreen) { _toggleFullScreen = false; ToggleFullScreen(); }
        CheckPlacement();
        // Scripts and --quit-after count real seconds: a paused game clock must not hold them up.
        RunScript(_world.time.unscaledTime + Math.Clamp(dt, 0f, _world.time.maximumDeltaTime));

        if (SdlComposition.TryTake(out var composing)) _world.input.QueueComposition(composing);
        _world.Tick(dt);
        if (_world.time.frameCount == 1) StartupReport.Mark("first-tick");
        _textInput.Follow(_world.wantsTextInput);
        if (_world.input.TakeCompositionEnd()) _textInput.Restart();
        // With text input off nothing is composed: a syllable left half-built is not shown later.
        if (!_world.wantsTextInput) SdlComposition.Forget();
        // Texts made and destroyed within a scene leave their layouts behind; sweep now and then.
        if (_world.time.frameCount % 600 == 0) _texts.ForgetDestroyed();

        if (QuitAfterPassed()) _world.application.Quit();
        if (_world.application.quitRequested) Finish();
        base.Update(gameTime);
    }

    void DeliverPointer()
    {
        // Presses, drags and releases the SDL watch caught as they happened, however short.
        bool caught = false;
        while (SdlPointerEvents.TryDequeue(out var p))
        {
            caught = true;
            _watchSeenPress = true;
            var pp = GraphicsDevice.PresentationParameters;
            if (p.normalised) PointerAtWindowPixel(p.x * pp.BackBufferWidth, p.y * pp.BackBufferHeight, p.phase);
            else PointerAtClientPoint(p.x, p.y, p.phase);
        }

        // Polling, until the watch has shown that it works (or where it could not be set up).
        var mouse = Mouse.GetState();
        bool down = mouse.LeftButton == ButtonState.Pressed;
        bool pressed = down && !_mouseWasDown, released = !down && _mouseWasDown;
        _mouseWasDown = down;
        if (_watchSeenPress || caught) return;

        bool touched = false;
        var touches = TouchPanel.GetState();
        foreach (var touch in touches)
        {
            var phase = touch.State switch
            {
                TouchLocationState.Pressed => SdlPointerEvents.Phase.Down,
                TouchLocationState.Moved => SdlPointerEvents.Phase.Move,
                TouchLocationState.Released => SdlPointerEvents.Phase.Up,
                _ => (SdlPointerEvents.Phase?)null,
            };
            if (phase == null) continue;
            touched = true;
            PointerAtWindowPixel(touch.Position.X, touch.Position.Y, phase.Value);
        }
        // A touch also arrives as a mouse click on most desktops: count it once.
        if (touched || !IsActive) return;
        if (pressed) PointerAtClientPoint(mouse.X, mouse.Y, SdlPointerEvents.Phase.Down);
        else if (down) PointerAtClientPoint(mouse.X, mouse.Y, SdlPointerEvents.Phase.Move);
        else if (released) PointerAtClientPoint(mouse.X, mouse.Y, SdlPointerEvents.Phase.Up);
    }

    /// <summary>A pointer event at a point of the window's client area (the back buffer is larger on high-density screens).</summary>
    void PointerAtClientPoint(float x, float y, SdlPointerEvents.Phase phase)
    {
        var client = Window.ClientBounds;
        // A press must land in the window; a drag may leave it and still come back or end.
        if (phase == SdlPointerEvents.Phase.Down && (x < 0 || y < 0 || x >= client.Width || y >= client.Height)) return;
        var pp = GraphicsDevice.PresentationParameters;
        float sx = client.Width > 0 ? pp.BackBufferWidth / (float)client.Width : 1f;
        float sy = client.Height > 0 ? pp.BackBufferHeight / (float)client.Height : 1f;
        PointerAtWindowPixel(x * sx, y * sy, phase);
    }

    void PointerAtWindowPixel(float x, float y, SdlPointerEvents.Phase phase)
    {
        var pp = GraphicsDevice.PresentationParameters;
        var lb = new Letterbox(pp.BackBufferWidth, pp.BackBufferHeight);
        bool inside = lb.TryWindowToCanvas(x, y, out var point);
        switch (phase)
        {
            case SdlPointerEvents.Phase.Down: if (inside) _world.input.QueuePointerDown(point); break;
            case SdlPointerEvents.Phase.Move: _world.input.QueuePointerMove(lb.WindowToCanvasUnclamped(x, y)); break;
            case SdlPointerEvents.Phase.Up: _world.input.QueuePointerUp(lb.WindowToCanvasUnclamped(x, y)); break;
        }
    }

    void RunScript(float frameTime)
    {
        if (_script == null) return;
        for (var step = _script.NextDue(frameTime); step != null; step = _script.NextDue(frameTime))
        {
            switch (step.action)
            {
                case ScriptAction.Press:
                    var go = _world.Find(step.argument);
                    if (go == null)
                    {
                        _log.LogWarning($"script: no active control named {step.argument}");
                        break;
                    }
                    var name = step.argument;
                    _world.input.QueuePress(go, by => { if (by == null) _log.LogWarning($"script: the press on {name} reached no control"); });
                    break;
                case ScriptAction.Key:
                    if (step.typed != '\0') _world.input.TypeChar(step.typed);
                    else _world.input.PressKey(step.key);
                    break;
                case ScriptAction.Click:
                    var lb = new Letterbox(DefaultWidth, DefaultHeight);
                    if (lb.TryWindowToCanvas(step.pixel.X, step.pixel.Y, out var point))
                    {
                        _world.input.QueuePointerDown(point);
                        _world.input.QueuePointerUp(point);
                    }
                    break;
                case ScriptAction.Screenshot:
                    _pendingShots.Add(step.argument);
                    break;
                case ScriptAction.Quit:
                    _world.application.Quit();
                    break;
            }
        }
    }

    /// <summary>The run is over: the final picture is drawn and written, then the window closes.</summary>
    void Finish()
    {
        if (_finishing) return;
        _finishing = true;
        _frameReport?.End();
        if (StartupReport.FrameRateRequested) StartupReport.PrintFrameRate(_framesShown, _wallClock.Elapsed.TotalSeconds);
        WritePendingShots();
        if (_options.screenshot != null && !WriteScreenshot(_options.screenshot)) exitCode = 1;
        Exit();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_world == null || _finishing) return;
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth > 0 && pp.BackBufferHeight > 0)
        {
            _renderer.Draw(_world, pp.BackBufferWidth, pp.BackBufferHeight, BarColour);
            if (_framesShown == 0) StartupReport.Mark("first-draw");
            _framesShown++;
            // A new scene's pictures are on the GPU by now: their decoded pixels, the last scene's
            // objects and the loaders' buffers are garbage that a game making no garbage per frame
            // would otherwise keep for a long time (the collector runs when allocations ask it to).
            if (_framesShown == _releaseAtFrame) MemoryRelease.AfterLoading();
            if (_frameReport != null)
            {
                var m = GraphicsDevice.Metrics;
                _frameReport.Drawn(m.DrawCount, m.SpriteCount, m.TextureCount);
                _frameReport.FrameShown(_world.scenes.GetActiveScene().name);
            }
            WritePendingShots();
        }
        base.Draw(gameTime);
        if (!_startupReported && StartupReport.Requested)
        {
            _startupReported = true;
            StartupReport.Print("SkySpell");
            StartupJitProfile.Stop();
            Exit();
        }
    }

    readonly FrameReport _frameReport = FrameReport.Requested ? new FrameReport() : null;
    /// <summary>Frames drawn after a scene change before the memory it let go of is given back.</summary>
    const int FramesBeforeRelease = 5;
    int _releaseAtFrame = -1;
    bool _startupReported;
    int _framesShown;
    readonly System.Diagnostics.Stopwatch _wallClock = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>Real seconds since the first frame, for --quit-after: a frame that takes long (a script's
    /// screenshots) does not stretch the run, whatever the game clock says.</summary>
    System.Diagnostics.Stopwatch _sinceFirstUpdate;

    /// <summary>True once --quit-after seconds have passed, by the game's unscaled clock or by the wall clock.</summary>
    bool QuitAfterPassed()
    {
        if (_options.quitAfter is not float limit) return false;
        _sinceFirstUpdate ??= System.Diagnostics.Stopwatch.StartNew();
        return _world.time.unscaledTime >= limit - 1e-4f || _sinceFirstUpdate.Elapsed.TotalSeconds >= limit;
    }

    void WritePendingShots()
    {
        if (_pendingShots.Count == 0) return;
        int written = 0;
        foreach (var file in _pendingShots)
        {
            // --quit-after wins over a script's pictures still waiting.
            if (written > 0 && _sinceFirstUpdate != null && _options.quitAfter is float limit && _sinceFirstUpdate.Elapsed.TotalSeconds >= limit)
            {
                _log.LogWarning($"script: {_pendingShots.Count - written} screenshots not taken, --quit-after {limit.ToString(System.Globalization.CultureInfo.InvariantCulture)} came first");
                break;
            }
            WriteScreenshot(file);
            written++;
        }
        _pendingShots.Clear();
    }

    /// <summary>With SKYSPELL_TEXT_BOXES set, a screenshot "NAME.png" gets "NAME.boxes.json" beside
    /// it: where every text's letters, every control and the banner stand, and what overlaps.</summary>
    void WriteTextBoxes(string png, int windowWidth)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SKYSPELL_TEXT_BOXES"))) return;
        var file = Path.ChangeExtension(png, ".boxes.json");
        try
        {
            var lb = new Letterbox(windowWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
            _measure ??= new FontTextMeasure(Path.Combine(GameBoot.AssetsRoot, "Fonts"), lb.canvasScale);
            var boxes = ScreenBoxes.Of(_world, _measure);
            AtomicFile.WriteAllBytes(file, System.Text.Encoding.UTF8.GetBytes(boxes.ToJson()));
            _log.Log($"Text boxes written: {file} ({boxes.overlaps.Count} overlaps)");
            foreach (var o in boxes.overlaps) _log.Log("Overlap: " + o);
        }
        catch (Exception e) { _log.LogWarning($"Text boxes {file} could not be written: {e.Message}"); }
    }
    FontTextMeasure _measure;

    /// <summary>Draws the world as it stands into a picture the size of the window and writes it as a PNG.</summary>
    bool WriteScreenshot(string file)
    {
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        if (w <= 0 || h <= 0) { _log.LogWarning($"Screenshot {file} not written: the window has no area"); return false; }
        try
        {
            if (_target == null || _target.Width != w || _target.Height != h)
            {
                _target?.Dispose();
                _target = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None);
            }
            GraphicsDevice.SetRenderTarget(_target);
            _renderer.Draw(_world, w, h, BarColour, _target);
            GraphicsDevice.SetRenderTarget(null);

            var full = Path.GetFullPath(file);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = File.Create(full)) _target.SaveAsPng(fs, w, h);
            _log.Log($"Screenshot written: {full}");
            WriteTextBoxes(full, w);
            return true;
        }
        catch (Exception e)
        {
            _log.LogWarning($"Screenshot {file} could not be written: {e.Message}");
            return false;
        }
    }

    // ------------------------------------------------------------------ full screen and the remembered window

    /// <summary>The system's text input, on only while a text field is open (see <see cref="SystemTextInput"/>).</summary>
    readonly SystemTextInput _textInput = new();

    /// <summary>The data folder whose settings.json remembers the window; null: the default window, not remembered.</summary>
    public string placementFolder;
    bool _toggleFullScreen;
    /// <summary>The window's place and size when it was last windowed (full screen takes the whole screen).</summary>
    PixelRect _windowed = new(0, 0, DefaultWidth, DefaultHeight);

    static bool AltHeld()
    {
        var k = Keyboard.GetState();
        return k.IsKeyDown(Keys.LeftAlt) || k.IsKeyDown(Keys.RightAlt);
    }

    protected override void Initialize()
    {
        base.Initialize();
        if (placementFolder == null) return;
        var settings = GameSettings.Peek(placementFolder);
        if (WindowPlacement.Remembered(settings) is not PixelRect saved)
        {
            // A first start: the whole window on the screen, however small the screen is.
            if (WindowPlacement.FirstWindow(WindowPlacement.Screens(), DefaultWidth, DefaultHeight) is PixelRect first)
            {
                _windowed = first;
                ApplyWindowed(first);
            }
            return;
        }
        var fit = WindowPlacement.Fit(saved, WindowPlacement.Screens());
        _windowed = fit;
        ApplyWindowed(fit);
        if (settings.window_fullscreen) SetFullScreen(true);
    }

    void ApplyWindowed(PixelRect r)
    {
        ResizeBackBuffer(r.width, r.height, fullScreen: false);
        Window.Position = new Point(r.x, r.y);
        _placedAt = new Point(r.x, r.y);
        _placeCheckFrame = _framesShown + PlaceCheckFrames;
    }

    /// <summary>Where the window was last placed, to be looked at again once it is on the screen: a
    /// window manager that has not framed a window yet puts its frame (title bar and border) where the
    /// window was asked to be, so a remembered window would open a title bar lower at every start.</summary>
    Point? _placedAt;
    int _placeCheckFrame;
    const int PlaceCheckFrames = 10;

    /// <summary>Once the window has been on the screen for a few frames (framed by now), it is put where
    /// it was asked to be if it is not there, once.</summary>
    void CheckPlacement()
    {
        if (_placedAt is not Point asked || _framesShown < _placeCheckFrame) return;
        _placedAt = null;
        if (_graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.X == asked.X && b.Y == asked.Y) return;
        Window.Position = asked;
        _log.Log($"Window placed again at {asked.X},{asked.Y} (it opened at {b.X},{b.Y})");
    }

    /// <summary>Gives the back buffer a new size (and full-screen state) without hearing our own resize event.</summary>
    void ResizeBackBuffer(int width, int height, bool fullScreen)
    {
        _resizing = true;
        try
        {
            _graphics.HardwareModeSwitch = false;
            _graphics.PreferredBackBufferWidth = width;
            _graphics.PreferredBackBufferHeight = height;
            _graphics.IsFullScreen = fullScreen;
            _graphics.ApplyChanges();
        }
        finally { _resizing = false; }
    }

    void ToggleFullScreen() => SetFullScreen(!_graphics.IsFullScreen);

    /// <summary>Full screen is the whole desktop screen (no change of video mode), letterboxed like the window.</summary>
    void SetFullScreen(bool on)
    {
        if (on == _graphics.IsFullScreen) return;
        if (on)
        {
            _windowed = CurrentWindow();
            var mode = GraphicsDevice?.Adapter?.CurrentDisplayMode ?? GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            ResizeBackBuffer(mode.Width, mode.Height, fullScreen: true);
        }
        else ApplyWindowed(_windowed);
        _log.Log(on ? "Full screen" : "Windowed");
    }

    PixelRect CurrentWindow()
    {
        var b = Window.ClientBounds;
        return new PixelRect(b.X, b.Y, b.Width, b.Height);
    }

    /// <summary>Writes the window as it is now into settings.json (only for a window that is remembered).</summary>
    void RememberWindow()
    {
        if (placementFolder == null) return;
        try
        {
            bool full = _graphics.IsFullScreen;
            WindowPlacement.Remember(placementFolder, full ? _windowed : CurrentWindow(), full, _log);
        }
        catch (Exception e) { _log.LogWarning($"The window's place could not be remembered: {e.Message}"); }
    }

    void OnClientSizeChanged(object sender, EventArgs e)
    {
        if (_resizing) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (_graphics.PreferredBackBufferWidth == b.Width && _graphics.PreferredBackBufferHeight == b.Height) return;
        ResizeBackBuffer(b.Width, b.Height, _graphics.IsFullScreen);
    }

    /// <summary>Ends the world (which saves the prefs) and lets go of sound and pictures; safe to call twice.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        _frameReport?.End();
        RememberWindow();
        SdlPointerEvents.Uninstall();
        SdlComposition.Uninstall();
        _sigint?.Dispose();
        _sigterm?.Dispose();
        if (_world != null)
        {
            if (!_world.application.quitRequested) _world.application.Quit();
            _world.Dispose();
        }
        _audio?.Dispose();
        _renderer?.Dispose();
        _texts?.Dispose();
        _textures?.Dispose();
        _target?.Dispose();
        _target = null;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) Shutdown();
        base.Dispose(disposing);
    }
}
