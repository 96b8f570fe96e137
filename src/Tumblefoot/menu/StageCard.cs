using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>The stage card's picture of the selected stage's world, its name, and a lock while the stage is closed.</summary>
public sealed class StageCard : Behaviour
{
    public Image thumbnail = null!;
    public Sprite[] thumbnails = [];
    public Text stageName = null!;
    public GameObject lockMark = null!;

    protected override void Update()
    {
        var game = GlobalGameManager.instance!;
        var stage = (int)game.currentGameStatus.currentStage;
        if (stage < thumbnails.Length)
        {
            thumbnail.Sprite = thumbnails[stage];
        }

        var title = StageCanvas.TitleTextOf(stage);
        stageName.Value = title >= 0 ? game.locale.GetText(title) : "";
        stageName.Font = game.locale.GetFont(-1);
        lockMark.SetActive(!game.stageStates[stage].opened);
    }
}
