using Tumblefoot.Balance;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Balance;

public sealed class WorkerPoolTests
{
    [Fact]
    public void Games_on_worker_threads_end_as_they_end_played_one_by_one_and_come_back_in_the_jobs_order()
    {
        // Different stages, characters and levels, with runs short enough for a test: a shared run status or store
        // would change them.
        BalanceJob[] jobs =
        [
            new(0, 0, BalanceTables.Uniform(1), 1, Trace: true),
            new(3, 0, BalanceTables.Uniform(1), 5),
            new(0, 3, [1, 1, 1, 20], 5),
        ];
        var alone = jobs.Select(j => Text(BalanceWorker.Play(RepositoryPaths.Assets, j))).ToArray();

        var onThreads = new WorkerPool(RepositoryPaths.Assets, 3).Run(jobs).Select(Text).ToArray();

        Assert.Equal(alone, onThreads);
    }

    private static string Text(RunResult r) =>
        string.Join(' ', r.Job.Stage, r.Job.Character, r.Job.Seed, r.Ended, r.Won, r.Score, r.Gold, r.Distance, r.Seconds, r.BossHealthLeft, string.Join(',', r.ScoreTrace));
}
