using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Game;

/// <summary>
/// One run of a stage by the bot (or the player model, or nobody), without a window, in frames of 1/60 s unless another clock is given: for the
/// completability check, the run benchmark and the balance tool. The profile's data goes to the folders given, so a
/// run never touches a player's progress; it keeps no replay files.
/// </summary>
public sealed class AutoplayRun : IDisposable
{
    private readonly Engine engine;
    private readonly LaunchDirector director;

    /// <param name="idle">Nobody plays: the character never jumps (how a run looks to a player who presses nothing).</param>
    public AutoplayRun(string assetsRoot, DataFolders folders, int stage, int character, int seed, Log log, IReadOnlyList<int>? levels = null, bool human = false, bool idle = false)
    {
        var request = new StartRequest { Stage = stage, Character = character, Autoplay = !idle, HumanAutoplay = human, Levels = levels, KeepReplays = false };
        engine = GameLaunch.CreateEngine(assetsRoot, folders, request, log, seed, headless: true);
        engine.Rendering.BlendsSteps = false;
        director = GameLaunch.Start(engine, quitWhenSettled: false);
    }

    /// <summary>Whether its frames are drawn through the render list (played as a display shows them); a run that is only played is not.</summary>
    public bool Drawn
    {
        get => engine.Rendering.BlendsSteps;
        init => engine.Rendering.BlendsSteps = value;
    }

    public Engine Engine => engine;

    public RunSummary? Summary => director.Summary;

    public int Frames { get; private set; }

    /// <summary>The frames' lengths: 1/60 s unless a display of another rate, or a window's uneven clock, is played.</summary>
    public FrameClock Clock { get; init; } = FrameClock.Fixed;

    /// <summary>The length of the latest frame.</summary>
    public double LastFrameSeconds => engine.Time.FrameLength;

    /// <summary>The boss's health left, as a part of its full health (1 before it came, 0 once beaten).</summary>
    public float BossHealthLeft
    {
        get
        {
            var game = Engine.TryGameState();
            foreach (var root in engine.Scenes.ActiveScene.Roots)
            {
                if (game != null && root.GetComponent<Enemy>() is { } enemy && EnemyKinds.IsBoss(enemy.enemyKind) && !root.IsDestroyed)
                {
                    return enemy.currentHP / game.stageStates[(int)game.currentGameStatus.currentStage].bossHealth;
                }
            }

            return Summary is { Won: true } ? 0f : 1f;
        }
    }

    /// <summary>Whether the stage scene is the one running.</summary>
    public bool InStage => engine.Scenes.ActiveScene.Name == SceneNames.Stage;

    /// <summary>Whether the stage's boss has come in: its map has called it.</summary>
    public bool BossHasCome => InStage && engine.FindObjectOfType<MapManager>() is { createBoss: false };

    public void Step()
    {
        engine.Step(Clock.Next());
        Frames++;
    }

    /// <summary>Plays until the next run is settled or the frame budget is spent; none if none was settled.</summary>
    public RunSummary? PlayToEnd(int maxFrames)
    {
        var before = Summary;
        while (Summary == before && Frames < maxFrames)
        {
            Step();
        }

        return Summary == before ? null : Summary;
    }

    public void Dispose() => engine.Dispose();
}
