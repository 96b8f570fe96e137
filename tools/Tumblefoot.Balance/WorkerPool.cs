using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;

namespace Tumblefoot.Balance;

/// <summary>
/// Plays many jobs on a few worker processes, each running many runs one after another (never a process per run),
/// handing the next job to whichever worker is free. Results come back in the jobs' order.
/// </summary>
public static class WorkerPool
{
    public static RunResult[] Run(IReadOnlyList<BalanceJob> jobs, int workers, Action<int>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(jobs);
        var queue = new ConcurrentQueue<int>(Enumerable.Range(0, jobs.Count));
        var results = new RunResult[jobs.Count];
        var done = 0;
        var tasks = Enumerable.Range(0, Math.Clamp(workers, 1, Math.Max(1, jobs.Count))).Select(_ => Task.Run(() =>
        {
            using var worker = StartWorker(out var errors);
            while (queue.TryDequeue(out var index))
            {
                worker.StandardInput.WriteLine(WorkerLines.Job(jobs[index]));
                worker.StandardInput.Flush();
                results[index] = ReadResult(worker, errors);
                progress?.Invoke(Interlocked.Increment(ref done));
            }

            worker.StandardInput.Close();
            worker.WaitForExit();
        })).ToArray();
        Task.WaitAll(tasks);
        return results;
    }

    private static RunResult ReadResult(Process worker, ConcurrentQueue<string> errors)
    {
        while (worker.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(WorkerLines.ResultPrefix, StringComparison.Ordinal))
            {
                return WorkerLines.ReadResult(line);
            }
        }

        throw new InvalidOperationException("A worker ended before its run did: " + string.Join(" | ", errors.TakeLast(5)));
    }

    // The worker is this very program with the worker flag, run the way this one was (its own executable, or dotnet and the assembly).
    private static Process StartWorker(out ConcurrentQueue<string> errors)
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
        var process = Process.Start(start) ?? throw new InvalidOperationException("A worker could not be started");
        var lines = new ConcurrentQueue<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lines.Enqueue(e.Data);
            }
        };
        process.BeginErrorReadLine();
        errors = lines;
        return process;
    }
}
