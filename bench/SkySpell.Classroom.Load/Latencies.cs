#nullable enable
namespace SkySpell.Classroom.Load;

/// <summary>Request times in microseconds, one list per game (no lock on the hot path), merged at the end.</summary>
public sealed class Latencies
{
    readonly List<List<long>> _all = new();
    public List<long> ForOneGame() { var l = new List<long>(4096); lock (_all) _all.Add(l); return l; }

    public (long count, double p50ms, double p99ms) Summary()
    {
        var all = _all.SelectMany(l => l).ToArray();
        Array.Sort(all);
        if (all.Length == 0) return (0, 0, 0);
        return (all.Length, all[(int)(all.Length * 0.50)] / 1000.0, all[Math.Min(all.Length - 1, (int)(all.Length * 0.99))] / 1000.0);
    }
}
