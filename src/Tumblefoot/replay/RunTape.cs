using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Game;

/// <summary>
/// Records every run from the frame its stage scene comes in (stage, character, levels, seed, clock, the length of
/// every frame and the actions at their frames) and plays a recorded one back. A run's world draws every random number
/// from a seed chosen as the stage loads, so the same actions at the same frames of the same lengths make the same run,
/// whatever clock the window or the headless host runs on.
/// </summary>
public sealed class RunTape : IFrameLengths
{
    private static readonly int ActionCount = Enum.GetValues<RunAction>().Length;

    private readonly Engine engine;
    private readonly Lazy<string> content;
    private readonly List<ReplayEvent> events = new(256);
    private readonly FrameTrack lengths = new();
    private readonly int[] cursors = new int[ActionCount];
    private int[][] due = [];
    private int origin;
    private long stepOrigin;
    private bool inRun;
    private bool replayCame;
    private int stage;
    private int character;
    private int[] levels = [];
    private int seed;
    private ClockState clock;
    private (int Character, IReadOnlyList<int>? Levels, GameEnum.eStages Stage)? before;

    public RunTape(Engine engine)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        var root = engine.AssetsRoot;
        content = new Lazy<string>(() => ContentFingerprint.Of(root), LazyThreadSafetyMode.PublicationOnly);

