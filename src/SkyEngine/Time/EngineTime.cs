namespace SkyEngine;

/// <summary>Game time, as behaviours read it through <c>Time</c>.</summary>
public sealed class EngineTime
{
    /// <summary>Seconds of game time since the world began, at the start of this frame.</summary>
    public float time { get; private set; }
    float _frameDelta;
    /// <summary>Length of this frame; inside a physics step, the step's length.</summary>
    public float deltaTime => inFixedStep ? fixedDeltaTime : _frameDelta;
    public float fixedDeltaTime = 0.02f;
    public float fixedTime { get; internal set; }
    /// <summary>The longest frame the loop accepts: a stall longer than this is cut to it.</summary>
    public float maximumDeltaTime = 0.1f;
    public int maxPhysicsStepsPerFrame => (int)MathF.Ceiling(maximumDeltaTime / fixedDeltaTime);
    public int frameCount { get; private set; }
    internal bool inFixedStep;

    /// <summary>How fast game time runs against real time: 1 normally, 0 while the game is paused.
    /// Physics steps, delayed calls, routines and timed destroys all follow game time, so at 0 they
    /// all stand still; <c>Update</c> still runs, with a <see cref="deltaTime"/> of 0.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }
    float _timeScale = 1f;

    /// <summary>Real seconds since the world began, paused or not (for what must move while paused).</summary>
    public float unscaledTime { get; private set; }
    /// <summary>Real length of this frame, paused or not.</summary>
    public float unscaledDeltaTime { get; private set; }

    internal void BeginFrame(float dt)
    {
        frameCount++;
        unscaledDeltaTime = dt;
        unscaledTime += dt;
        _frameDelta = dt * _timeScale;
        time += _frameDelta;
    }
}
