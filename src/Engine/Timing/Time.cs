namespace Engine.Timing;

/// <summary>
/// The world's clock. <see cref="DeltaTime"/> is the scaled time of the current frame (the fixed
/// step inside physics steps); unscaled values ignore <see cref="TimeScale"/>. A frame longer than
/// <see cref="MaximumDeltaTime"/> counts as that long, so a stall never floods the physics.
/// </summary>
public sealed class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
    }

    /// <summary>Scaled seconds of this frame (or the fixed step, during a physics step).</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started (at the start of this frame).</summary>
    public float TimeSinceStart { get; private set; }

    public float UnscaledTimeSinceStart { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames begun since the world started; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    public bool InPhysicsStep { get; private set; }

    private float _frameDelta;

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta))
        {
            throw new ArgumentOutOfRangeException(nameof(unscaledDelta), unscaledDelta, "A frame cannot last a negative time.");
        }

        float clamped = Math.Min(unscaledDelta, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = clamped;
        DeltaTime = clamped * _timeScale;
        _frameDelta = DeltaTime;
        TimeSinceStart += DeltaTime;
        UnscaledTimeSinceStart += clamped;
    }

    internal void BeginPhysicsStep()
    {
        InPhysicsStep = true;
        DeltaTime = FixedDeltaTime;
    }

    internal void EndPhysicsStep()
    {
        InPhysicsStep = false;
        DeltaTime = _frameDelta;
    }
}
