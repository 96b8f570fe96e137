using System.Globalization;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Scenes;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>
/// Carries out what the host asked: straight into a stage with a character (skipping the menus), the bot at the controls,
/// a replay to watch, one summary line when a run is settled (after which a headless run quits), and a pause when the
/// window loses focus.
/// </summary>
public sealed class LaunchDirector : Behaviour
{
    private StartRequest request = new();
    private bool applied;
    private StageCanvas? watched;
    private GameObject? piloted;
    private Scene? scene;
    private Player? player;
    private MenuCanvas? menu;
    private int pressed;
    private int menuFrames;
    private float pressesWaitUntil;

    /// <summary>Whether the engine runs without a window, so that a settled run ends the process.</summary>
    public bool QuitWhenSettled { get; set; }

    /// <summary>The latest settled run, or none yet.</summary>
    public RunSummary? Summary { get; private set; }

    protected override void Start()
    {
        request = Engine.Services.TryGet<StartRequest>() ?? request;
        Engine.FocusChanged += OnFocusChanged;
        if (RunTape.Of(Engine) is { } tape)
        {
            tape.RanOut += OnReplayRanOut;
        }
    }

    protected override void Update()
    {
        var game = Engine.TryGameState();
        if (game == null)
        {
            return;
        }

        if (!applied)
        {
            applied = true;
            Apply(game);
        }

        // A scene's character, menu and stage canvas are its own: a restart brings new ones with the reloaded stage.
        if (Engine.Scenes.ActiveScene != scene)
        {
            scene = Engine.Scenes.ActiveScene;
            player = Engine.FindObjectOfType<Player>();
            menu = Engine.FindObjectOfType<MenuCanvas>();
            Watch(Engine.FindObjectOfType<StageCanvas>());
        }

        // A replay's pilot sits where the bot would, so its jumps come at the same point of the frame as the bot's did.
        var replaying = RunTape.Of(Engine)?.IsReplaying == true;
        if ((request.Autoplay || replaying) && (piloted == null || piloted.IsDestroyed) && player is { GameObject.IsDestroyed: false })
        {
            piloted = player.GameObject;
            if (replaying)
            {
                piloted.AddComponent<ReplayPilot>();
            }
            else if (request.HumanAutoplay)
            {
                piloted.AddComponent<HumanPilot>();
            }
            else
            {
                piloted.AddComponent<AutoPilot>();
            }
        }

        PressMenuButtons();
    }

    protected override void OnDestroy()
    {
        Engine.FocusChanged -= OnFocusChanged;
        if (RunTape.Of(Engine) is { } tape)
        {
            tape.RanOut -= OnReplayRanOut;
        }

        Watch(null);
    }

    // One press a frame, from the frame after the menu's own start.
    private void PressMenuButtons()
    {
        if (pressed >= request.MenuPresses.Count || menu is not { GameObject.IsDestroyed: false, GameObject.ActiveInHierarchy: true })
        {
            menuFrames = 0;
            return;
        }

        if (++menuFrames < 2)
        {
            return;
        }

        if (Time.RealTime < pressesWaitUntil)
        {
            return;
        }

        var name = request.MenuPresses[pressed++];
        if (float.TryParse(name, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
        {
            pressesWaitUntil = Time.RealTime + seconds;
        }
        else if (FindButton(menu.Transform, name) is { } button)
        {
            Engine.Log.Info("Pressing " + name);
            button.Click();
        }
        else if (FindSceneOperation(name) is { } operation)
        {
            Engine.Log.Info("Calling " + name);
            operation();
        }
        else
        {
            Engine.Log.Error("No button " + name + " on the menu");
        }
    }

    // "Object.Operation": an operation of a behaviour on a scene object, for what no button calls.
    private Action? FindSceneOperation(string name)
    {
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || Find(name[..dot]) is not { } target)
        {
            return null;
        }

        var behaviours = new List<Behaviour>();
        target.GetComponents(behaviours);
        return behaviours.Select(b => b.FindOperation(name[(dot + 1)..])).FirstOrDefault(o => o != null);
    }

    private static Button? FindButton(Transform root, string name)
    {
        if (name.Contains('/', StringComparison.Ordinal))
        {
            return root.Find(name)?.GameObject.GetComponent<Button>();
        }

        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.ActiveInHierarchy && (child.GameObject.Name == name
                ? child.GameObject.GetComponent<Button>()
                : FindButton(child, name)) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private void Watch(StageCanvas? canvas)
    {
        if (watched != null)
        {
            watched.Settled -= OnSettled;
        }

        watched = canvas;
        if (canvas != null)
        {
            canvas.Settled += OnSettled;
        }
    }

    private void Apply(GlobalGameManager game)
    {
        // A plain start is the intro's: it hands over to the menu by itself.
        if (Engine.Services.TryGet<Replay>() is { } replay && RunTape.Of(Engine) is { } tape)
        {
            tape.Play(replay);
            Engine.Log.Info("Watching a replay of stage " + (replay.Stage + 1) + ": " + replay.Result);
            Engine.Scenes.LoadScene(SceneNames.Stage);
        }
        else if (request.Stage is { } stage)
        {
            StartStage(game, stage);
        }
    }

    private void StartStage(GlobalGameManager game, int stage)
    {
        game.currentGameStatus.currentStage = (GameEnum.eStages)stage;
        game.playerIndex = request.Character ?? game.playerIndex;
        game.runLevels = request.Levels;
        Engine.Log.Info("Starting stage " + (stage + 1) + " with " + game.characterStates[game.playerIndex].name);
        Engine.Scenes.LoadScene(SceneNames.Stage);
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused && watched != null && Engine.TryGameState() is { currentGameStatus.gameOver: false } && RunTape.Passes(Engine, RunAction.FocusPause))
        {
            watched.PauseRun();
        }
    }

    // A replay that ran out before its run was settled has nothing more to show: headless the process ends, in the
    // window the menu comes back.
    private void OnReplayRanOut()
    {
        if (QuitWhenSettled)
        {
            Engine.RequestQuit();
        }
        else
        {
            Engine.Scenes.LoadScene(SceneNames.Menu);
        }
    }

    private void OnSettled(bool won)
    {
        var game = Engine.GameState();
        var run = game.currentGameStatus;
        Summary = new RunSummary(
            won, (int)run.currentStage, game.playerIndex, Rounding.ToNearestInt(run.gameScore), run.gameGold,
            Rounding.ToNearestInt(watched!.meterFloat), Time.Time - watched.startTime,
            Engine.FindObjectOfType<MapManager>() is { createBoss: false });
        Engine.Log.Summary(Summary.ToString());
        RunTape.Of(Engine)?.Finish(Summary);
        if (QuitWhenSettled)
        {
            Engine.RequestQuit();
        }
    }
}
