using Tumblefoot.Game;
using Tumblefoot.Platform.Audio;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Launch;

/// <summary>On the wall clock, the time a stage takes to load and start is not played: the run starts where it was built.</summary>
public sealed class SceneLoadStallTests
{
    private const double Stall = 0.3;

    [Fact]
    public void The_first_frame_after_a_slow_load_shows_the_whole_stage_at_distance_zero_and_play_starts_from_there()
    {
        using var data = new TempFolder();
        using var log = new Log(TextWriter.Null, null);
        using var run = new AutoplayRun(RepositoryPaths.Assets, new DataFolders(data.Path), 0, 0, 1, log);
        var engine = run.Engine;
        while (!(run.InStage && engine.SceneAwaitsStart) && run.Frames < 600)
        {
            run.Step();
        }

        // The frame after the load and the one after the stage's start-up both come late, as in a window.
        var list = new DrawList();
        engine.StepRealTime(Stall);
        Assert.False(engine.SceneAwaitsStart);
        engine.Rendering.Build(list);
        var canvas = engine.Find("Canvas")!.GetComponent<StageCanvas>()!;
        Assert.Equal(0f, canvas.meterFloat);
        Assert.Contains(list.World.ToArray(), s => s.Renderer.GameObject.CompareTag("Ground"));
        engine.StepRealTime(Stall);
        Assert.Equal(0f, canvas.meterFloat);

        // The stage music plays, yet headless nothing ever needs its samples, so the load never rendered them.
        var music = engine.Find("Stage1BackgroundAudio")!.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        Assert.False(music.Clip!.IsRendered);

        // From there the wall clock counts again, with the engine's own clamp for a slow frame.
        engine.StepRealTime(1.0 / 60);
        Assert.InRange(canvas.meterFloat, 0.01f, 0.5f);
        engine.StepRealTime(5.0);
        Assert.InRange(engine.Time.UnscaledDeltaTime, 0.33f, 0.34f);
    }
}
