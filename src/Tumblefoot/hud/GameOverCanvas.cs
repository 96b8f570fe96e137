using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>The end-of-run and pause panels: the counting score and the restart, home and resume buttons.</summary>
public sealed class GameOverCanvas : Behaviour
{
    private const int CountUpDivisor = 10;

    /// <summary>The counting score; the pause panel has none.</summary>
    public Text? score;

    [Runtime]
    public int scoreForAnimating;

    private readonly NumberLabel scoreLabel = new(NumberLabel.Digits);

    /// <summary>Plays the stage again with the same stage and character.</summary>
    public void OnRestart()
    {
        Time.TimeScale = 1f;
        GameObject.SetActive(false);
        Scenes.LoadScene(Scenes.ActiveScene.BuildIndex);
    }

    public void OnHome()
    {
        Time.TimeScale = 1f;
        GameObject.SetActive(false);
        Scenes.LoadScene(SceneNames.Menu);
    }

    public void OnResume()
    {
        if (RunTape.Passes(Engine, RunAction.Resume))
        {
            ResumeRun();
        }
    }

    public void ResumeRun()
    {
        Log.Info("Resume");
        GameObject.SetActive(false);
        Time.TimeScale = 1f;
    }

    protected override void Start() => scoreForAnimating = 0;

    /// <summary>Counts up by about a tenth per frame; it runs while the game stands still.</summary>
    protected override void Update()
    {
        var game = Engine.TryGameState();
        if (score == null || game == null)
        {
            return;
        }

        var target = Rounding.ToNearestInt(game.currentGameStatus.gameScore);
        if (scoreForAnimating < target)
        {
            var step = Math.Max(Rounding.ToNearestInt(scoreForAnimating / (float)CountUpDivisor), 1);
            scoreForAnimating += step;
            scoreLabel.Show(score, scoreForAnimating);
        }
        else
        {
            scoreLabel.Show(score, target);
        }
    }
}
