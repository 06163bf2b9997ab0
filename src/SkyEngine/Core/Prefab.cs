namespace SkyEngine;

/// <summary>A template laid out in code. Each instantiation builds a fresh copy of the object,
/// its components and children; the engine wakes the copy only once the whole copy is built.</summary>
public sealed class Prefab
{
    public string name { get; }
    readonly Action<GameObject> _build;

    public Prefab(string name, Action<GameObject> build)
    {
        this.name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    internal void BuildInto(GameObject root) => _build(root);
}
