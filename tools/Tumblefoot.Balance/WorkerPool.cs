namespace Tumblefoot.Balance;

/// <summary>
/// A few worker threads in this process, each playing one game at a time in its own engine, one run after another;
/// the next job goes to whichever worker is free, and the results come back in the jobs' order. The game's code is
/// compiled once for every worker, so only the first runs of the process are cold.
/// </summary>
public sealed class WorkerPool
{
    // Far from the seeds of the plan, though nothing of a run is kept anyway.
    private const int WarmSeed = 1_000_000;

    private readonly string assets;

    public WorkerPool(string assets, int count)
    {
        this.assets = assets ?? throw new ArgumentNullException(nameof(assets));
        Count = Math.Max(1, count);
    }

    public int Count { get; }

    /// <summary>A stage 1 run on every worker, forgotten: the game's code is compiled and its content loaded before anything is measured.</summary>
    public void Warm() =>
        Run(Enumerable.Range(0, Count).Select(i => new BalanceJob(0, 0, BalanceTables.Uniform(1), WarmSeed + i)).ToArray());

    public RunResult[] Run(IReadOnlyList<BalanceJob> jobs, Action<int>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(jobs);
        var results = new RunResult[jobs.Count];
        var next = -1;
        var done = 0;
        Exception? failure = null;
        var workers = Enumerable.Range(0, Math.Min(Count, Math.Max(1, jobs.Count))).Select(i => new Thread(() =>
        {
            try
            {
                for (var index = Interlocked.Increment(ref next); index < jobs.Count && Volatile.Read(ref failure) == null; index = Interlocked.Increment(ref next))
                {
                    results[index] = BalanceWorker.Play(assets, jobs[index]);
                    progress?.Invoke(Interlocked.Increment(ref done));
                }
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }
        })
        {
            Name = "balance worker " + (i + 1),
            IsBackground = true,
        }).ToArray();

        foreach (var worker in workers)
        {
            worker.Start();
        }

        foreach (var worker in workers)
        {
            worker.Join();
        }

        return failure == null ? results : throw new InvalidOperationException("A balance run failed: " + failure.Message, failure);
    }
}
