namespace Tumblefoot.Game;

/// <summary>One stage and its boss.</summary>
public sealed class StageState
{
    public string bossName = "";
    public float bossHealth;
    public bool enabled;

    /// <summary>1 once the stage's boss has been defeated.</summary>
    public int cleard;

    public bool opened;

    /// <summary>The previous stage's score that opens this one.</summary>
    public int openScore;
}
