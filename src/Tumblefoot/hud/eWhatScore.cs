namespace Tumblefoot.Game;

/// <summary>Which number a pulsing score text watches.</summary>
public enum eWhatScore
{
    SCORE_ITEM = 0,
    SCORE_GOLD = 1,
    SCORE_HIGHSCORE = 2,
}
