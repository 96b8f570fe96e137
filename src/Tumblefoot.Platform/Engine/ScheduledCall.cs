namespace Tumblefoot.Platform.Engine;

/// <summary>An operation called once or on a repeating schedule, in game time.</summary>
internal sealed class ScheduledCall(Action operation, double due, float period)
{
    public Action Operation { get; } = operation;

    public double Due { get; set; } = due;

    /// <summary>0 for a single call.</summary>
    public float Period { get; } = period;
}
