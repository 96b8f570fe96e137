/*
 * Checks how the game state is filled from the stored preferences when the game starts, which
 * rules correct or derive values on the way, and that saved progress survives a restart. GameHost
 * runs the real assets headless on a throwaway data folder, and its Start creates the
 * GlobalGameManager and steps one frame, during which the state is loaded. Preferences and device
 * settings a test wants to see applied must therefore be set before Start. Later changes to the
 * manager's fields stay in memory until UpdatePlayerPrefabs writes them.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Audio;
using Tumblefoot.Tests.Support;
using static Tumblefoot.Game.GameEnum;

namespace Tumblefoot.Tests.Game;

public sealed class GameStartTests
{
    [Fact]
    public void AnEmptyStoreStartsANewPlayer()
    {
        using var host = new GameHost();
        var game = host.Start();

        Assert.Same(game, host.Engine.GameState());
        Assert.Equal((500, 500), (game.gold, game.totalCollectedGold));
        // Only the first character belongs to a new player, and in the same way only the first
        // stage is open.
        Assert.Equal([1, 0, 0, 0, 0], game.characterStates.Select(c => c.own));
        Assert.All(game.characterStates, c => Assert.Equal([1, 1, 1, 1], c.currentLevel));
        Assert.All(game.characterStates, c => Assert.Equal(1, c.characterLevel));
        Assert.Equal([true, false, false, false], game.stageStates.Select(s => s.opened));
        Assert.Equal(eStages.STAGE_1, game.currentGameStatus.currentStage);
        Assert.Equal((1f, "English"), (game.option.sound, game.option.languageString));
        Assert.Equal(new int[6], game.couponStatus);
        Assert.Equal(new float[4], game.highScores);
        Assert.InRange(game.CustomerID, 0, 99999);
        // The default of -1 lies outside the identifier's range, so a key that was never written
        // cannot pass for a drawn identifier of 0.
        Assert.Equal(game.CustomerID, host.Preferences.GetInt("CustomerID", -1));
        Assert.Equal(game.CustomerID, PlayerPrefData.GetCustomerID(host.Engine));
        Assert.True(host.Logged("CustomerID is " + game.CustomerID));
    }

    /// <summary>
    /// There are five characters (0 to 4) and four stages (0 to 3). The rows put each index once
    /// below and once past its table, and both fall back to 0 rather than to the nearest valid
    /// entry.
    /// </summary>
    [Theory]
    [InlineData(9, -3)]
    [InlineData(-1, 4)]
    public void AStoreThatPointsPastTheTablesStartsFromTheFirstCharacterAndStage(int selected, int lastStage)
    {
        using var host = new GameHost();
        host.Preferences.SetInt("SelectedCharIndex", selected);
        host.Preferences.SetInt("LastStage", lastStage);

        var game = host.Start();

        Assert.Equal((0, eStages.STAGE_1), (game.playerIndex, game.currentGameStatus.currentStage));
    }

    [Fact]
    public void TheTablesHoldEveryCharacterAndStage()
    {
        using var host = new GameHost();
        var game = host.Start();

        Assert.Equal(["Pebbo", "Zuda", "Dedor", "Rivar", "Dazev"], game.characterStates.Select(c => c.name));
        Assert.Equal([5000, 10000, 30000, 70000, 120000], game.characterStates.Select(c => c.price));
        Assert.Equal("High defensive character", game.characterStates[2].shortDescription);
        Assert.All(game.characterStates, c => Assert.Equal("Basic character", c.longDescription));
        Assert.Equal([100f, 14f, 30f, 20f], game.characterStates[4].baseValues);
        Assert.Equal([1.8f, 1.5f, 1.3f, 1.1f], game.characterStates[1].increaseValues);
        Assert.Equal(["Boxer", "Wang", "Pengu", "R.Boxer"], game.stageStates.Select(s => s.bossName));
        Assert.Equal([5000f, 50000f, 70000f, 140000f], game.stageStates.Select(s => s.bossHealth));
        Assert.Equal([0, 30000, 30000, 200000], game.stageStates.Select(s => s.openScore));
        Assert.All(game.stageStates, s => Assert.True(s.enabled));
        // Each character needs its own level array. With a shared one, raising a level for one
        // character would raise it for the others too.
        Assert.NotSame(game.characterStates[0].currentLevel, game.characterStates[1].currentLevel);
    }

    [Fact]
    public void TheDeviceLanguageIsTheDefaultAndAStoredChoiceIsKeptAsItIs()
    {
        using (var korean = new GameHost())
        {
            // The device language has to be set before Start, because the default is chosen while
            // the state loads.
            korean.Device.IsSystemLanguageKorean = true;
            Assert.Equal("Korean", korean.Start().option.languageString);
        }

        using var chosen = new GameHost();
        chosen.Device.IsSystemLanguageKorean = true;
        // Lower case on purpose: the stored text must come back unchanged, neither normalised to
        // "English" nor replaced by the device's Korean.
        chosen.Preferences.SetString("LanguageString", "english");
        Assert.Equal("english", chosen.Start().option.languageString);
    }

    /// <summary>
    /// The best score is rounded first and then compared with the next stage's openScore, which is
    /// 30000 for stages 2 and 3. Reaching it exactly is enough. In the first row 29999.4 rounds to
    /// 29999, so stage 3 stays closed.
    /// </summary>
    [Theory]
    [InlineData(30000f, 29999.4f, true, false)]
    [InlineData(29999.5f, 0f, true, false)] // halves go to the even neighbour: 30000
    [InlineData(29998.5f, 0f, false, false)] // 29998
    [InlineData(35000f, 30000f, true, true)]
    public void StagesOpenFromThePreviousStagesRoundedBest(float stage1Best, float stage2Best, bool stage2Open, bool stage3Open)
    {
        using var host = new GameHost();
        host.Preferences.SetFloat("HighScore0", stage1Best);
        host.Preferences.SetFloat("HighScore1", stage2Best);
        var game = host.Start();

        // The fourth stage stays closed in all rows, since no best score is stored for the third.
        Assert.Equal((stage2Open, stage3Open, false), (game.stageStates[1].opened, game.stageStates[2].opened, game.stageStates[3].opened));
        // The message appears only when the stage opens, and it shows the rounded score: 29999.5
        // is logged as 30000.
        Assert.Equal(stage2Open, host.Logged("For stage1 the high score " + Rounding.ToNearestInt(stage1Best) + " is bigger than 30000"));
    }

    [Fact]
    public void ClearingTheStoreDrawsANewIdentifierAndKeepsOpenedStages()
    {
        using var host = new GameHost();
        host.Preferences.SetFloat("HighScore0", 31000f);
        var game = host.Start();
        var first = game.CustomerID;

        host.Preferences.DeleteAll();
        // Loads again into the same manager, as after a reset during play. Scores and identifier
        // follow the emptied store, but a stage once opened stays open in memory although its
        // score is back to 0.
        game.LoadFromPrefabs();

        Assert.NotEqual(first, game.CustomerID);
        Assert.Equal(game.CustomerID, host.Preferences.GetInt("CustomerID", -1));
        Assert.True(game.stageStates[1].opened);
        Assert.Equal(0f, game.highScores[0]);
    }

    [Fact]
    public void ProgressWrittenToTheStoreComesBackAfterARestart()
    {
        // A folder passed in by the caller is not deleted when a host is disposed, so it outlives
        // the first host and the finally block has to remove it.
        var data = GameHost.NewDataRoot();
        try
        {
            int id;
            // Kept beyond the using block to check that a disposed engine no longer gives out a
            // game state.
            Tumblefoot.Platform.Engine.Engine ended;
            using (var first = new GameHost(data))
            {
                ended = first.Engine;
                var game = first.Start();
                id = game.CustomerID;
                game.gold = 1234;
                game.totalCollectedGold = 99999;
                // This and the other fractions below (88.5 and 0.25) are exact in binary, so they
                // can be compared without tolerance after the round trip.
                game.highScores[2] = 4567.25f;
                game.defeatCount[3] = 2;
                game.submittedHighScore[1] = 88.5f;
                game.stageStates[0].cleard = 1;
                game.characterStates[3].own = 1;
                game.characterStates[3].characterLevel = 4;
                game.characterStates[3].currentLevel[2] = 7;
                game.couponStatus[5] = 1;
                game.playerIndex = 3;
                game.option.sound = 0.25f;
                game.option.languageString = "한국어";
                game.lastSavedStage = 2;
                game.playerState.itemRevive = 3;
                game.playerState.itemShield = 4;
                // Without this call the changes above would be lost with the first host, as they
                // live only in the manager's fields.
                game.UpdatePlayerPrefabs();
            }

            Assert.Null(ended.TryGameState());
            // Disposed on leaving the try block, before the finally block deletes the folder it
            // works in.
            using var second = new GameHost(data);
            var back = second.Start();
            Assert.Equal((id, 1234, 99999), (back.CustomerID, back.gold, back.totalCollectedGold));
            Assert.Equal((4567.25f, 2, 88.5f, 1), (back.highScores[2], back.defeatCount[3], back.submittedHighScore[1], back.stageStates[0].cleard));
            Assert.Equal((1, 4, 7), (back.characterStates[3].own, back.characterStates[3].characterLevel, back.characterStates[3].currentLevel[2]));
            Assert.Equal((1, 3, 0.25f, "한국어", 2), (back.couponStatus[5], back.playerIndex, back.option.sound, back.option.languageString, back.lastSavedStage));
            Assert.Equal((3, 4), (back.playerState.itemRevive, back.playerState.itemShield));
            // The stored stage number counts from 0, so lastSavedStage 2 brings the player back to
            // STAGE_3.
            Assert.Equal(eStages.STAGE_3, back.currentGameStatus.currentStage);
        }
        finally
        {
            GameHost.DeleteData(data);
        }
    }

    [Fact]
    public void TheFacadeAnswersWhatItStored()
    {
        using var host = new GameHost();
        host.Start();

        // The first character cannot be given up: the request to store 0 is answered with 1 and
        // nothing is written. The other setters here return the value they stored.
        Assert.Equal(1, PlayerPrefData.SetOwnStatus(host.Engine, 0, 0));
        Assert.False(host.Preferences.HasKey("CharOwnStatus0"));
        Assert.Equal(750, PlayerPrefData.SetGold(host.Engine, 750));
        Assert.Equal(3, PlayerPrefData.SetcharacterPropertyLevel(host.Engine, 2, 3, 3));
        // The key is made by joining the character and property numbers, so character 2 and
        // property 3 give "CharProperty23".
        Assert.Equal(3, host.Preferences.GetInt("CharProperty23"));
        Assert.Equal(12.5f, PlayerPrefData.SetHighScores(host.Engine, 0, 12.5f));
        Assert.Equal(12.5f, host.Preferences.GetFloat("HighScore0"));
        Assert.Equal("한국어", PlayerPrefData.SetLanguageString(host.Engine, "한국어"));
    }

    [Fact]
    public void TheTotalIsNeverBelowTheGold()
    {
        using var host = new GameHost();
        // An inconsistent store: more gold in hand than was ever collected. Loading raises the
        // total to 800 rather than lowering the gold.
        host.Preferences.SetInt("Gold", 800);
        host.Preferences.SetInt("TotalGold", 600);
        var game = host.Start();

        Assert.Equal((800, 800), (game.gold, game.totalCollectedGold));
    }

    [Fact]
    public void PropertiesGrowByTheirIncreasePerLevelInSinglePrecision()
    {
        using var host = new GameHost();
        var game = host.Start();

        // Level 1 is the plain base value, so growth counts from the level above it: base +
        // increase × (level − 1).
        Assert.Equal(80f, game.GetcurrentMaxProperties(0, eCharacterProperties.CP_HP));
        // Ten levels above the first take 80 to 100, which is 2 per level.
        game.characterStates[0].currentLevel[0] = 11;
        Assert.Equal(100f, game.GetcurrentMaxProperties(0, eCharacterProperties.CP_HP));
        game.characterStates[4].currentLevel[2] = 3;
        // The expected value is worked out in float just as written, so equality can be exact:
        // base 30 plus two increases of 1.6. The next line checks the same result against the
        // readable 33.2 to four decimals.
        Assert.Equal(30f + (1.6f * 2f), game.GetcurrentMaxProperties(4, eCharacterProperties.CP_DEFENSE));
        Assert.Equal(33.2f, game.GetcurrentMaxProperties(4, eCharacterProperties.CP_DEFENSE), 4);
    }

    [Fact]
    public void ARunStartsFromTheStagesBestAndSpeed()
    {
        using var host = new GameHost();
        host.Preferences.SetFloat("HighScore3", 777f);
        var game = host.Start();
        var run = game.currentGameStatus;
        run.gameScore = 50f;
        run.gameGold = 7;
        run.gameOver = true;
        // The stage must be set before initalizeStatus, which takes the high score and base speed
        // from it. STAGE_4 reads the score stored under index 3.
        run.currentStage = eStages.STAGE_4;

        run.initalizeStatus();

        Assert.Equal((0f, 0, false, 777f, 13f), (run.gameScore, run.gameGold, run.gameOver, run.gameHighScore, run.baseSpeed));
        // The same run object is reused, so the speed has to be set afresh from the stage and may
        // not keep the 13 of the last one.
        run.currentStage = eStages.STAGE_1;
        run.initalizeStatus();
        Assert.Equal(10f, run.baseSpeed);
    }

    [Fact]
    public void MenuMusicKeepsItsVolumeWhileItPlaysUntilTheSoundChanges()
    {
        using var host = new GameHost();
        var game = host.Start();
        var music = game.GameObject.AddComponent<AudioSource>();
        music.Clip = new AudioClip("Menu", new float[44100]);
        // Looping, so the music cannot run out by itself and only the calls below decide whether
        // it plays.
        music.Loop = true;
        game.menuAudio = music;
        game.option.sound = 0.5f;

        game.PlayBackgroundAudio(true);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.5f, music.Volume);

        game.option.sound = 0.2f;
        // Asking for music that already plays changes nothing, so the new setting of 0.2 is not
        // picked up here. MainSoundChange is the call that applies it to the playing source.
        game.PlayBackgroundAudio(true);
        Assert.Equal(0.5f, music.Volume);
        game.MainSoundChange();
        Assert.Equal(0.2f, music.Volume);

        game.PlayBackgroundAudio(false);
        Assert.False(music.IsPlaying);
        // Stopping twice must do no harm, since the caller need not know whether music is playing.
        game.PlayBackgroundAudio(false);
        Assert.False(music.IsPlaying);
    }
}
