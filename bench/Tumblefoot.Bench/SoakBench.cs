using System.Diagnostics;
using System.Globalization;
using Tumblefoot.Game;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Bench;

/// <summary>
/// Many headless autoplay runs of stage 1 in one process, one profile, as a long session would play them:
/// managed memory, our objects still alive after a full collection, and open handles must stay flat once warm.
/// </summary>
internal static class SoakBench
{
    private const int DefaultRuns = 200;

    // Growth is measured from here on: the first runs fill caches, JIT and the pools.
    private const int WarmRuns = 20;
    private const int MaxFramesPerRun = 60 * 60 * 15;

    public static int Run(string[] args)
    {
        var runs = DefaultRuns;
        if (args is not ([] or ["--runs", _]) || (args.Length == 2 && (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out runs) || runs <= WarmRuns)))
        {
            Console.Error.WriteLine("usage: Tumblefoot.Bench soak [--runs N]  (N above " + WarmRuns + ")");
            return 2;
        }

        var data = Directory.CreateTempSubdirectory("tumblefoot-bench-soak-");
        try
        {
            var assets = SourceTree.Assets(typeof(SoakBench).Assembly);
            var folders = new DataFolders(data.FullName);
            var left = new List<WeakReference>();
            var warm = default(Sample);
            var last = default(Sample);
            var won = 0;
            var clock = Stopwatch.StartNew();
            for (var i = 1; i <= runs; i++)
            {
                won += PlayOne(assets, folders, i, left) ? 1 : 0;
                last = Sample.Take(left);
                if (i == WarmRuns)
                {
                    warm = last;
                }

                if (i % 20 == 0)
                {
                    Console.Error.WriteLine("run " + i + ": " + last);
                }
            }

            Table.Print(
                ("runs", runs.ToString(CultureInfo.InvariantCulture)),
                ("won", won.ToString(CultureInfo.InvariantCulture)),
                ("seconds", Table.Number(clock.Elapsed.TotalSeconds)),
                ("memory growth MB", Table.Number((last.Bytes - warm.Bytes) / (1024.0 * 1024.0))),
                ("objects growth", (last.Objects - warm.Objects).ToString(CultureInfo.InvariantCulture)),
                ("handles growth", (last.Handles - warm.Handles).ToString(CultureInfo.InvariantCulture)),
                ("assemblies loaded since", (last.Assemblies - warm.Assemblies).ToString(CultureInfo.InvariantCulture)));
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>One run to its end; every scene object it had is remembered weakly, to see whether any outlives it.</summary>
    private static bool PlayOne(string assets, DataFolders folders, int index, List<WeakReference> left)
    {
        using var log = new Log(TextWriter.Null, null);
        using var run = new AutoplayRun(assets, folders, 0, index % 5, index, log);
        var summary = run.PlayToEnd(MaxFramesPerRun);
        left.Add(new WeakReference(run.Engine));
        foreach (var scene in run.Engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                Remember(root.Transform, left);
            }
        }

        return summary?.Won == true;
    }

    private static void Remember(Transform transform, List<WeakReference> left)
    {
        left.Add(new WeakReference(transform.GameObject));
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Remember(transform.GetChild(i), left);
        }
    }

    // Assemblies count too: a handle that comes with a late-loaded assembly is no leak.
    private readonly record struct Sample(long Bytes, int Objects, int Handles, int Assemblies)
    {
        public static Sample Take(List<WeakReference> left)
        {
            for (var i = 0; i < 3; i++)
            {
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
                GC.WaitForPendingFinalizers();
            }

            left.RemoveAll(w => !w.IsAlive);
            using var self = Process.GetCurrentProcess();
            return new Sample(GC.GetTotalMemory(forceFullCollection: true), left.Count, self.HandleCount, AppDomain.CurrentDomain.GetAssemblies().Length);
        }

        public override string ToString() =>
            "memory " + Table.Number(Bytes / (1024.0 * 1024.0)) + " MB, objects alive " + Objects + ", handles " + Handles + ", assemblies " + Assemblies;
    }
}
