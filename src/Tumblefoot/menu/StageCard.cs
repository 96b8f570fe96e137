using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>
/// The stage card's picture of the selected stage's world, its name, a lock while the stage is closed, and the button
/// that watches the stage's best run when one is kept that this version can play.
/// </summary>
public sealed class StageCard : Behaviour
{
    private const int WatchBestRunText = 38;
    private const int UnplayableBestRunText = 39;
    private const int GoalText = 41;

    public Image thumbnail = null!;
    public Sprite[] thumbnails = [];
    public Text stageName = null!;
    public GameObject lockMark = null!;

    /// <summary>The "watch best run" button with its label.</summary>
    public GameObject? watchBestRun;
    public Text? watchBestRunLabel;

    /// <summary>Says why a kept best run cannot be watched.</summary>
    public Text? unplayableNote;

    /// <summary>What opens a locked stage and how far the player's best is from it, shown instead of the best-score row.</summary>
    public Text? goal;
    public GameObject[] bestScoreRow = [];

    // The replays folder is read when the card shows another stage, not every step.
    private int checkedStage = -1;
    private bool hasBestRun;
    private bool bestRunUnplayable;

    // The goal's text is made again only when what it says changes.
    private (int Stage, int Best, int Language) shownGoal = (-1, -1, -1);

    protected override void Update()
    {
        var game = Engine.GameState();
        var stage = (int)game.currentGameStatus.currentStage;
        if (stage < thumbnails.Length)
        {
            thumbnail.Sprite = thumbnails[stage];
        }

        var title = StageCanvas.TitleTextOf(stage);
        var font = game.locale.GetFont(-1);
        stageName.Value = title >= 0 ? game.locale.GetText(title) : "";
        stageName.Font = font;
        lockMark.SetActive(!game.stageStates[stage].opened);
        ShowGoal(game, stage);

        if (stage != checkedStage)
        {
            checkedStage = stage;
            var library = Engine.Services.TryGet<ReplayLibrary>();
            hasBestRun = library?.BestRun(stage) != null;
            bestRunUnplayable = !hasBestRun && library != null && File.Exists(library.BestRunPath(stage));
        }

        watchBestRun?.SetActive(hasBestRun);
        if (watchBestRunLabel != null)
        {
            watchBestRunLabel.Value = game.locale.GetText(WatchBestRunText);
            watchBestRunLabel.Font = font;
        }

        if (unplayableNote != null)
        {
            unplayableNote.GameObject.SetActive(bestRunUnplayable);
            unplayableNote.Value = game.locale.GetText(UnplayableBestRunText);
            unplayableNote.Font = font;
        }
    }

    private void ShowGoal(GlobalGameManager game, int stage)
    {
        var state = game.stageStates[stage];
        var locked = stage > 0 && state.enabled && !state.opened;
        foreach (var part in bestScoreRow)
        {
            part.SetActive(!locked);
        }

        if (goal == null)
        {
            return;
        }

        goal.GameObject.SetActive(locked);
        var locale = game.locale;
        var shown = (stage, Rounding.ToNearestInt(game.highScores[stage - (locked ? 1 : 0)]), locale.GetCurrentFontIndex());
        if (!locked || shown == shownGoal)
        {
            return;
        }

        // The score of the stage before opens this one.
        shownGoal = shown;
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        goal.Value = string.Format(
            culture,
            locale.GetText(GoalText),
            state.openScore.ToString("N0", culture),
            locale.GetText(StageCanvas.TitleTextOf(stage - 1)),
            shown.Item2.ToString("N0", culture));
        goal.Font = locale.GetFont(-1);
    }
}
