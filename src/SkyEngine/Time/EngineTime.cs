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

    internal void BeginFrame(float dt)
    {
        frameCount++;
        _frameDelta = dt;
        time += dt;
    }
}
