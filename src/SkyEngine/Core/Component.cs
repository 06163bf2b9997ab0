namespace SkyEngine;

/// <summary>Anything attached to a scene object: behaviours, renderers, colliders, audio sources.</summary>
public abstract class Component
{
    public GameObject gameObject { get; internal set; }
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    public World world => gameObject.world;

    internal bool destroyed;

    /// <summary>False once the component or its object has been destroyed (Unity's "== null").</summary>
    public bool IsAlive => !destroyed && gameObject != null && !gameObject.destroyed;

    bool _enabled = true;
    /// <summary>A disabled component keeps its data but gets no calls and is not drawn or hit.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged();
        }
    }

    public bool isActiveAndEnabled => _enabled && !destroyed && gameObject.activeInHierarchy;

    public T GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    internal virtual void OnEnabledChanged() { }
    /// <summary>Engine hook: the component was attached (before any game call).</summary>
    internal virtual void Attached() { }
    /// <summary>Engine hook: the component is going away for good.</summary>
    internal virtual void Detached() { }
    /// <summary>Engine hook: the object became active in the hierarchy (engine components only).</summary>
    internal virtual void Activated() { }
    /// <summary>Engine hook: the object became inactive in the hierarchy (engine components only).</summary>
    internal virtual void Deactivated() { }
}
