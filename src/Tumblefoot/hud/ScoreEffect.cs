/*
 * Each frame it reads the chosen number from the game state, compares it with the last one seen
 * and sets the text's font size from the result.
 */
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>Makes a number text pulse: a bigger font in every frame in which the watched number changed.</summary>
public sealed class ScoreEffect : Behaviour
{
    public int normalSize;

    public int bigSize;

    public eWhatScore whatScore;

    /// <summary>
    /// Starts at 0, so a number that is already above 0 pulses in the first frame it is read.
    /// </summary>
    [Runtime]
    public int lastScore;

    [Runtime]
    public int currentScore;

    private Text? text;

    protected override void Start()
    {
        lastScore = 0;
        text = GetComponent<Text>();
    }

    protected override void Update()
    {
        var game = Engine.TryGameState();
        if (game == null)
        {
            return;
        }

        var run = game.currentGameStatus;
        // Scores are compared as rounded: going from 10.2 to 10.4 does not pulse, from 10.4 to
        // 10.6 does.
        currentScore = whatScore switch
        {
            eWhatScore.SCORE_ITEM => Rounding.ToNearestInt(run.gameScore),
            eWhatScore.SCORE_GOLD => run.gameGold,
            eWhatScore.SCORE_HIGHSCORE => Rounding.ToNearestInt(game.highScores[(int)run.currentStage]),
            _ => currentScore,
        };

        var changed = currentScore != lastScore;
        if (changed)
        {
            lastScore = currentScore;
        }

        if (text != null)
        {
            text.FontSize = changed ? bigSize : normalSize;
        }
    }
}
