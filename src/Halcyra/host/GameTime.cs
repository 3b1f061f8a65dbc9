namespace Ventrosk.Halcyra.Host;

/// <summary>The host's clocks. deltaTime is the step of the current call: the physics step inside onFixedStep.</summary>
public sealed class GameTime
{
    public const float PhysicsStep = 0.02f;

    /// <summary>Scaled time owed to physics is capped so that a long hitch does not become hundreds of steps.</summary>
    public const float MaxPhysicsCatchUp = 0.25f;

    float scale = 1f;

    /// <summary>Scaled seconds of the current call: the frame's, or the physics step inside a physics step.</summary>
    public float deltaTime { get; internal set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float unscaledDeltaTime { get; internal set; }

    public float fixedDeltaTime => PhysicsStep;

    /// <summary>Scaled seconds since the host started.</summary>
    public float time => (float)scaledSeconds;

    // Kept in double so that long runs and timed waits do not drift.
    internal double scaledSeconds;

    /// <summary>Real seconds since the host started.</summary>
    public double realtimeSinceStartup { get; internal set; }

    public long frameCount { get; internal set; }

    public bool inFixedStep { get; internal set; }

    /// <summary>1 is normal speed, 0 stops physics, scaled waits and the scaled clocks.</summary>
    public float timeScale
    {
        get => scale;
        set => scale = value < 0f ? 0f : value;
    }
}
