namespace SkyEngine;

/// <summary>Work posted for the main thread, run during the next frame (after Update, before the
/// delayed calls). Platform services deliver their events and completions through it.</summary>
public sealed class MainThreadQueue
{
    readonly object _gate = new();
    List<(double at, Action work)> _pending = new();
    List<(double at, Action work)> _running = new();
    readonly World _world;

    internal MainThreadQueue(World world) { _world = world; }

    /// <summary>Runs <paramref name="work"/> during a frame at least <paramref name="delaySeconds"/> of game time from now.</summary>
    public void Post(Action work, float delaySeconds = 0f)
    {
        if (work == null) return;
        lock (_gate) _pending.Add((_world.time.time + delaySeconds, work));
    }

    public int count { get { lock (_gate) return _pending.Count; } }

    internal void RunDue()
    {
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            (_pending, _running) = (_running, _pending);
            _pending.Clear();
        }
        double now = _world.time.time + 1e-5;
        for (int i = 0; i < _running.Count; i++)
        {
            var (at, work) = _running[i];
            if (at > now) { lock (_gate) _pending.Add((at, work)); continue; }
            _world.SafeCall(work, "platform event");
        }
        _running.Clear();
    }
}
