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

    public Image thumbnail = null!;
    public Sprite[] thumbnails = [];
    public Text stageName = null!;
    public GameObject lockMark = null!;

    /// <summary>The "watch best run" button with its label.</summary>
    public GameObject? watchBestRun;
    public Text? watchBestRunLabel;

    /// <summary>Says why a kept best run cannot be watched.</summary>
    public Text? unplayableNote;

    // The replays folder is read when the card shows another stage, not every step.
    private int checkedStage = -1;
    private bool hasBestRun;
    private bool bestRunUnplayable;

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
}
