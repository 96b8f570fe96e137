using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;

namespace Tumblefoot.Balance;

/// <summary>
/// A few worker processes, each running many runs one after another (never a process per run); a batch of jobs goes
/// to whichever worker is free next, and its results come back in the jobs' order. Workers stay for later batches.
/// </summary>
public sealed class WorkerPool : IDisposable
{
    private readonly Worker[] workers;

    public WorkerPool(int count)
    {
        workers = Enumerable.Range(0, Math.Max(1, count)).Select(_ => new Worker()).ToArray();
    }

    public int Count => workers.Length;

    public RunResult[] Run(IReadOnlyList<BalanceJob> jobs, Action<int>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(jobs);
        var queue = new ConcurrentQueue<int>(Enumerable.Range(0, jobs.Count));
        var results = new RunResult[jobs.Count];
        var done = 0;
        var tasks = workers.Select(worker => Task.Run(() =>
        {
            while (queue.TryDequeue(out var index))
            {
                results[index] = worker.Play(jobs[index]);
                progress?.Invoke(Interlocked.Increment(ref done));
            }
        })).ToArray();
        Task.WaitAll(tasks);
        return results;
    }

    public void Dispose()
    {
        foreach (var worker in workers)
        {
            worker.Dispose();
        }
    }

    private sealed class Worker : IDisposable
    {
        private readonly Process process;
        private readonly ConcurrentQueue<string> errors = new();

        // The worker is this very program with the worker flag, started the way this one was (its own executable, or dotnet and the assembly).
        public Worker()
        {
            var self = Environment.ProcessPath ?? throw new InvalidOperationException("The program's own path is unknown");
            var start = new ProcessStartInfo(self)
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            {
                start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
            }

            start.ArgumentList.Add(BalanceWorker.Flag);
            process = Process.Start(start) ?? throw new InvalidOperationException("A worker could not be started");
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null)
                {
                    errors.Enqueue(e.Data);
                }
            };
            process.BeginErrorReadLine();
        }

        public RunResult Play(BalanceJob job)
        {
            process.StandardInput.WriteLine(WorkerLines.Job(job));
            process.StandardInput.Flush();
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith(WorkerLines.ResultPrefix, StringComparison.Ordinal))
                {
                    return WorkerLines.ReadResult(line);
                }
            }

            throw new InvalidOperationException("A worker ended before its run did: " + string.Join(" | ", errors.TakeLast(5)));
        }

        public void Dispose()
        {
            process.StandardInput.Close();
            process.WaitForExit();
            process.Dispose();
        }
    }
}
