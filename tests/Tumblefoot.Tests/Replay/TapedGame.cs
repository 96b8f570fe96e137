using System.Globalization;
using Tumblefoot.Game;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Input;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Replay;

/// <summary>
/// The whole game as the executable starts it (launch director, run tape, replays folder), headless, in a data
/// folder of its own; it notes the run's state every few frames so two runs can be laid side by side.
/// </summary>
internal sealed class TapedGame : IDisposable
{
    public const int SampleEvery = 30;

    private readonly TempFolder? ownData;

    public TapedGame(StartRequest request, Tumblefoot.Game.Replay? watch = null, string? dataRoot = null, int seed = 7)
    {
        ownData = dataRoot == null ? new TempFolder() : null;
        Folders = new DataFolders(dataRoot ?? ownData!.Path);
        Log = new Log(TextWriter.Null, null);
        Engine = GameLaunch.CreateEngine(RepositoryPaths.Assets, Folders, request, Log, seed, headless: true);
        Engine.Input.UseBackend(Keys);
        if (watch != null)
        {
            Engine.Services.Add(watch);
        }

        Director = GameLaunch.Start(Engine, quitWhenSettled: false);
    }

    public Tumblefoot.Platform.Engine.Engine Engine { get; }

    public DataFolders Folders { get; }

    public Log Log { get; }

    public LaunchDirector Director { get; }

    public ScriptedInput Keys { get; } = new();

    /// <summary>The host's frames: 1/60 s unless a test plays on a window's clock.</summary>
    public FrameClock Clock { get; set; } = FrameClock.Fixed;

    public RunTape Tape => RunTape.Of(Engine)!;

    public ReplayLibrary Library => Engine.Services.Get<ReplayLibrary>();

    public bool InStage => Engine.Scenes.ActiveScene.Name == SceneNames.Stage && Engine.Find("Player") != null;

    public List<string> Samples { get; } = new();

    public StageCanvas Canvas => Engine.Find("Canvas")!.GetComponent<StageCanvas>()!;

    /// <summary>One frame; in a run, every few frames the character's, the run's and the clock's state are noted.</summary>
    public void Step()
    {
        Engine.Step(Clock.Next());
        if (InStage && Tape.Frame % SampleEvery == 0 && Engine.TryGameState() is { } game)
        {
            var player = Engine.Find("Player")!.GetComponent<Player>()!;
            var p = player.Transform.Position;
            var v = player.rb?.Velocity ?? default;
            var run = game.currentGameStatus;

            // Where everything in the world stands, the randomly placed scenery included.
            var world = 0.0;
            var roots = Engine.Scenes.ActiveScene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                var at = roots[i].Transform.Position;
                world += at.X + (3.0 * at.Y) + (7.0 * at.Z);
            }

            Samples.Add(string.Create(CultureInfo.InvariantCulture,
                $"frame {Tape.Frame} time {Engine.Time.Time:R} at {p.X:R},{p.Y:R} v {v.X:R},{v.Y:R} hp {player.currentHP:R} score {run.gameScore:R} gold {run.gameGold} speed {run.baseSpeed:R} jumps {player.JumpCount} world {roots.Count} {world:R}"));
        }
    }

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Step();
        }

        return condition();
    }

    /// <summary>Plays until the run is settled; its summary.</summary>
    public RunSummary PlayToEnd(int maxFrames = 60 * 60 * 10)
    {
        var before = Director.Summary;
        Assert.True(RunUntil(() => Director.Summary != before, maxFrames), "the run never ended");
        return Director.Summary!;
    }

    public void Dispose()
    {
        Engine.Dispose();
        Log.Dispose();
        ownData?.Dispose();
    }
}
