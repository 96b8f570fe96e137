/*
 * Moves progress between the fields of the game-state object and the preference store, one value
 * at a time through PlayerPrefData. LoadFromPrefabs fills entries that must already exist and
 * takes its bounds from them, so LoadInitialStates builds the character and stage tables before
 * calling it. UpdatePlayerPrefabs writes with the same indexes, so a record added to one method
 * belongs in the other too. Whether a stage is open is not written: loading derives it from the
 * scores.
 */
using Tumblefoot.Platform.Hosting;

namespace Tumblefoot.Game;

/// <summary>Copying the progress records from and to the preference store.</summary>
public sealed partial class GlobalGameManager
{
    /// <summary>Fills the records from the store; stages whose opening score the previous stage's best reaches open (never close).</summary>
    public void LoadFromPrefabs()
    {
        playerState.itemRevive = PlayerPrefData.GetItemRevive(Engine);
        playerState.itemShield = PlayerPrefData.GetItemShield(Engine);
        gold = PlayerPrefData.GetGold(Engine);
        // Needs gold loaded first. The total can't start below the gold in hand: a stored total of
        // 200 with 500 gold becomes 500.
        totalCollectedGold = Math.Max(PlayerPrefData.GetTotalGold(Engine), gold);
        // The count is that of the table built beforehand; with an empty table each index would
        // fall back to 0.
        playerIndex = WithinOrFirst(PlayerPrefData.GetSelectedCharIndex(Engine), characterStates.Count);

        for (var c = 0; c < characterStates.Count; c++)
        {
            var character = characterStates[c];
            character.characterLevel = PlayerPrefData.GetCharacterLevel(Engine, c);
            character.own = PlayerPrefData.GetOwnStatus(Engine, c);
            for (var p = 0; p < character.currentLevel.Length; p++)
            {
                character.currentLevel[p] = PlayerPrefData.GetCharacterPropertyLevel(Engine, c, p);
            }
        }

        for (var s = 0; s < StageCount; s++)
        {
            highScores[s] = PlayerPrefData.GetHighScores(Engine, s);
            defeatCount[s] = PlayerPrefData.GetDefeatCount(Engine, s);
            submittedHighScore[s] = PlayerPrefData.GetSubmittedHighScore(Engine, s);
            stageStates[s].cleard = PlayerPrefData.GetStageClear(Engine, s);
            // Stage 0 has no previous stage and is opened by its table entry.
            if (s >= 1)
            {
                // The ascending loop has already loaded the previous best. A best of exactly 30000
                // on stage 0 opens stage 1, whose opening score is 30000; stage 3 needs 200000 on
                // stage 2.
                var previousBest = Rounding.ToNearestInt(highScores[s - 1]);
                if (previousBest >= stageStates[s].openScore)
                {
                    Log.Info("For stage" + s + " the high score " + previousBest + " is bigger than " + stageStates[s].openScore);
                    stageStates[s].opened = true;
                }
            }
        }

        for (var k = 0; k < CouponCount; k++)
        {
            couponStatus[k] = PlayerPrefData.GetCouponStatus(Engine, k);
        }

        option.sound = PlayerPrefData.GetSoundValue(Engine);
        // Without a launch request, or with another language code, the stored choice stands. A
        // launch choice reaches the store at the next UpdatePlayerPrefabs.
        option.languageString = Engine.Services.TryGet<StartRequest>()?.Language switch
        {
            // A language asked for at launch is the player's choice from now on, as if set in the options.
            "ko" => "한국어",
            "en" => "English",
            _ => PlayerPrefData.GetLanguageString(Engine),
        };
        // Awake casts this number to the current stage, so it has to be a valid stage index by
        // then.
        lastSavedStage = WithinOrFirst(PlayerPrefData.GetLastSavedStage(Engine), StageCount);
        CustomerID = PlayerPrefData.GetCustomerID(Engine);
        Log.Info("CustomerID is " + CustomerID);
    }

    /// <summary>Writes every record back to the store (the identifier only changes where it is drawn).</summary>
    public void UpdatePlayerPrefabs()
    {
        PlayerPrefData.SetGold(Engine, gold);
        PlayerPrefData.SetTotalGold(Engine, totalCollectedGold);
        for (var s = 0; s < StageCount; s++)
        {
            // The score is handed over as the float it is; rounding happens only where it is
            // compared, reported or put into the cloud text.
            PlayerPrefData.SetHighScores(Engine, s, highScores[s]);
            PlayerPrefData.SetDefeatCount(Engine, s, defeatCount[s]);
            PlayerPrefData.SetSubmittedHighScore(Engine, s, submittedHighScore[s]);
            PlayerPrefData.SetStageClear(Engine, s, stageStates[s].cleard);
        }

        PlayerPrefData.SetItemRevieve(Engine, playerState.itemRevive);
        PlayerPrefData.SetItemShield(Engine, playerState.itemShield);
        for (var c = 0; c < characterStates.Count; c++)
        {
            var character = characterStates[c];
            PlayerPrefData.SetOwnStatus(Engine, c, character.own);
            PlayerPrefData.SetCharacterLevel(Engine, c, character.characterLevel);
            for (var p = 0; p < character.currentLevel.Length; p++)
            {
                PlayerPrefData.SetcharacterPropertyLevel(Engine, c, p, character.currentLevel[p]);
            }
        }

        for (var k = 0; k < CouponCount; k++)
        {
            PlayerPrefData.SetCouponStatus(Engine, k, couponStatus[k]);
        }

        PlayerPrefData.SetSelectedCharIndex(Engine, playerIndex);
        PlayerPrefData.SetSoundValue(Engine, option.sound);
        PlayerPrefData.SetLanguageString(Engine, option.languageString);
        PlayerPrefData.SetLastSavedStage(Engine, lastSavedStage);
    }

    // An edited or damaged store must not point past the tables: such an index starts from the first entry.
    private static int WithinOrFirst(int index, int count) => index >= 0 && index < count ? index : 0;
}
