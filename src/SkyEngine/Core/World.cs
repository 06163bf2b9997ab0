namespace SkyEngine;

/// <summary>The engine: every scene object, the main loop and the services behaviours use.
/// A desktop window and the headless test host both drive one of these, frame by frame.</summary>
public sealed class World : IDisposable
{
    public readonly EngineTime time = new();
    public readonly EngineRandom random;
    public readonly EngineLog log;
    public readonly SceneManager scenes;
    public readonly PlayerPrefs prefs;
    public readonly ResourceStore resources;
    public readonly Application application;
    public readonly Input input = new();
    public readonly IClock clock;
    public readonly IAudioOutput audio;
    public readonly Physics2D physics;
    public readonly UiSystem ui;
    /// <summary>The view of the world; back to the default at every scene load.</summary>
    public readonly Camera camera = new();
    /// <summary>Platform services the game looks up by type (advertising, game services, settings).</summary>
    public readonly ServiceRegistry services = new();
    /// <summary>Events of platform services, delivered on the main thread during a frame.</summary>
    public readonly MainThreadQueue mainThread;
    /// <summary>The user's data folder, or null when nothing is kept on disk (tests).</summary>
    public readonly string dataFolder;
    internal readonly Timers timers;
    internal readonly Routines routines;

    readonly List<GameObject> _roots = new();
    readonly List<MonoBehaviour> _behaviours = new();
    readonly List<GameObject> _destroyQueue = new();
    readonly List<(float due, GameObject obj)> _delayedDestroys = new();
    readonly List<Component> _pendingWake = new();
    readonly Dictionary<Type, MonoBehaviour> _kept = new();
    int _buildDepth;
    int _registrationCounter;
    float _physicsAccumulator;
    bool _behavioursDirty;
    bool _disposed;

    /// <summary>Errors thrown by behaviours, logged and kept; the loop goes on after each.</summary>
    public readonly List<Exception> errors = new();

    /// <summary>The one kept behaviour of its kind in this world (the game's state, the music
    /// holder), or null while there is none or it was destroyed.</summary>
    public T Kept<T>() where T : MonoBehaviour =>
        _kept.TryGetValue(typeof(T), out var b) && b.IsAlive ? (T)b : null;

    /// <summary>Makes a behaviour the kept one of its kind in this world, unless a live one is
    /// already there (the menu loaded again builds a second copy): then it returns false and the
    /// caller removes its copy.</summary>
    public bool ClaimKept<T>(T behaviour) where T : MonoBehaviour
    {
        var current = Kept<T>();
        if (current != null && current != behaviour) return false;
        _kept[typeof(T)] = behaviour;
        return true;
    }

    public World(WorldOptions options)
    {
        log = options.log ?? new EngineLog(null, echoToConsole: false);
        dataFolder = options.dataFolder;
        clock = options.clock ?? new SystemClock();
        random = new EngineRandom(options.seed);
        audio = options.audio ?? options.audioFactory?.Invoke(time) ?? new SilentAudioOutput();
        prefs = options.prefs ?? PlayerPrefs.InMemory(log);
        prefs.UseLog(log);
        resources = new ResourceStore(options.assetsRoot, log);
        application = new Application(this, options.platform ?? new OfflinePlatform());
        scenes = new SceneManager(this, options.scenes ?? Array.Empty<SceneLayout>());
        physics = new Physics2D(this);
        ui = new UiSystem(this);
        timers = new Timers(this);
        mainThread = new MainThreadQueue(this);
        routines = new Routines(this);
    }

    public IReadOnlyList<GameObject> roots => _roots;
    public bool isDisposed => _disposed;

    // ------------------------------------------------------------------ objects

    /// <summary>Creates an empty, active object under <paramref name="parent"/> (or at the root).</summary>
    public GameObject Create(string name, Transform parent = null)
    {
        var go = new GameObject(this, name);
        _roots.Add(go);
        if (parent != null) go.transform.SetParent(parent);
        else go.activeInHierarchy = go.activeSelf;
        return go;
    }

