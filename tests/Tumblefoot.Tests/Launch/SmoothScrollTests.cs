/*
 * Steps a stage 1 bot run with a clock of 1/60 or 1/144 of a second, first until the stage is up,
 * then for 600 frames that a DrawnScroll records and sums up in the figures asserted at the end.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Launch;

/// <summary>Stage 1 as drawn: the ground moves the same distance every frame, at 60 Hz and on a faster display.</summary>
public sealed class SmoothScrollTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void The_ground_moves_evenly_from_frame_to_frame_with_no_frame_standing_still(int hertz)
    {
        using var data = new TempFolder();
        using var log = new Log(TextWriter.Null, null);
        using var run = new AutoplayRun(RepositoryPaths.Assets, new DataFolders(data.Path), 0, 0, 1, log) { Clock = FrameClock.Every(1.0 / hertz), Drawn = true };
        while (!run.InStage && run.Frames < 600)
        {
            run.Step();
        }

        var scroll = new DrawnScroll();
        for (var i = 0; i < 600; i++)
        {
            run.Step();
            scroll.Record(run.Engine, run.LastFrameSeconds);
        }

        // Without this floor the two checks below could pass with next to nothing measured; 99 of
        // the 600 frames may lack ground.
        Assert.True(scroll.Frames > 500, scroll.Frames + " frames with ground in view");
        Assert.Equal(0, scroll.ZeroMotionFrames);
        Assert.InRange(scroll.SpreadPercent, 0, 5);
    }
}
