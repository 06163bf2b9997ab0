namespace SkyEngine;

/// <summary>The local date and time of day. The game reads it for everything that counts real
/// time (lives, rentals, time-of-day backgrounds), so it runs on while the game is closed.</summary>
public interface IClock
{
    DateTime Now { get; }
    /// <summary>Called by the world with each frame's game time; a real clock ignores it.</summary>
    void Advance(float seconds);
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
    public void Advance(float seconds) { }
}

/// <summary>A clock a test sets and moves. By default it also moves with game time.</summary>
public sealed class ManualClock : IClock
{
    double _ticksFraction;
    public DateTime Now { get; private set; }
    public bool followsGameTime = true;

    public ManualClock(DateTime start) { Now = start; }

    public void Set(DateTime value) { Now = value; _ticksFraction = 0; }
    public void Move(TimeSpan by) => Now = Now + by;

    public void Advance(float seconds)
    {
        if (!followsGameTime) return;
        _ticksFraction += seconds * TimeSpan.TicksPerSecond;
        long whole = (long)_ticksFraction;
        _ticksFraction -= whole;
        Now = Now.AddTicks(whole);
    }
}
