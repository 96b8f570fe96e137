namespace Tumblefoot.Game;

/// <summary>Watching the selected stage's best run again; it stores nothing, not even the chosen stage.</summary>
public sealed partial class MenuCanvas
{
    public void OnWatchBestRun()
    {
        var stage = (int)Game.currentGameStatus.currentStage;
        if (RunTape.Of(Engine) is not { } tape || Engine.Services.TryGet<ReplayLibrary>()?.BestRun(stage) is not { } best)
        {
            return;
        }

        Click();
        tape.Play(best);
        LoadStage();
    }
}
