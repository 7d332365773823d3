namespace Amorphs.Host.Time;

/// <summary>
/// Game time as the frame loop sees it. The host advances it; components read it.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Length of one physics step, in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>
    /// A slow frame runs at most this many physics steps; the rest of its time is dropped
    /// so that one hitch cannot snowball into ever longer frames.
    /// </summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>Seconds the current frame covers (the fixed step while physics callbacks run).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Seconds of the frame being run, whatever the phase.</summary>
    public float FrameDeltaTime { get; internal set; }

    public float FixedDeltaTime => FixedStep;

    /// <summary>Seconds the loop gave the current frame, before the host's time scale.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Seconds the loop has given the host, before the time scale: the pace of real time.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Game seconds since the host started, up to the end of the current frame.</summary>
    public double Time { get; internal set; }

    /// <summary>
    /// Game seconds with the pauses left out: the clock that pausable objects' waits count on. It
    /// equals <see cref="Time"/> until the first pause, and stands still while the pause is on.
    /// </summary>
    public double PlayTime { get; internal set; }

    public long FrameCount { get; internal set; }

    public long PhysicsStepCount { get; internal set; }

    /// <summary>True while physics step callbacks and the world step run.</summary>
    public bool InPhysicsStep { get; internal set; }

    double _accumulator;

    // The steps run while the pause is on (for the objects that it does not freeze) come from
    // an accumulator of their own, so the frozen world's steps keep the phase they had.
    double _pausedAccumulator;

    /// <summary>
    /// What is left over toward the next physics steps, in play and in a pause: a run recorded
    /// from the middle of a session starts its replay with the same, so its steps fall alike.
    /// </summary>
    public (double Playing, double Paused) StepPhase
    {
        get => (_accumulator, _pausedAccumulator);
        set => (_accumulator, _pausedAccumulator) = value;
    }

    /// <summary>How many physics steps this frame owes, after the catch-up cap.</summary>
    internal int TakeSteps(float frameSeconds, bool paused = false) =>
        paused ? Take(ref _pausedAccumulator, frameSeconds) : Take(ref _accumulator, frameSeconds);

    int Take(ref double accumulator, float frameSeconds)
    {
        accumulator += frameSeconds;
        int steps = (int)Math.Floor((accumulator + 1e-9) / FixedStep);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            accumulator = 0;
            return steps;
        }
        accumulator -= steps * (double)FixedStep;
        if (accumulator < 0)
            accumulator = 0;
        return steps;
    }
}
