namespace SkyEngine;

/// <summary>A scene object: a name, an active flag, a transform and the components attached to it.</summary>
public sealed class GameObject
{
    public string name;
    public World world { get; }
    public Transform transform { get; }

    internal readonly List<Component> components = new();
    internal bool destroyed;
    internal bool keptAcrossLoads;
    /// <summary>Marked for destruction at the end of this frame: it gets no Start.</summary>
    internal bool doomed;
    bool _activeSelf = true;

    /// <summary>Cached result of "active here and in every parent", kept current by the world.</summary>
    public bool activeInHierarchy { get; internal set; }
    public bool activeSelf => _activeSelf;
    public bool IsAlive => !destroyed;

    internal GameObject(World world, string name)
    {
        this.world = world;
        this.name = name;
        transform = new Transform(this);
    }

    public void SetActive(bool value)
    {
        if (destroyed || _activeSelf == value) return;
        _activeSelf = value;
        world.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (destroyed) throw new InvalidOperationException($"'{name}' is destroyed");
        var c = new T { gameObject = this };
        components.Add(c);
        world.OnComponentAdded(c);
        return c;
    }

    /// <summary>Adds a component and sets it up before the engine calls it (like fields set in a scene file).</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        using (world.BeginBuild())
        {
            var c = AddComponent<T>();
            setup(c);
            return c;
        }
    }

    public T GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => $"GameObject({name})";
}
