#nullable enable
using System.Collections.Concurrent;

namespace SkySpell.Classroom.Tests;

/// <summary>The game's main-thread queue: the client posts results, the test drains them as a frame would.</summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> _queue = new();
    public void Post(Action a) => _queue.Enqueue(a);

    /// <summary>Runs what was posted, frame after frame, until <paramref name="done"/> holds (false after the time).</summary>
    public async Task<bool> DrainUntil(Func<bool> done, int milliseconds = 10_000)
    {
        var end = Environment.TickCount64 + milliseconds;
        while (Environment.TickCount64 < end)
        {
            while (_queue.TryDequeue(out var a)) a();
            if (done()) return true;
            await Task.Delay(10);
        }
        while (_queue.TryDequeue(out var a)) a();
        return done();
    }
}
