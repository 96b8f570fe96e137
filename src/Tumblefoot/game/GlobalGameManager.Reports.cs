using Tumblefoot.Platform.Services.Games;

namespace Tumblefoot.Game;

/// <summary>Scores, gold and boss defeats to the leaderboards; thresholds, characters and defeats to the achievements.</summary>
public sealed partial class GlobalGameManager
{
    private const double Unlocked = 100.0;

    /// <summary>
    /// Must stay in ascending order, because ReportUnlockScores stops at the first threshold not
    /// reached. The position is also the index given to GPGSIds.ScoreAchievement and into
    /// ScoreLogTexts, so the two arrays need equal length.
    /// </summary>
    private static readonly int[] ScoreThresholds = [10000, 50000, 100000, 150000, 200000, 500000, 1000000, 2000000];

    private static readonly string[] ScoreLogTexts =
        ["Got 10000: ", "Got 50000: ", "Got 100000: ", "Got 150000: ", "Got 200000: ", "Got 500000: ", "Got 1000000: ", "Got 2000000: "];

    /// <summary>
    /// The length also bounds ReportUnlockCharacter: with five entries, index 5 is ignored without
    /// a log line. The empty entry 0 keeps positions equal to character indexes.
    /// </summary>
    private static readonly string[] CharacterLogTexts = ["", "Meet Zuda Unlock: ", "Meet Dedor Unlock: ", "Meet Rivar Unlock: ", "Meet Dazev Unlock: "];

    private static readonly string[] DefeatLogTexts = ["Defeat Boxer : ", "Defeat Wang : ", "Defeat Pengu : ", "Defeat R.Boxer : "];

    private static readonly string[] DefeatCountLogTexts =
    [
        "Leaderboard(defeat count boxer) update success: ",
        "Leaderboard(defeat count wang) update success: ",
        "Leaderboard(defeat count pengu) update success: ",
        "Leaderboard(defeat count r.boxer) update success: ",
    ];

    private GPGSIds Ids => Engine.Ids();

    /// <summary>
    /// Sends the stored best of the current stage, with the kept replay of the run that made it (a games server plays
    /// it before the score counts); the answer, whatever it is, marks that best as submitted.
    /// </summary>
    public void ReportScore()
    {
        var stage = (int)currentGameStatus.currentStage;
        if (!IsGoogleSigned() || !IsStage(stage))
        {
            return;
        }

        var best = Rounding.ToNearestInt(highScores[stage]);
        var run = Engine.Services.TryGet<ReplayLibrary>()?.BestRun(stage) is { } replay && replay.Result.Score == best ? ReplayFile.Write(replay) : null;
        Games.ReportScore(Ids.StageLeaderboard(stage), best, run, success =>
        {
            var current = (int)currentGameStatus.currentStage;
            if (IsStage(current))
            {
                submittedHighScore[current] = highScores[current];
            }

            UpdatePlayerPrefabs();
            Log.Info("Leaderboard update success: " + success);
        });
    }

    public void ReportTotalGold()
    {
        if (!IsGoogleSigned())
        {
            return;
        }

        var sent = totalCollectedGold;
        Games.ReportScore(Ids.leaderboard_total_gold_collection, sent, success =>
            Log.Info("Leaderboard(totalgold) update success: " + sent + " , " + success));
    }

    /// <summary>Characters 1 to 4 have an achievement; the first character has none.</summary>
    public void ReportUnlockCharacter(int index)
    {
        if (!IsGoogleSigned() || index < 1 || index >= CharacterLogTexts.Length)
        {
            return;
        }

        var text = CharacterLogTexts[index];
        Games.ReportProgress(Ids.CharacterAchievement(index), Unlocked, success => Log.Info(text + success));
    }

    /// <summary>Unlocks every score achievement the score reaches, lowest first.</summary>
    public void ReportUnlockScores(float score)
    {
        if (!IsGoogleSigned() || score <= 0f)
        {
            return;
        }

        for (var i = 0; i < ScoreThresholds.Length && score >= ScoreThresholds[i]; i++)
        {
            var text = ScoreLogTexts[i];
            Games.ReportProgress(Ids.ScoreAchievement(i), Unlocked, success => Log.Info(text + success));
        }
    }

    public void ReportUnlockDefeatBoss(int stage)
    {
        if (!IsGoogleSigned() || !IsStage(stage) || stageStates[stage].cleard != 1)
        {
            return;
        }

        var text = DefeatLogTexts[stage];
        Games.ReportProgress(Ids.DefeatAchievement(stage), Unlocked, success => Log.Info(text + success));
    }

    /// <summary>Sends the stored defeat count of a stage whose boss has been defeated.</summary>
    public void ReportDefeatCount(int stage)
    {
        if (!IsGoogleSigned() || !IsStage(stage) || stageStates[stage].cleard != 1)
        {
            return;
        }

        var count = PlayerPrefData.GetDefeatCount(Engine, stage);
        if (count < 1)
        {
            return;
        }

        var text = DefeatCountLogTexts[stage];
        Games.ReportScore(Ids.DefeatCountLeaderboard(stage), count, success =>
            Log.Info(text + PlayerPrefData.GetDefeatCount(Engine, stage) + " , " + success));
    }

    public void ShowLeaderboard() => Games.ShowLeaderboards();

    public void ShowAchievement() => Games.ShowAchievements();

    /// <summary>
    /// Guards the stage tables: STAGE_MAX itself is a count and is rejected.
    /// </summary>
    private static bool IsStage(int stage) => stage >= 0 && stage < StageCount;
}