    /// <summary>Within a build scope, behaviours added to objects are woken (Awake, OnEnable) only
    /// when the outermost scope ends, so a layout can set their fields first.</summary>
    public IDisposable BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    sealed class BuildScope : IDisposable
    {
        World _w; public BuildScope(World w) { _w = w; }
        public void Dispose() { var w = _w; _w = null; w?.EndBuild(); }
    }

    void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Waking may build more (an Awake that instantiates); those join the end of the queue.
        for (int i = 0; i < _pendingWake.Count; i++) Wake(_pendingWake[i]);
        _pendingWake.Clear();
    }

    public GameObject Instantiate(Prefab template, Transform parent = null)
    {
        if (template == null) { log.LogWarning("Instantiate: no template"); return null; }
        using (BeginBuild())
        {
            var go = Create(template.name, parent);
            template.BuildInto(go);
            return go;
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is MonoBehaviour b)
        {
            b.registrationIndex = _registrationCounter++;
            _behaviours.Add(b);
        }
        c.Attached();
        if (_buildDepth > 0) _pendingWake.Add(c);
        else Wake(c);
    }

    void Wake(Component c)
    {
        if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        if (c is MonoBehaviour b)
        {
            if (!b.awakened) { b.awakened = true; Call(b, CallKind.Awake); }
            if (b.enabled && !b.wasEnabledCalled && b.IsAlive && b.gameObject.activeInHierarchy)
            {
                b.wasEnabledCalled = true;
                Call(b, CallKind.OnEnable);
            }
        }
        else c.Activated();
    }

    internal void OnParentChanged(GameObject go)
    {
        var parent = go.transform.parent;
        if (parent == null) { if (!_roots.Contains(go)) _roots.Add(go); }
        else _roots.Remove(go);
        RefreshActive(go);
    }

    /// <summary>Recomputes "active in hierarchy" below <paramref name="go"/> and sends the enable and disable calls.</summary>
    internal void RefreshActive(GameObject go)
    {
        var parent = go.transform.parent;
        bool now = go.activeSelf && (parent == null || parent.gameObject.activeInHierarchy);
        if (now == go.activeInHierarchy)
        {
            // Children may still differ if this object was just re-parented.
            foreach (var child in go.transform.children) RefreshActive(child.gameObject);
            return;
        }
        go.activeInHierarchy = now;
        if (!now)
        {
            routines.StopAllOn(go);
            foreach (var c in go.components)
            {
                if (c.destroyed) continue;
                if (c is MonoBehaviour b)
                {
                    if (b.wasEnabledCalled) { b.wasEnabledCalled = false; Call(b, CallKind.OnDisable); }
                }
                else c.Deactivated();
            }
        }
        else if (_buildDepth > 0)
        {
            // Woken when the build scope ends; objects woken before get their OnEnable now.
            foreach (var c in go.components)
                if (c is MonoBehaviour b && b.awakened) Wake(b);
                else if (!_pendingWake.Contains(c)) _pendingWake.Add(c);
        }
        else
        {
            for (int i = 0; i < go.components.Count; i++) Wake(go.components[i]);
        }
        foreach (var child in go.transform.children) RefreshActive(child.gameObject);
    }

    internal void OnBehaviourEnabledChanged(MonoBehaviour b)
    {
        if (!b.IsAlive || !b.gameObject.activeInHierarchy || !b.awakened) return;
        if (b.enabled && !b.wasEnabledCalled) { b.wasEnabledCalled = true; Call(b, CallKind.OnEnable); }
        else if (!b.enabled && b.wasEnabledCalled) { b.wasEnabledCalled = false; Call(b, CallKind.OnDisable); }
    }

    /// <summary>The first active object with exactly this name, searched depth-first from the roots.</summary>
    public GameObject Find(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var r = FindIn(_roots[i], name, includeInactive: false);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Like <see cref="Find"/>, but also finds inactive objects (for tests and tools).</summary>
    public GameObject FindIncludingInactive(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var r = FindIn(_roots[i], name, includeInactive: true);
            if (r != null) return r;
        }
        return null;
    }

    static GameObject FindIn(GameObject go, string name, bool includeInactive)
    {
        if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) return null;
        if (go.name == name) return go;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var r = FindIn(children[i].gameObject, name, includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>The first component of type T on an active object, depth-first from the roots.</summary>
    public T FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var r = _roots[i].destroyed ? null : _roots[i].GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Every component of type T, in hierarchy order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots) Collect(r, includeInactive, list);
        return list;
    }

    /// <summary>The same into a list the caller keeps (cleared first): a search made every frame makes no garbage.</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        foreach (var r in _roots) Collect(r, includeInactive, into);
    }

    static void Collect<T>(GameObject go, bool includeInactive, List<T> into) where T : class
    {
        if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) return;
        foreach (var c in go.components) if (!c.destroyed && c is T t) into.Add(t);
        foreach (var child in go.transform.children) Collect(child.gameObject, includeInactive, into);
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        if (go == null) return;
        var root = go.transform.root.gameObject;
        root.keptAcrossLoads = true;
    }

    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(GameObject go, float delay = 0f)
    {
        if (go == null || go.destroyed) return;
        if (delay > 0f) _delayedDestroys.Add((time.time + delay, go));
        else if (!_destroyQueue.Contains(go)) { _destroyQueue.Add(go); MarkDoomed(go); }
    }

    static void MarkDoomed(GameObject go)
    {
        go.doomed = true;
        foreach (var child in go.transform.children) MarkDoomed(child.gameObject);
    }

    /// <summary>Destroys at once: disables, then calls OnDestroy, children first.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go == null || go.destroyed) return;
        if (go.activeSelf) go.SetActive(false);
        DestroyTree(go);
        go.transform.parent?.children.Remove(go.transform);
        _roots.Remove(go);
    }

    void DestroyTree(GameObject go)
    {
        for (int i = go.transform.children.Count - 1; i >= 0; i--) DestroyTree(go.transform.children[i].gameObject);
        foreach (var c in go.components)
        {
            if (c.destroyed) continue;
            if (c is MonoBehaviour b && b.awakened) Call(b, CallKind.OnDestroy);
            c.destroyed = true;
            c.Detached();
        }
        go.destroyed = true;
        _behavioursDirty = true;
        routines.StopAllOn(go);
    }

    // ------------------------------------------------------------------ the main loop

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> (capped at <see cref="EngineTime.maximumDeltaTime"/>).</summary>
    public void Tick(float deltaSeconds)
    {
        if (_disposed) return;
        float dt = Math.Clamp(deltaSeconds, 0f, time.maximumDeltaTime);
        time.BeginFrame(dt);
        clock.Advance(dt);

        // 1. Start, for behaviours that became ready before this frame.
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (!b.started && b.awakened && b.isActiveAndEnabled && !b.gameObject.doomed) { b.started = true; Call(b, CallKind.Start); }
        }

        // 2. Physics steps at a fixed rate; a stall costs at most maxPhysicsSteps steps, never a spiral.
        _physicsAccumulator += time.deltaTime;
        int steps = 0;
        time.inFixedStep = true;
        while (_physicsAccumulator >= time.fixedDeltaTime - 1e-6f && steps < time.maxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= time.fixedDeltaTime;
            steps++;
            time.fixedTime += time.fixedDeltaTime;
            for (int i = 0; i < count; i++)
            {
                var b = _behaviours[i];
                if (b.started && b.isActiveAndEnabled) Call(b, CallKind.FixedUpdate);
            }
            physics.Step(time.fixedDeltaTime);
        }
        if (steps == time.maxPhysicsStepsPerFrame && _physicsAccumulator > time.fixedDeltaTime) _physicsAccumulator = 0f;
        time.inFixedStep = false;

        // 3. Input: the presses, keys and typed text the host queued since the last frame, in order.
        ui.BeginFrame(time.unscaledTime);
        input.Deliver(this);

        // 4. Update.
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.started && b.isActiveAndEnabled) Call(b, CallKind.Update);
        }

        // 5. Platform events, then delayed calls and routines that are due.
        mainThread.RunDue();
        timers.RunDue();
        routines.RunDue();

        // 6. LateUpdate.
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.started && b.isActiveAndEnabled) Call(b, CallKind.LateUpdate);
        }

        // 7. End of frame: destroys, then a requested scene load.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            if (_delayedDestroys[i].due <= time.time) { Destroy(_delayedDestroys[i].obj); _delayedDestroys.RemoveAt(i); }
        FlushDestroys();
        scenes.ApplyPendingLoad();
        if (_behavioursDirty) Compact();
        input.EndFrame();
    }

    /// <summary>Whether anything on the screen takes typed text now: an active and enabled
    /// <see cref="ITextInputHandler"/> (a name field, say). The window turns the system's text
    /// input, and with it the input method, on only while this is true: an input method that is on
    /// (Korean in its Hangul mode) takes the letter keys for itself, and the game would not hear them.</summary>
    public bool wantsTextInput
    {
        get
        {
            for (int i = 0; i < _behaviours.Count; i++)
            {
                var b = _behaviours[i];
                if (b is ITextInputHandler && !b.destroyed && b.isActiveAndEnabled) return true;
            }
            return false;
        }
    }

    /// <summary>A key press (or, with no key, a typed character) to every started, active and
    /// enabled key (or text) handler, in creation order.</summary>
    internal void SendInput(KeyCode key, char character)
    {
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (!b.started || !b.isActiveAndEnabled || b.gameObject.doomed) continue;
            try
            {
                if (key != KeyCode.None) { if (b is IKeyDownHandler k) k.OnKeyDown(key); }
                else if (b is ITextInputHandler t) t.OnTextInput(character);
            }
            catch (Exception e) { ReportError($"{b.GetType().Name}.{(key != KeyCode.None ? "OnKeyDown" : "OnTextInput")} on '{b.gameObject.name}'", e); }
        }
    }

    void FlushDestroys()
    {
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    void Compact()
    {
        _behaviours.RemoveAll(b => b.destroyed);
        _behavioursDirty = false;
    }

    /// <summary>Scene change: every root not kept across loads goes, then the new layout is built.</summary>
    internal void ReplaceScene(SceneLayout layout)
    {
        FlushDestroys();
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i >= _roots.Count) continue;
            var r = _roots[i];
            if (!r.keptAcrossLoads) DestroyImmediate(r);
        }
        _delayedDestroys.RemoveAll(d => d.obj.destroyed);
        timers.DropDestroyed();
        Compact();
        using (BeginBuild())
        {
            try { layout.Build(this); }
            catch (Exception e) { ReportError($"building scene {layout.name}", e); }
        }
    }

    enum CallKind { Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy }

    void Call(MonoBehaviour b, CallKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallKind.Awake: b.Awake(); break;
                case CallKind.OnEnable: b.OnEnable(); break;
                case CallKind.Start: b.Start(); break;
                case CallKind.FixedUpdate: b.FixedUpdate(); break;
                case CallKind.Update: b.Update(); break;
                case CallKind.LateUpdate: b.LateUpdate(); break;
                case CallKind.OnDisable: b.OnDisable(); break;
                case CallKind.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception e) { ReportError($"{b.GetType().Name}.{kind} on '{b.gameObject.name}'", e); }
    }

    /// <summary>A behaviour fault is logged and kept; the game goes on.</summary>
    internal void ReportError(string where, Exception e)
    {
        errors.Add(e);
        log.LogWarning($"Error in {where}: {e.GetType().Name}: {e.Message}");
    }

    internal void SafeCall(Action action, string where)
    {
        try { action(); }
        catch (Exception e) { ReportError(where, e); }
    }

    public void Dispose()
    {
        if (_disposed) return;
        for (int i = _roots.Count - 1; i >= 0; i--) if (i < _roots.Count) DestroyImmediate(_roots[i]);
        _disposed = true;
        prefs.Save();
        log.Dispose();
    }
}

/// <summary>What a host hands the world: where files are, which clock and audio, which scenes.</summary>
public sealed class WorldOptions
{
    public string assetsRoot;
    public int? seed;
    public EngineLog log;
    public IClock clock;
    public IAudioOutput audio;
    /// <summary>Makes the audio output from the world's game time (virtual devices need it).</summary>
    public Func<EngineTime, IAudioOutput> audioFactory;
    public PlayerPrefs prefs;
    public IPlatformServices platform;
    public IReadOnlyList<SceneLayout> scenes;
    public string dataFolder;
}
