namespace SkyEngine;

/// <summary>Delayed and repeated calls of behaviours' own methods by name.
/// Due calls run after Update, earliest first; calls due at the same moment run in the order
/// they were scheduled. A call still runs when its object is inactive; it is dropped once the
/// behaviour is destroyed.</summary>
internal sealed class Timers
{
    struct Entry
    {
        public double due;
        public long order;
        public MonoBehaviour owner;
        public string method;
        public Action call;
        public float repeat;   // seconds between calls; below 0 for a single call
    }

    readonly World _world;
    readonly List<Entry> _entries = new();
    long _order;

    public Timers(World world) { _world = world; }

    public int count => _entries.Count;

    public void Schedule(MonoBehaviour owner, string method, float delay, float repeat)
    {
        var call = owner.ResolveNamedCall(method);
        if (call == null)
        {
            _world.log.LogWarning($"Invoke: {owner.GetType().Name} has no method named {method}");
            return;
        }
        _entries.Add(new Entry
        {
            due = _world.time.time + Math.Max(0f, delay),
            order = _order++,
            owner = owner,
            method = method,
            call = call,
            repeat = repeat,
        });
    }

    public void Cancel(MonoBehaviour owner, string method)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].owner == owner && (method == null || _entries[i].method == method)) _entries.RemoveAt(i);
    }

    public bool IsPending(MonoBehaviour owner, string method)
    {
        foreach (var e in _entries) if (e.owner == owner && e.method == method) return true;
        return false;
    }

    public void DropDestroyed()
    {
        for (int i = _entries.Count - 1; i >= 0; i--) if (!_entries[i].owner.IsAlive) _entries.RemoveAt(i);
    }

    public void RunDue()
    {
        double now = _world.time.time + 1e-5; // tolerate float sums of frame lengths
        while (true)
        {
            int pick = -1;
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.due > now) continue;
                if (pick < 0 || e.due < _entries[pick].due || (e.due == _entries[pick].due && e.order < _entries[pick].order)) pick = i;
            }
            if (pick < 0) return;
            var entry = _entries[pick];
            if (!entry.owner.IsAlive) { _entries.RemoveAt(pick); continue; }
            if (entry.repeat > 0)
            {
                entry.due += entry.repeat;
                entry.order = _order++;
                _entries[pick] = entry;
            }
            else _entries.RemoveAt(pick);
            try { entry.call(); }
            catch (Exception e) { _world.ReportError($"{entry.owner.GetType().Name}.{entry.method} (delayed call)", e); }
        }
    }
}
