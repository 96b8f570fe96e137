using System.Diagnostics;
using Tumblefoot.Game;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Bench;

/// <summary>
/// From the menu's run button to the first frame of the run, through the loading scene, headless on the real
/// scenes: the median of several trips after a warm-up trip, each coming home to the menu again; then what a
/// frame on the menu allocates.
/// </summary>
internal static class MenuBench
{
    private const int Trips = 7;
    private const int MaxFrames = 60 * 10;
    private const int IdleFrames = 600;

    public static int Run()
    {
        var data = Directory.CreateTempSubdirectory("tumblefoot-bench-menu-");
        try
        {
            using var log = new Log(TextWriter.Null, null);
            using var engine = GameLaunch.CreateEngine(
                SourceTree.Assets(typeof(MenuBench).Assembly), new DataFolders(data.FullName), new StartRequest(), log, 1, headless: true);
            GameLaunch.Start(engine, quitWhenSettled: false);

            var times = new List<double>();
            for (var trip = 0; trip <= Trips; trip++)
            {
                if (!StepUntil(engine, () => engine.Scenes.ActiveScene.Name == SceneNames.Menu))
                {
                    Console.Error.WriteLine("the menu never came");
                    return 1;
                }

                StepFrames(engine, 3);
                var clock = Stopwatch.StartNew();
                engine.Find("Canvas")!.GetComponent<MenuCanvas>()!.OnRun();
                StepUntil(engine, () => engine.Scenes.ActiveScene.Name == SceneNames.Stage);
                engine.Step(SimulationHost.SixtyHertz);
                clock.Stop();
                if (trip > 0)
                {
                    times.Add(clock.Elapsed.TotalMilliseconds);
                }

                engine.Find("Canvas")!.GetComponentInChildren<GameOverCanvas>(includeInactive: true)!.OnHome();
            }

            // Steady time on the menu: the world drifts by and every physics step re-applies the screen.
            StepUntil(engine, () => engine.Scenes.ActiveScene.Name == SceneNames.Menu);
            StepFrames(engine, 60);
            var before = GC.GetAllocatedBytesForCurrentThread();
            StepFrames(engine, IdleFrames);
            var idleBytes = GC.GetAllocatedBytesForCurrentThread() - before;

            times.Sort();
            Table.Print(
                ("menu-to-run ms", Table.Number(times[times.Count / 2])),
                ("menu bytes/frame", Table.Number(idleBytes / (double)IdleFrames)));
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static bool StepUntil(Engine engine, Func<bool> condition)
    {
        for (var i = 0; i < MaxFrames && !condition(); i++)
        {
            engine.Step(SimulationHost.SixtyHertz);
        }

        return condition();
    }

    private static void StepFrames(Engine engine, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Step(SimulationHost.SixtyHertz);
        }
    }
}