        // Hashed on a worker in the meantime, so neither the first run's end nor the menu waits for it.
        _ = Task.Run(() => content.Value);
        engine.Scenes.Replacing += OnReplacing;
        engine.FrameLengths = this;
    }

    /// <summary>A run was recorded to its end.</summary>
    public event Action<Replay>? Recorded;

    /// <summary>A replay played all its recorded frames and its run was still not settled: there is nothing more to watch.</summary>
    public event Action? RanOut;

    /// <summary>The fingerprint of the content this game plays on.</summary>
    public string Content => content.Value;

    /// <summary>The replay being watched, or none while the player plays.</summary>
    public Replay? Playing { get; private set; }

    public bool IsReplaying => Playing != null;

    /// <summary>The latest run recorded to its end.</summary>
    public Replay? LastRecorded { get; private set; }

    /// <summary>The seed the world of the current run draws from (the watched replay's while one plays).</summary>
    public int RunSeed => Playing?.Seed ?? seed;

    /// <summary>The frame of the run, from 0 on the stage scene's first frame.</summary>
    public int Frame => engine.Time.FrameCount - origin;

    /// <summary>The physics step of the run, from 1 on its first.</summary>
    public int Step => (int)(engine.Time.FixedSteps - stepOrigin);

    public static RunTape? Of(Engine engine) => engine.Services.TryGet<RunTape>();

    /// <summary>While a replay's run plays, the length of its next frame.</summary>
    public double? Scripted => Playing != null && inRun ? lengths.Upcoming : null;

    /// <summary>A run's frames are noted while it is played; a watched run's come from its recording.</summary>
    public double Next(double offered)
    {
        if (!inRun)
        {
            return offered;
        }

        if (Playing == null)
        {
            lengths.Add(offered);
            return offered;
        }

        if (lengths.Upcoming == null)
        {
            EndUnsettled();
            return offered;
        }

        return lengths.Take();
    }

    /// <summary>
    /// Whether a live action goes through: it does, and is recorded, while the player plays; while a replay plays
    /// only its own actions count.
    /// </summary>
    public static bool Passes(Engine engine, RunAction action) => Of(engine)?.Pass(action) ?? true;

    /// <summary>Watches <paramref name="replay"/> on the next load of the stage scene, with its character and levels.</summary>
    public void Play(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var game = engine.TryGameState() ?? throw new InvalidOperationException("A replay plays in a started game");
        before ??= (game.playerIndex, game.runLevels, game.currentGameStatus.currentStage);
        game.playerIndex = replay.Character;
        game.runLevels = replay.Levels;
        game.currentGameStatus.currentStage = (GameEnum.eStages)replay.Stage;
        Playing = replay;
        due = new int[ActionCount][];
        for (var a = 0; a < ActionCount; a++)
        {
            due[a] = replay.Events.Where(e => (int)e.Action == a).Select(e => e.Frame).ToArray();
        }
    }

    public bool Pass(RunAction action)
    {
        if (Playing != null)
        {
            return false;
        }

        if (inRun)
        {
            // The focus is lost between frames: the pause belongs to the frame that follows.
            var at = action switch
            {
                RunAction.FocusPause => Frame + 1,
                RunAction.BotStepJump => Step,
                _ => Frame,
            };
            events.Add(new ReplayEvent(at, action));
        }

        return true;
    }

    /// <summary>The character's jump: the live press while playing (recorded), the recorded one while watching.</summary>
    public bool JumpPressed(bool live) => Playing != null ? Due(RunAction.Jump, Frame) : live && Pass(RunAction.Jump);

    /// <summary>While watching: whether the replay has an action of this kind at <paramref name="frame"/> not yet done.</summary>
    public bool Due(RunAction action, int frame)
    {
        if (Playing == null)
        {
            return false;
        }

        var frames = due[(int)action];
        ref var next = ref cursors[(int)action];
        if (next < frames.Length && frames[next] <= frame)
        {
            next++;
            return true;
        }

        return false;
    }

    /// <summary>The run was settled: it is kept as a replay, or, when it was one, checked against what was recorded.</summary>
    public void Finish(RunSummary result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (!inRun)
        {
            return;
        }

        inRun = false;
        if (Playing != null)
        {
            if (Playing.Result != result)
            {
                engine.Log.Error("The replay did not come out as recorded: " + Playing.Result + " recorded, " + result + " played");
                engine.MarkFailed();
            }

            return;
        }

        string fingerprint;
        try
        {
            fingerprint = Content;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error("The run was not kept as a replay: the content could not be read (" + e.Message + ")");
            return;
        }

        LastRecorded = new Replay(fingerprint, stage, character, levels, seed, clock, result, Frame, lengths.Recorded(), events.ToArray());
        Recorded?.Invoke(LastRecorded);
    }

    private void OnReplacing(string scene)
    {
        inRun = false;
        if (scene != SceneNames.Stage)
        {
            // The loading scene comes before the replay's stage; any scene after it ends the replay.
            if (replayCame)
            {
                StopPlaying();
            }

            return;
        }

        var game = engine.TryGameState();
        if (game == null)
        {
            return;
        }

        if (Playing != null)
        {
            replayCame = true;
            engine.Time.Clock = Playing.Clock;
            engine.Random.Reseed(Playing.Seed);
            Array.Clear(cursors);
            lengths.Play(Playing.FrameLengths);
        }
        else
        {
            clock = engine.Time.Clock;
            seed = engine.Random.Range(0, int.MaxValue);
            engine.Random.Reseed(seed);
            stage = (int)game.currentGameStatus.currentStage;
            character = game.playerIndex;
            levels = [.. game.runLevels ?? game.characterStates[character].currentLevel];
            events.Clear();
            lengths.Record();
        }

        origin = engine.Time.FrameCount + 1;
        stepOrigin = engine.Time.FixedSteps;
        inRun = true;
    }

    // A replay ends where its recording ended, whatever its last action was (a pause never resumed, a lost focus).
    private void EndUnsettled()
    {
        inRun = false;
        engine.Log.Error("The replay did not come out as recorded: " + Playing!.Result + " recorded, the run had not ended by its last recorded frame");
        engine.MarkFailed();
        RanOut?.Invoke();
    }

    // Leaving a replay gives the player back the character, levels and stage chosen before it.
    private void StopPlaying()
    {
        if (Playing == null)
        {
            return;
        }

        Playing = null;
        replayCame = false;
        if (before is { } b && engine.TryGameState() is { } game)
        {
            game.playerIndex = b.Character;
            game.runLevels = b.Levels;
            game.currentGameStatus.currentStage = b.Stage;
        }

        before = null;
    }
}
