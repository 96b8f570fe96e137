/*
 * Times Engine.Step over a populated scene and prints frames per second and bytes allocated per
 * frame. Run builds the scene, steps it for a while unmeasured so that first-time work stays out
 * of the figures, then reads the clock and the allocation counter on either side of the measured
 * loop. Spinner and Drifter do trivial arithmetic, so the engine's own work of calling behaviours
 * and moving transforms weighs more in the result.
 */
using System.Diagnostics;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Bench;

/// <summary>The engine alone: 2,000 active objects, each with a per-frame and a fixed-step behaviour.</summary>
internal static class EngineBench
{
    private const int Objects = 2000;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 3000;

    public static int Run()
    {
        var assets = Path.Combine(Path.GetTempPath(), "tumblefoot-bench-engine");
        Directory.CreateDirectory(assets);
        using var engine = new Engine(new EngineOptions { AssetsRoot = assets, Seed = 1 });
        var parent = engine.CreateObject("World");
        for (var i = 0; i < Objects; i++)
        {
            var o = engine.CreateObject("Piece" + i, parent.Transform);
            o.AddComponent<Spinner>();
            o.AddComponent<Drifter>();
        }

        for (var i = 0; i < WarmupFrames; i++)
        {
            engine.Step(1.0 / 60);
        }

        // The clock is made first, so its own bytes are not counted as the frames'.
        var clock = new Stopwatch();
        // This counter covers the calling thread only, the one that runs the steps; allocations
        // made on other threads do not show in bytes/frame.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            engine.Step(1.0 / 60);
        }

        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Table.Print(
            ("objects", Objects.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("frames", MeasuredFrames.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("frames/s", Table.Number(MeasuredFrames / clock.Elapsed.TotalSeconds)),
            ("bytes/frame", Table.Number(bytes / (double)MeasuredFrames)));
        return 0;
    }

    private sealed class Spinner : Behaviour
    {
        private float angle;

        protected internal override void Update() => angle += Time.DeltaTime;
    }

    private sealed class Drifter : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            var p = Transform.LocalPosition;
            p.X -= 10f / 1.5f * Time.FixedDeltaTime;
            // Wrapping by 40 keeps x bounded however many steps run: a piece at -20.1 reappears at
            // 19.9.
            if (p.X < -20f)
            {
                p.X += 40f;
            }

            Transform.LocalPosition = p;
        }
    }
}
