namespace SkyEngine;

/// <summary>A scene laid out in code: a name, and the objects it builds when loaded.</summary>
public abstract class SceneLayout
{
    public abstract string name { get; }
    public abstract void Build(World world);
}

/// <summary>The scene now shown.</summary>
public readonly record struct Scene(string name, int buildIndex);

/// <summary>Scenes by name and by build index. A load requested during a frame replaces the
/// current scene at the end of that frame; objects kept across loads stay.</summary>
public sealed class SceneManager
{
    readonly World _world;
    readonly IReadOnlyList<SceneLayout> _build;
    SceneLayout _pending;
    int _pendingIndex = -1;
    Scene _active = new("", -1);

    internal SceneManager(World world, IReadOnlyList<SceneLayout> build)
    {
        _world = world;
        _build = build;
    }

    public int sceneCountInBuildSettings => _build.Count;
    public Scene GetActiveScene() => _active;

    /// <summary>Raised after a scene has been built (hosts use it, games need not).</summary>
    public event Action<Scene> sceneLoaded;

    public void LoadScene(string sceneName)
    {
        for (int i = 0; i < _build.Count; i++)
            if (_build[i].name == sceneName) { Request(i); return; }
        _world.log.LogWarning($"Scene '{sceneName}' couldn't be loaded because it is not in the build");
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _build.Count)
        {
            _world.log.LogWarning($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build");
            return;
        }
        Request(buildIndex);
    }

    public bool isLoadPending => _pending != null;

    void Request(int index)
    {
        _pending = _build[index];
        _pendingIndex = index;
    }

    /// <summary>Loads a scene now, outside any frame (the host's first scene).</summary>
    public void LoadSceneNow(string sceneName)
    {
        LoadScene(sceneName);
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (_pending == null) return;
        var layout = _pending;
        var index = _pendingIndex;
        _pending = null;
        _pendingIndex = -1;
        _active = new Scene(layout.name, index);
        _world.camera.Reset();
        _world.ReplaceScene(layout);
        _world.ui.SceneChanged();
        sceneLoaded?.Invoke(_active);
    }
}
