using System.Collections;

namespace Tumblefoot.Platform.Engine;

/// <summary>A running waiting routine (a C# iterator). Yield null for the next frame, or a wait.</summary>
public sealed class Routine : IWaitCondition
{
    private readonly IEnumerator steps;
    private WaitKind waiting;
    private double until;
    private IWaitCondition? condition;

    internal Routine(IEnumerator steps) => this.steps = steps;

    private enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        Condition,
    }

    public bool IsDone { get; private set; }

    bool IWaitCondition.IsReady => IsDone;

    public void Stop() => IsDone = true;

    /// <summary>Runs the routine's next step if what it waits for has come.</summary>
    internal void Resume(GameTime time)
    {
        if (IsDone)
        {
            return;
        }

        var ready = waiting switch
        {
            WaitKind.GameTime => time.FrameTimeExact >= until,
            WaitKind.RealTime => time.RealTimeExact >= until,
            WaitKind.Condition => condition!.IsReady,
            _ => true,
        };
        if (ready)
        {
            Advance(time);
        }
    }

    internal void Advance(GameTime time)
    {
        if (IsDone)
        {
            return;
        }

        if (!steps.MoveNext())
        {
            IsDone = true;
            return;
        }

        condition = null;
        switch (steps.Current)
        {
            case WaitForSeconds wait:
                waiting = WaitKind.GameTime;
                until = time.FrameTimeExact + wait.Seconds;
                break;
            case WaitForSecondsRealtime wait:
                waiting = WaitKind.RealTime;
                until = time.RealTimeExact + wait.Seconds;
                break;
            case IWaitCondition wait:
                waiting = WaitKind.Condition;
                condition = wait;
                break;
            default:
                waiting = WaitKind.NextFrame;
                break;
        }
    }
}

/// <summary>Something a routine can wait for, such as a scene load or another routine.</summary>
public interface IWaitCondition
{
    bool IsReady { get; }
}

/// <summary>Waits this many seconds of game time: slower with the time scale, stopped at 0.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
