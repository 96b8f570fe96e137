namespace Tumblefoot.Platform.Engine;

/// <summary>Game time (scaled), real time (unscaled) and the fixed physics step.</summary>
public sealed class GameTime
{
    /// <summary>The fixed physics step in seconds of game time.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>A stall never feeds more than this into one frame, so the simulation cannot explode.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float timeScale = 1f;
    private double frameTime;
    private double fixedTime;
    private bool inFixedStep;

    /// <summary>1 in normal play, 0 while paused; never negative.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Seconds of game time; during a fixed step, the time of that step.</summary>
    public float Time => (float)(inFixedStep ? fixedTime : frameTime);

    /// <summary>Scaled seconds of this frame; during a fixed step, the step length.</summary>
    public float DeltaTime => inFixedStep ? FixedStep : ScaledFrameDelta;

    public float FixedDeltaTime => FixedStep;

    /// <summary>Real seconds of this frame, after the clamp.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since the engine started (the simulated clock in tests).</summary>
    public float RealTime => (float)RealTimeExact;

    public int FrameCount { get; private set; }

    public bool InFixedStep => inFixedStep;

    /// <summary>Fixed steps since the engine started.</summary>
    public long FixedSteps { get; private set; }

    /// <summary>In a fixed step that another one follows in the same frame (a long frame holds several).</summary>
    public bool StepFollowsInFrame => inFixedStep && fixedTime + FixedStep <= frameTime + 1e-9;

    /// <summary>How far game time has gone past the latest fixed step, as a fraction of a step (0 to 1): drawing blends by it.</summary>
    public float StepFraction => (float)Math.Clamp((frameTime - fixedTime) / FixedStep, 0.0, 1.0);

    /// <summary>Game time in full precision, the clock that waits and delayed destroys fall due by.</summary>
    public double FrameTimeExact => frameTime;

    /// <summary>
    /// Game time and the fixed-step phase exactly, between frames: a replay sets it back to what its run started
    /// from, so every step, wait and float rounding of the run comes out the same.
    /// </summary>
    public ClockState Clock
    {
        get => new(frameTime, fixedTime, timeScale);
        set
        {
            frameTime = value.FrameTime;
            fixedTime = value.FixedTime;
            TimeScale = value.TimeScale;
        }
    }

    internal double RealTimeExact { get; private set; }

    private float ScaledFrameDelta { get; set; }

    /// <summary>Real seconds of this frame, after the clamp, in full precision: what a recording keeps.</summary>
    public double FrameLength { get; private set; }

    /// <summary>A frame's length as the engine takes it: finite, not negative, at most the clamp.</summary>
    public static double Clamp(double seconds) => Math.Clamp(double.IsFinite(seconds) ? seconds : 0, 0, MaximumDeltaTime);

    /// <summary>Seconds rounded to whole microseconds: a wall-clock frame's length, exact to write down and read back.</summary>
    public static double ToMicroseconds(double seconds) => Math.Round(Clamp(seconds) * 1e6) / 1e6;

    internal void BeginFrame(double realDelta)
    {
        var dt = Clamp(realDelta);
        FrameLength = dt;
        FrameCount++;
        UnscaledDeltaTime = (float)dt;
        RealTimeExact += dt;
        ScaledFrameDelta = (float)(dt * timeScale);
        frameTime += dt * timeScale;
    }

    /// <summary>Moves to the next fixed step if game time has reached it.</summary>
    internal bool TryEnterFixedStep()
    {
        // A little slack so that 0.02 added fifty times still counts as one second.
        if (fixedTime + FixedStep > frameTime + 1e-9)
        {
            return false;
        }

        fixedTime += FixedStep;
        FixedSteps++;
        inFixedStep = true;
        return true;
    }

    internal void LeaveFixedStep() => inFixedStep = false;

    /// <summary>After too many steps in one frame the rest of the backlog is dropped.</summary>
    internal void DropFixedBacklog()
    {
        if (fixedTime < frameTime - FixedStep)
        {
            fixedTime = frameTime - ((frameTime - fixedTime) % FixedStep);
        }
    }
}

/// <summary>The game clock between two frames: game time, the time of the last fixed step, the time scale.</summary>
public readonly record struct ClockState(double FrameTime, double FixedTime, float TimeScale);
