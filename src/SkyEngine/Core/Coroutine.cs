using System.Collections;

namespace SkyEngine;

/// <summary>A routine in progress, as returned by StartCoroutine; yield it to wait for its end.</summary>
public sealed class Coroutine
{
    internal readonly MonoBehaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal double resumeAt;
    internal Coroutine waitingFor;
    public bool finished { get; internal set; }

    internal Coroutine(MonoBehaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }
}

/// <summary>Yielded by a routine: resume after this many seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Runs routines: after the delayed calls of each frame, every routine whose wait is over
/// runs to its next yield. Yield null for the next frame, a WaitForSeconds, another routine, or a
/// Coroutine to wait for it. Deactivating or destroying the owner's object stops its routines.</summary>
internal sealed class Routines
{
    readonly World _world;
    readonly List<Coroutine> _running = new();

    public Routines(World world) { _world = world; }

    public int count => _running.Count;

    public Coroutine Start(MonoBehaviour owner, IEnumerator routine)
    {
        if (routine == null) return null;
        var co = new Coroutine(owner, routine);
        if (!owner.IsAlive || !owner.gameObject.activeInHierarchy)
        {
            _world.log.LogWarning($"Coroutine couldn't be started because '{owner.gameObject.name}' is inactive");
            co.finished = true;
            return co;
        }
        _running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co == null) return;
        co.finished = true;
    }

    public void StopAll(MonoBehaviour owner)
    {
        foreach (var co in _running) if (co.owner == owner) co.finished = true;
    }

    public void StopAllOn(GameObject go)
    {
        foreach (var co in _running) if (co.owner.gameObject == go) co.finished = true;
    }

    public void RunDue()
    {
        int count = _running.Count;
        for (int i = 0; i < count && i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.finished) continue;
            if (!co.owner.IsAlive || !co.owner.gameObject.activeInHierarchy) { co.finished = true; continue; }
            if (co.waitingFor != null)
            {
                if (!co.waitingFor.finished) continue;
                co.waitingFor = null;
            }
            else if (co.resumeAt > _world.time.time + 1e-5) continue;
            Advance(co);
        }
        _running.RemoveAll(c => c.finished);
    }

    void Advance(Coroutine co)
    {
        while (!co.finished && co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _world.ReportError($"{co.owner.GetType().Name} routine", e);
                co.finished = true;
                return;
            }
            if (!more) { co.stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    co.resumeAt = 0;
                    return;
                case WaitForSeconds w:
                    co.resumeAt = _world.time.time + w.seconds;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case Coroutine other:
                    if (!other.finished) { co.waitingFor = other; return; }
                    continue;
                default:
                    co.resumeAt = 0;
                    return;
            }
        }
        co.finished = true;
    }
}
