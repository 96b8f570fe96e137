using System.Collections;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Hosting;

namespace Tumblefoot.Game;

/// <summary>
/// Carries out what the host asked: straight into a stage with a character, the bot at the controls,
/// one summary line when a run is settled (after which a headless run quits), and a pause when the window loses focus.
/// </summary>
public sealed class LaunchDirector : Behaviour
{
    private const string StageScene = "_Scenes/Stage";
    private const string MenuScene = "_Scenes/Menu";

    // Shorter than the intro's own wait for the menu, so that the stage comes first.
    private const float TitleSeconds = 2.5f;

    private StartRequest request = new();
    private bool applied;
    private StageCanvas? watched;
    private GameObject? piloted;

    /// <summary>Whether the engine runs without a window, so that a settled run ends the process.</summary>
    public bool QuitWhenSettled { get; set; }

    /// <summary>The latest settled run, or none yet.</summary>
    public RunSummary? Summary { get; private set; }

    protected override void Start()
    {
        request = Engine.Services.TryGet<StartRequest>() ?? request;
        Engine.FocusChanged += OnFocusChanged;
    }

    protected override void Update()
    {
        var game = GlobalGameManager.instance;
        if (game == null)
        {
            return;
        }

        if (!applied)
        {
            applied = true;
            Apply(game);
        }

        if (request.Autoplay && (piloted == null || piloted.IsDestroyed) && Find("Player") is { } player && player.GetComponent<Player>() != null)
        {
            piloted = player;
            player.AddComponent<AutoPilot>();
        }

        // A restart brings a new canvas with the reloaded stage.
        var canvas = Find("Canvas")?.GetComponent<StageCanvas>();
        if (canvas != watched)
        {
            Watch(canvas);
        }
    }

    protected override void OnDestroy()
    {
        Engine.FocusChanged -= OnFocusChanged;
        Watch(null);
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
        if (request.Stage is { } stage)
        {
            StartStage(game, stage);
        }
        else if (Engine.Scenes.BuildIndexOf(MenuScene) < 0)
        {
            // Until the game has a menu, a plain start shows the title and then runs the saved stage.
            StartCoroutine(StartSavedStageAfterTitle());
        }
    }

    private IEnumerator StartSavedStageAfterTitle()
    {
        yield return new WaitForSeconds(TitleSeconds);
        var game = GlobalGameManager.instance!;
        StartStage(game, (int)game.currentGameStatus.currentStage);
    }

    private void StartStage(GlobalGameManager game, int stage)
    {
        game.currentGameStatus.currentStage = (GameEnum.eStages)stage;
        game.playerIndex = request.Character ?? game.playerIndex;
        game.runLevels = request.Levels;
        Engine.Log.Info("Starting stage " + (stage + 1) + " with " + game.characterStates[game.playerIndex].name);
        Engine.Scenes.LoadScene(StageScene);
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused && watched != null && GlobalGameManager.instance is { currentGameStatus.gameOver: false })
        {
            watched.GamePaused();
        }
    }

    private void OnSettled(bool won)
    {
        var game = GlobalGameManager.instance!;
        var run = game.currentGameStatus;
        Summary = new RunSummary(
            won, (int)run.currentStage, game.playerIndex, Rounding.ToNearestInt(run.gameScore), run.gameGold,
            Rounding.ToNearestInt(watched!.meterFloat), Time.Time - watched.startTime,
            Find("MapManager")?.GetComponent<MapManager>() is { createBoss: false });
        Engine.Log.Summary(Summary.ToString());
        if (QuitWhenSettled)
        {
            Engine.RequestQuit();
        }
    }
}
