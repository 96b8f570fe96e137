using System.Collections;
using System.Globalization;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Animation;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>The end of a run: game over, the stage-clear sequence and the pause. Results reach the progress here only.</summary>
public sealed partial class StageCanvas
{
    private const int BossPicturesStart = 5;
    private const int LastStageThatOpensAnother = 2;
    private const float StageClearTimeScale = 0.1f;
    private const float StageClearSeconds = 0.3f;

    // The texts of the run's end: how it ended, the gold it earned.
    private const int FellText = 65;
    private const int OutOfHealthText = 66;
    private const int BossBeatenText = 67;
    private const int GoldEarnedText = 68;

    private static readonly Color Won = new(0f, 1f, 0f);
    private static readonly Color Lost = new(1f, 0f, 0f);

    private bool settled;
    private bool clearing;

    /// <summary>After the run's results were stored: whether it was won. For hosts that report or end a run.</summary>
    public event Action<bool>? Settled;
    private Routine? stageClearRoutine;

    /// <summary>
    /// Ends the run and settles its results, once. After the boss is beaten the run counts as won, so a death or a
    /// fall during the stage-clear sequence finishes that sequence instead of settling a lost run.
    /// </summary>
    public void GameOver(bool won)
    {
        if (settled)
        {
            return;
        }

        if (clearing && !won)
        {
            FinishStageClear();
            return;
        }

        settled = true;
        Time.TimeScale = 0f;
        backgroundAudio?.Stop();
        gameOverText.Font = Game.locale.GetFont(-1);
        Run.gameOver = true;
        ShowResult(won);

        // A replay is watched, not played: it shows how the run ended and settles nothing.
        var watched = RunTape.Of(Engine)?.IsReplaying == true;
        var stage = (int)Run.currentStage;
        if (!watched && stage <= LastStageThatOpensAnother && Rounding.ToNearestInt(Run.gameScore) >= Game.stageStates[stage + 1].openScore)
        {
            Game.stageStates[stage + 1].opened = true;
        }

        gameOverScreen.GameObject.SetActive(true);
        if (!watched)
        {
            StoreResults(won, stage);
        }

        Settled?.Invoke(won);
    }

    private void StoreResults(bool won, int stage)
    {
        if (Run.gameHighScore > Game.highScores[stage])
        {
            Game.highScores[stage] = Run.gameHighScore;
        }

        Game.AddGold(Run.gameGold);
        Game.UpdatePlayerPrefabs();

        // The store is written before the defeat count is reported, because that report reads it back.
        Game.ReportScore();
        Game.ReportUnlockScores(Run.gameScore);
        Game.ReportTotalGold();
        if (won)
        {
            Game.ReportUnlockDefeatBoss(stage);
            Game.ReportDefeatCount(stage);
        }

        Game.SaveGameData();
    }

    /// <summary>The boss is beaten: a short slow-motion with the stage-clear panel, then the won result.</summary>
    public void StageClear(GameEnum.eStages stage)
    {
        if (settled || clearing)
        {
            return;
        }

        clearing = true;
        stagePanel.SetActive(true);
        stageClearRoutine = StartCoroutine(StageClearSequence());
    }

    /// <summary>The HUD's pause button. In a replay it leaves the replay for the menu: a replay's pauses are its own.</summary>
    public void GamePaused()
    {
        if (RunTape.Passes(Engine, RunAction.Pause))
        {
            PauseRun();
        }
        else if (!settled)
        {
            Time.TimeScale = 1f;
            Scenes.LoadScene(SceneNames.Menu);
        }
    }

    /// <summary>Stops the run and shows the pause panel; a run already settled has nothing to pause.</summary>
    public void PauseRun()
    {
        if (settled)
        {
            return;
        }

        Time.TimeScale = 0f;
        gamePausedScreen.GameObject.SetActive(true);
    }

    private IEnumerator StageClearSequence()
    {
        Time.TimeScale = StageClearTimeScale;
        yield return new WaitForSeconds(StageClearSeconds);
        stageClearRoutine = null;
        FinishStageClear();
    }

    private void FinishStageClear()
    {
        StopCoroutine(stageClearRoutine);
        stageClearRoutine = null;
        stagePanel.SetActive(false);
        clearing = false;
        GameOver(true);
    }

    private void ShowResult(bool won)
    {
        var sound = won ? gameClearSound : gameEndSound;
        if (sound != null)
        {
            sound.Volume = Game.option.sound;
            sound.Play();
        }

        gameOverText.Value = Game.locale.GetText(won ? 31 : 32);
        gameOverText.Color = won ? Won : Lost;
        var shown = won ? BossPicturesStart + (int)Run.currentStage : Game.playerIndex;
        for (var i = 0; i < characterImgsOnGameOver.Length; i++)
        {
            if (characterImgsOnGameOver[i] != null)
            {
                characterImgsOnGameOver[i].Enabled = i == shown;
            }
        }

        if (!won && shown < characterImgsOnGameOver.Length && characterImgsOnGameOver[shown] is { } portrait)
        {
            ShowSadFace(portrait);
        }

        ShowCauseAndGold(won);
    }

    /// <summary>A lost run's character does not laugh: its portrait holds its sad face instead of the idle faces.</summary>
    private void ShowSadFace(Image portrait)
    {
        var name = Game.characterStates[Game.playerIndex].name;
        if (Engine.Resources.Load<Sprite>("Sprites/Characters/" + name + "/sad") is { } sad)
        {
            if (portrait.GetComponent<Animator>() is { } faces)
            {
                faces.Enabled = false;
            }

            portrait.Sprite = sad;
        }
    }

    /// <summary>Why the run ended (the boss beaten, a fall out of the world, or no health left) and the gold it earned.</summary>
    private void ShowCauseAndGold(bool won)
    {
        var font = Game.locale.GetFont(-1);
        if (runEndCause != null)
        {
            runEndCause.Value = won
                ? string.Format(CultureInfo.CurrentCulture, Game.locale.GetText(BossBeatenText), Game.stageStates[(int)Run.currentStage].bossName)
                : Game.locale.GetText(player is { currentHP: <= 0f } ? OutOfHealthText : FellText);
            runEndCause.Font = font;
        }

        if (runEndGold != null)
        {
            runEndGold.Value = string.Format(CultureInfo.CurrentCulture, Game.locale.GetText(GoldEarnedText), Run.gameGold.ToString("N0", CultureInfo.CurrentCulture));
            runEndGold.Font = font;
        }
    }
}
