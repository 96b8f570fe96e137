namespace Tumblefoot.Game;

/// <summary>Watching the selected stage's best run again, or a run chosen on the online leaderboards; it stores nothing, not even the chosen stage.</summary>
public sealed partial class MenuCanvas
{
    /// <summary>A run from the games server's leaderboard screen: played like the best run, if this game can play it.</summary>
    public void OnWatchOnlineRun(byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (RunTape.Of(Engine) is not { } tape)
        {
            return;
        }

        if (!ReplayFile.TryRead(file, tape.Content, out var replay, out var reason))
        {
            Engine.Log.Info("The chosen run cannot be watched: it is " + reason);
            return;
        }

        tape.Play(replay!);
        LoadStage();
    }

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
