using System.Collections;
using System.Reflection;

namespace SkyEngine;

/// <summary>Base of every game behaviour. The world calls the lifecycle methods below at fixed
/// moments (see docs/architecture.md); a behaviour overrides only those it needs.</summary>
public abstract class MonoBehaviour : Component
{
    internal bool awakened, started, wasEnabledCalled;
    internal int registrationIndex;
    Dictionary<string, Action> _namedCalls;

    // --- lifecycle, in the order the world calls them ---
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    internal override void OnEnabledChanged() => world.OnBehaviourEnabledChanged(this);

    // --- the engine's services, under the names a Unity reader expects ---
    protected EngineTime Time => world.time;
    protected EngineRandom Random => world.random;
    protected EngineLog Debug => world.log;
    protected SceneManager SceneManager => world.scenes;
    protected PlayerPrefs PlayerPrefs => world.prefs;
    protected ResourceStore Resources => world.resources;
    protected Application Application => world.application;
    protected Input Input => world.input;
    /// <summary>The local date and time (the device's clock; a test's own clock in tests).</summary>
    protected IClock Clock => world.clock;

    // --- finding, creating and destroying objects ---
    /// <summary>The first active object with this exact name, or null.</summary>
    protected GameObject Find(string objectName) => world.Find(objectName);
    protected T FindObjectOfType<T>() where T : class => world.FindObjectOfType<T>();
    protected GameObject Instantiate(Prefab template, Transform parent = null) => world.Instantiate(template, parent);
    protected void Destroy(GameObject obj, float delay = 0f) => world.Destroy(obj, delay);
    protected void DontDestroyOnLoad(GameObject obj) => world.DontDestroyOnLoad(obj);

    // --- delayed and repeated calls of this behaviour's own methods, by name ---
    /// <summary>Calls the named parameterless method of this behaviour after <paramref name="delay"/> seconds of game time.
    /// The call happens even if the object is inactive by then; it is dropped if the behaviour is destroyed.</summary>
    public void Invoke(string methodName, float delay) => world.timers.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the named method after <paramref name="delay"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        world.timers.Schedule(this, methodName, delay, repeatRate > 0 ? repeatRate : -1f);

    public void CancelInvoke() => world.timers.Cancel(this, null);
    public void CancelInvoke(string methodName) => world.timers.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => world.timers.IsPending(this, methodName);

    // --- resumable routines ---
    /// <summary>Runs a routine up to its first yield now, then resumes it each frame or after the
    /// seconds it waits. Routines stop when the object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => world.routines.Start(this, routine);
    public void StopCoroutine(Coroutine routine) => world.routines.Stop(routine);
    public void StopAllCoroutines() => world.routines.StopAll(this);

    /// <summary>Resolves a method of this behaviour by name into a cached call, or null when there is none.</summary>
    internal Action ResolveNamedCall(string methodName)
    {
        _namedCalls ??= new Dictionary<string, Action>();
        if (_namedCalls.TryGetValue(methodName, out var cached)) return cached;
        Action call = null;
        for (var t = GetType(); t != null && t != typeof(MonoBehaviour); t = t.BaseType)
        {
            var m = t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
            if (m == null) continue;
            call = m.ReturnType == typeof(IEnumerator)
                ? () => StartCoroutine((IEnumerator)m.Invoke(this, null))
                : (Action)Delegate.CreateDelegate(typeof(Action), this, m);
            break;
        }
        _namedCalls[methodName] = call;
        return call;
    }
}
