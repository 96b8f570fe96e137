namespace Tumblefoot.Platform.Engine;

/// <summary>
/// Work handed to the main thread: services post their completions here (from any thread) and the engine runs
/// them once per frame, before the per-frame hooks, when their real-time delay has passed.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object gate = new();
    private readonly List<(double Due, Action Work)> waiting = new();
    private readonly List<Action> due = new();
    private readonly Func<double> clock;
    private int inBackground;

    internal MainThreadQueue(Func<double> clock) => this.clock = clock;

    /// <summary>Runs <paramref name="work"/> on the main thread, no sooner than <paramref name="delaySeconds"/> of real time from now.</summary>
    public void Post(Action work, double delaySeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (gate)
        {
            waiting.Add((clock() + Math.Max(0, delaySeconds), work));
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a thread of its own (it may block, on a locked file for example), then the
    /// action it returns on the main thread. Counted as pending until that action has been handed over.
    /// </summary>
    public void RunInBackground(Func<Action> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (gate)
        {
            inBackground++;
        }

        _ = Task.Factory.StartNew(
            () =>
            {
                Action result;
                try
                {
                    result = work();
                }
                catch (Exception e)
                {
                    // An unexpected failure surfaces on the main thread, where it would have happened before.
                    var failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
                    result = failure.Throw;
                }

                lock (gate)
                {
                    inBackground--;
                    waiting.Add((clock(), result));
                    Monitor.PulseAll(gate);
                }
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
    }

    /// <summary>Blocks until no background work is running (its results may still wait for the main thread); false on time-out.</summary>
    public bool WaitForBackground(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (inBackground > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left))
                {
                    return inBackground == 0;
                }
            }

            return true;
        }
    }

    /// <summary>Work waiting for the main thread, or still running in the background.</summary>
    public int Pending
    {
        get
        {
            lock (gate)
            {
                return waiting.Count + inBackground;
            }
        }
    }

    internal void RunDue()
    {
        lock (gate)
        {
            if (waiting.Count == 0)
            {
                return;
            }

            var now = clock();
            // Posting order is kept among the work that is due.
            for (var i = 0; i < waiting.Count; i++)
            {
                if (waiting[i].Due <= now)
                {
                    due.Add(waiting[i].Work);
                    waiting.RemoveAt(i--);
                }
            }
        }

        foreach (var work in due)
        {
            work();
        }

        due.Clear();
    }
}
