using Tumblefoot.Platform.Hosting;

namespace Tumblefoot.Game;

/// <summary>Copying the progress records from and to the preference store.</summary>
public sealed partial class GlobalGameManager
{
    /// <summary>Fills the records from the store; stages whose opening score the previous stage's best reaches open (never close).</summary>
    public void LoadFromPrefabs()
    {
        playerState.itemRevive = PlayerPrefData.GetItemRevive();
        playerState.itemShield = PlayerPrefData.GetItemShield();
        gold = PlayerPrefData.GetGold();
        totalCollectedGold = Math.Max(PlayerPrefData.GetTotalGold(), gold);
        playerIndex = WithinOrFirst(PlayerPrefData.GetSelectedCharIndex(), characterStates.Count);

        for (var c = 0; c < characterStates.Count; c++)
        {
            var character = characterStates[c];
            character.characterLevel = PlayerPrefData.GetCharacterLevel(c);
            character.own = PlayerPrefData.GetOwnStatus(c);
            for (var p = 0; p < character.currentLevel.Length; p++)
            {
                character.currentLevel[p] = PlayerPrefData.GetCharacterPropertyLevel(c, p);
            }
        }

        for (var s = 0; s < StageCount; s++)
        {
            highScores[s] = PlayerPrefData.GetHighScores(s);
            defeatCount[s] = PlayerPrefData.GetDefeatCount(s);
            submittedHighScore[s] = PlayerPrefData.GetSubmittedHighScore(s);
            stageStates[s].cleard = PlayerPrefData.GetStageClear(s);
            if (s >= 1)
            {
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
            couponStatus[k] = PlayerPrefData.GetCouponStatus(k);
        }

        option.sound = PlayerPrefData.GetSoundValue();
        option.languageString = Engine.Services.TryGet<StartRequest>()?.Language switch
        {
            // A language asked for at launch is the player's choice from now on, as if set in the options.
            "ko" => "Korean",
            "en" => "English",
            _ => PlayerPrefData.GetLanguageString(),
        };
        lastSavedStage = WithinOrFirst(PlayerPrefData.GetLastSavedStage(), StageCount);
        CustomerID = PlayerPrefData.GetCustomerID();
        Log.Info("CustomerID is " + CustomerID);
    }

    /// <summary>Writes every record back to the store (the identifier only changes where it is drawn).</summary>
    public void UpdatePlayerPrefabs()
    {
        PlayerPrefData.SetGold(gold);
        PlayerPrefData.SetTotalGold(totalCollectedGold);
        for (var s = 0; s < StageCount; s++)
        {
            PlayerPrefData.SetHighScores(s, highScores[s]);
            PlayerPrefData.SetDefeatCount(s, defeatCount[s]);
            PlayerPrefData.SetSubmittedHighScore(s, submittedHighScore[s]);
            PlayerPrefData.SetStageClear(s, stageStates[s].cleard);
        }

        PlayerPrefData.SetItemRevieve(playerState.itemRevive);
        PlayerPrefData.SetItemShield(playerState.itemShield);
        for (var c = 0; c < characterStates.Count; c++)
        {
            var character = characterStates[c];
            PlayerPrefData.SetOwnStatus(c, character.own);
            PlayerPrefData.SetCharacterLevel(c, character.characterLevel);
            for (var p = 0; p < character.currentLevel.Length; p++)
            {
                PlayerPrefData.SetcharacterPropertyLevel(c, p, character.currentLevel[p]);
            }
        }

        for (var k = 0; k < CouponCount; k++)
        {
            PlayerPrefData.SetCouponStatus(k, couponStatus[k]);
        }

        PlayerPrefData.SetSelectedCharIndex(playerIndex);
        PlayerPrefData.SetSoundValue(option.sound);
        PlayerPrefData.SetLanguageString(option.languageString);
        PlayerPrefData.SetLastSavedStage(lastSavedStage);
    }

    // An edited or damaged store must not point past the tables: such an index starts from the first entry.
    private static int WithinOrFirst(int index, int count) => index >= 0 && index < count ? index : 0;
}
