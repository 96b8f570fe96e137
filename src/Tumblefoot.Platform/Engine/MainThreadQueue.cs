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
    private int waitingCount;

    internal MainThreadQueue(Func<double> clock) => this.clock = clock;

    /// <summary>Runs <paramref name="work"/> on the main thread, no sooner than <paramref name="delaySeconds"/> of real time from now.</summary>
    public void Post(Action work, double delaySeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (gate)
        {
            waiting.Add((clock() + Math.Max(0, delaySeconds), work));
            Volatile.Write(ref waitingCount, waiting.Count);
        }
    }

    public int Pending
    {
        get
        {
            lock (gate)
            {
                return waiting.Count;
            }
        }
    }

    internal void RunDue()
    {
        // Most frames have nothing waiting: no lock for them. Work posted meanwhile waits for the next frame.
        if (Volatile.Read(ref waitingCount) == 0)
        {
            return;
        }

        lock (gate)
        {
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

            Volatile.Write(ref waitingCount, waiting.Count);
        }

        foreach (var work in due)
        {
            work();
        }

        due.Clear();
    }
}
