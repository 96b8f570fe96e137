namespace Tumblefoot.Game;

/// <summary>The run being played or prepared.</summary>
public sealed class CurrentGame
{
    private const int FastestStartSpeed = 15;

    private readonly GlobalGameManager owner;

    internal CurrentGame(GlobalGameManager owner) => this.owner = owner;

    public float gameScore;
    public int gameGold;
    public GameEnum.eStages currentStage = GameEnum.eStages.STAGE_1;
    public bool gameOver;

    /// <summary>Starts at the stage's best and follows the run's score upwards.</summary>
    public float gameHighScore;

    public float baseSpeed;

    /// <summary>A fresh run of the current stage: later stages start faster.</summary>
    public void initalizeStatus()
    {
        var stage = (int)owner.currentGameStatus.currentStage;
        gameScore = 0f;
        gameGold = 0;
        gameOver = false;
        gameHighScore = owner.highScores[stage];
        baseSpeed = Math.Min(stage + 10, FastestStartSpeed);
    }
}
