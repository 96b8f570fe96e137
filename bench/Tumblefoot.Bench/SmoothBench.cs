/*
 * Steps an autoplay run at two simulated refresh rates and reports how evenly the drawn scroll
 * moves. Run calls Measure once per rate, adds up the zero-motion frames and keeps the larger
 * spread. Measure plays in its own temporary data folder and records only after the run has
 * entered the stage.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Bench;

/// <summary>Stage 1 as drawn through the render list: 600 frames of scrolling at 60 Hz and then at 144 Hz.</summary>
internal static class SmoothBench
{
    private const int MeasuredFrames = 600;

    public static int Run()
    {
        var zero = 0;
        var spread = 0.0;
        foreach (var hertz in new[] { 60, 144 })
        {
            var scroll = Measure(hertz);
            zero += scroll.ZeroMotionFrames;
            // The worse rate wins rather than the average: spreads of 2 and 5 percent report 5.
            spread = Math.Max(spread, scroll.SpreadPercent);
        }

        // The factor 2 is the number of rates looped over above, giving 1200 frames; change both
        // together.
        Table.Print(
            ("frames", (2 * MeasuredFrames).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("zero-motion frames", zero.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("displacement spread %", Table.Number(spread)));
        return 0;
    }

    private static DrawnScroll Measure(int hertz)
    {
        var data = Directory.CreateTempSubdirectory("tumblefoot-bench-smooth-");
        try
        {
            using var log = new Log(TextWriter.Null, null);
            using var run = new AutoplayRun(SourceTree.Assets(typeof(SmoothBench).Assembly), new DataFolders(data.FullName), 0, 0, 1, log)
            {
                Clock = FrameClock.Every(1.0 / hertz),
                Drawn = true,
            };
            while (!run.InStage)
            {
                run.Step();
            }

            var scroll = new DrawnScroll();
            for (var i = 0; i < MeasuredFrames; i++)
            {
                run.Step();
                scroll.Record(run.Engine, run.LastFrameSeconds);
            }

            return scroll;
        }
        finally
        {
            // The run and then the log are disposed before this deletes their folder.
            data.Delete(recursive: true);
        }
    }
}
