/*
 * Checks what the game sends to the games service: which scores and achievements, in which order
 * and under which conditions. The constructor registers a signed-in RecordingGamesService before
 * starting the game, and the tests then set progress directly and compare the recorded calls.
 * Calls are recorded at once but their answers come later, so tests that look at log lines or
 * submitted scores call host.Settle first.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Tests.Support;
using static Tumblefoot.Game.GameEnum;

namespace Tumblefoot.Tests.Game;

public sealed class ReportTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly RecordingGamesService games;
    private readonly GlobalGameManager game;

    public ReportTests()
    {
        games = new RecordingGamesService(host.Engine) { IsAuthenticated = true };
        host.Engine.Services.Add<IGamesService>(games);
        game = host.Start();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void ASignInReportsTheStandingInOrderAndThenReadsTheCloud()
    {
        game.characterStates[2].own = 1;
        game.characterStates[3].own = 1;
        game.highScores[0] = 10400.5f;
        game.highScores[1] = 52000f;
        game.stageStates[0].cleard = 1;
        game.stageStates[1].cleard = 1;
        game.defeatCount[0] = 2;
        // Writes the progress to the store, which is where the defeat count is read from. The gold
        // total is set only afterwards, so the 4000 reported below comes from the live game.
        game.UpdatePlayerPrefabs();
        game.totalCollectedGold = 4000;

        // The flag is not trusted: the service's own state decides.
        game.SignInCallback(false);

        // Characters come first, then each cleared stage with its score thresholds, its boss and
        // its defeat count. The second stage has no defeat-count entry because its count was never
        // set, and 10000 appears twice because both stages' best scores reach it. The score of
        // 10400.5 is sent as a whole number.
        Assert.Equal(
        [
            "score tumblefoot.leaderboard.stage1.boxer 10400",
            "score tumblefoot.leaderboard.total.gold.collection 4000",
            "progress tumblefoot.achievement.meet.dedor 100",
            "progress tumblefoot.achievement.meet.rivar 100",
            "progress tumblefoot.achievement.get.10000.points 100",
            "progress tumblefoot.achievement.defeat.boxer 100",
            "score tumblefoot.leaderboard.the.number.of.clear.boxer 2",
            "progress tumblefoot.achievement.get.10000.points 100",
            "progress tumblefoot.achievement.get.50000.points 100",
            "progress tumblefoot.achievement.defeat.wang 100",
            "open tumblefoot",
        ],
            games.Calls);
        Assert.True(host.Logged("Signed in!"));
    }

    /// <summary>
    /// Reaching a threshold exactly is enough: 10000 unlocks the first one, while 9999.9 is not
    /// rounded up and unlocks none. 160000 passes four and stops short of 200000.
    /// </summary>
    [Theory]
    [InlineData(0f, new string[0])]
    [InlineData(-5f, new string[0])]
    [InlineData(9999.9f, new string[0])]
    [InlineData(10000f, new[] { "10000" })]
    [InlineData(160000f, new[] { "10000", "50000", "100000", "150000" })]
    [InlineData(2000000f, new[] { "10000", "50000", "100000", "150000", "200000", "500000", "1000000", "2000000" })]
    public void ScoresUnlockEveryThresholdTheyReachLowestFirst(float score, string[] thresholds)
    {
        game.ReportUnlockScores(score);

        Assert.Equal(thresholds.Select(t => "progress tumblefoot.achievement.get." + t + ".points 100"), games.Calls);
    }

    [Fact]
    public void TheStageScoreIsTheStoredBestAndItsAnswerMarksItSubmitted()
    {
        game.currentGameStatus.currentStage = eStages.STAGE_3;
        game.highScores[2] = 7000.5f;
        // The run's own score differs from the stored best, so the 7000 reported below can only
        // come from the best.
        game.currentGameStatus.gameScore = 100f;
        // Even a refused report marks the score as submitted: the checks below expect 7000.5 in
        // memory and in the preferences despite the False in the log.
        games.Answer = false;

        game.ReportScore();
        // Still 0 here, because the mark is made by the answer and not by sending the report.
        Assert.Equal(0f, game.submittedHighScore[2]);
        host.Settle();

        Assert.Equal(["score tumblefoot.leaderboard.stage3.pengu 7000"], games.Calls);
        Assert.Equal(7000.5f, game.submittedHighScore[2]);
        Assert.Equal(7000.5f, host.Preferences.GetFloat("SubmittedHighScore2"));
        Assert.True(host.Logged("Leaderboard update success: False"));

        // STAGE_MAX is no playable stage and has no leaderboard, so the call list must stay at one
        // entry.
        game.currentGameStatus.currentStage = eStages.STAGE_MAX;
        game.ReportScore();
        Assert.Single(games.Calls);
    }

    [Fact]
    public void DefeatCountsComeFromTheStoreAndOnlyForClearedStages()
    {
        // Sets only the count in memory, for a stage not yet cleared, so neither report may go
        // out.
        game.defeatCount[3] = 5;
        game.ReportDefeatCount(3);
        game.ReportUnlockDefeatBoss(3);
        Assert.Empty(games.Calls);

        // Now the stage is cleared, but the store still has no defeats for it, and the 5 in memory
        // is ignored.
        game.stageStates[3].cleard = 1;
        game.ReportDefeatCount(3);
        Assert.Empty(games.Calls);

        // Stores a count of 3 for index 3. The report says 3 and not 5, which proves that the
        // store is the source.
        PlayerPrefData.SetDefeatCount(host.Engine, 3, 3);
        game.ReportDefeatCount(3);
        game.ReportUnlockDefeatBoss(3);
        game.ReportDefeatCount(4);
        host.Settle();

        Assert.Equal(["score tumblefoot.leaderboard.the.number.of.clear.rboxer 3", "progress tumblefoot.achievement.defeat.rboxer 100"], games.Calls);
        Assert.True(host.Logged("Leaderboard(defeat count r.boxer) update success: 3 , True"));
        Assert.True(host.Logged("Defeat R.Boxer : True"));
    }

    [Fact]
    public void OnlyCharactersOneToFourHaveAnAchievement()
    {
        // Indices 0 and 5 lie just outside the range that has achievements and are ignored without
        // an error.
        game.ReportUnlockCharacter(0);
        game.ReportUnlockCharacter(5);
        game.ReportUnlockCharacter(4);
        // No gold has been earned, so the 500 reported is what a new game starts with.
        game.ReportTotalGold();
        host.Settle();

        Assert.Equal(["progress tumblefoot.achievement.meet.dazev 100", "score tumblefoot.leaderboard.total.gold.collection 500"], games.Calls);
        Assert.True(host.Logged("Meet Dazev Unlock: True"));
        Assert.True(host.Logged("Leaderboard(totalgold) update success: 500 , True"));
    }

    [Fact]
    public void SignedOutNothingIsReportedOrLogged()
    {
        games.IsAuthenticated = false;
        // A cleared stage with a stored defeat would be reported if the player were signed in, so
        // the silence below comes from the sign-out alone.
        game.stageStates[0].cleard = 1;
        PlayerPrefData.SetDefeatCount(host.Engine, 0, 1);
        var lines = host.Sim.Log.Lines.Count;

        game.ReportScore();
        game.ReportTotalGold();
        game.ReportUnlockCharacter(1);
        game.ReportUnlockScores(50000f);
        game.ReportUnlockDefeatBoss(0);
        game.ReportDefeatCount(0);
        game.SaveGameData();
        game.ReadGameData(false);
        // Gives any late answer the chance to arrive and write a log line before the lines are
        // counted again.
        host.Settle();

        Assert.Empty(games.Calls);
        Assert.Equal(lines, host.Sim.Log.Lines.Count);
    }

    [Fact]
    public void TheScreensAreTheServicesOwn()
    {
        game.ShowLeaderboard();
        game.ShowAchievement();

        Assert.Equal(["show leaderboards", "show achievements"], games.Calls);
    }
}
