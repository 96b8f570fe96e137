/*
 * Keeps the game's progress and settings in the engine's preference store under fixed text keys. A
 * getter answers the stored value or a default, and leaves the store as it was; the customer
 * number is the exception, because its first read draws and stores one. A setter overwrites the
 * entry and then calls its getter, so the caller receives what a later read would give. Values are
 * neither range-checked nor compared with the old ones here. Getter and setter often spell the
 * same key separately, so a changed key must change in both, and entries saved under the old one
 * are no longer found.
 */
using System.Globalization;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Game;

/// <summary>
/// Every stored value of the game with its key, kind and default; each setter answers what is then stored. Each
/// operation takes the engine whose preference store it reads or writes, so engines side by side keep their own.
/// </summary>
public static class PlayerPrefData
{
    private const int CustomerIdLimit = 100000;
    /// <summary>
    /// Ownership of this index is answered in code and never written to the store.
    /// </summary>
    private const int FirstCharacter = 0;

    /// <summary>
    /// Levels count from 1, so a character without an entry is at level 1, not 0.
    /// </summary>
    public static int GetCharacterLevel(Engine engine, int characterIndex) => GetInt(engine, "CharLevel" + Digits(characterIndex), 1);

    public static int SetCharacterLevel(Engine engine, int characterIndex, int newLevel)
    {
        engine.Preferences().SetInt("CharLevel" + Digits(characterIndex), newLevel);
        return GetCharacterLevel(engine, characterIndex);
    }

    /// <summary>
    /// Each pair of character and property has its own entry, also starting at level 1.
    /// </summary>
    public static int GetCharacterPropertyLevel(Engine engine, int characterIndex, int propertyIndex) =>
        GetInt(engine, PropertyKey(characterIndex, propertyIndex), 1);

    public static int SetcharacterPropertyLevel(Engine engine, int characterIndex, int propertyIndex, int newLevel)
    {
        engine.Preferences().SetInt(PropertyKey(characterIndex, propertyIndex), newLevel);
        return GetCharacterPropertyLevel(engine, characterIndex, propertyIndex);
    }

    /// <summary>The first character always belongs to the player.</summary>
    public static int GetOwnStatus(Engine engine, int characterIndex) =>
        characterIndex == FirstCharacter ? 1 : GetInt(engine, "CharOwnStatus" + Digits(characterIndex), 0);

    /// <summary>
    /// For the first character the write is skipped and the status ignored: passing index 0 with
    /// status 0 still returns 1.
    /// </summary>
    public static int SetOwnStatus(Engine engine, int characterIndex, int status)
    {
        if (characterIndex != FirstCharacter)
        {
            engine.Preferences().SetInt("CharOwnStatus" + Digits(characterIndex), status);
        }

        return GetOwnStatus(engine, characterIndex);
    }

    public static int GetItemRevive(Engine engine) => GetInt(engine, "ItemRevive", 0);

    /// <summary>
    /// Stores the new count itself, not a change to it: to use one of three, pass 2.
    /// </summary>
    public static int SetItemRevieve(Engine engine, int item)
    {
        engine.Preferences().SetInt("ItemRevive", item);
        return GetItemRevive(engine);
    }

    public static int GetItemShield(Engine engine) => GetInt(engine, "ItemShield", 0);

    public static int SetItemShield(Engine engine, int item)
    {
        engine.Preferences().SetInt("ItemShield", item);
        return GetItemShield(engine);
    }

    /// <summary>A new player starts with 500 gold.</summary>
    public static int GetGold(Engine engine) => GetInt(engine, "Gold", 500);

    /// <summary>
    /// Replaces the whole balance, so the caller does the sum first. A new player who spends 120
    /// needs a call with 380, the default 500 less the price.
    /// </summary>
    public static int SetGold(Engine engine, int gold)
    {
        engine.Preferences().SetInt("Gold", gold);
        return GetGold(engine);
    }

    /// <summary>
    /// Has its own entry and its own default of 0; setting the gold balance leaves it untouched.
    /// </summary>
    public static int GetTotalGold(Engine engine) => GetInt(engine, "TotalGold", 0);

    public static int SetTotalGold(Engine engine, int gold)
    {
        engine.Preferences().SetInt("TotalGold", gold);
        return GetTotalGold(engine);
    }

    public static float GetHighScores(Engine engine, int stageIndex) => GetFloat(engine, "HighScore" + Digits(stageIndex), 0f);

    /// <summary>
    /// Stores the score even when it is lower than the present one, so the caller must compare
    /// first if only a better score should count.
    /// </summary>
    public static float SetHighScores(Engine engine, int stageIndex, float highscore)
    {
        engine.Preferences().SetFloat("HighScore" + Digits(stageIndex), highscore);
        return GetHighScores(engine, stageIndex);
    }

    public static int GetDefeatCount(Engine engine, int stageIndex) => GetInt(engine, "DefeatCount" + Digits(stageIndex), 0);

    public static int SetDefeatCount(Engine engine, int stageIndex, int count)
    {
        engine.Preferences().SetInt("DefeatCount" + Digits(stageIndex), count);
        return GetDefeatCount(engine, stageIndex);
    }

    public static int GetSelectedCharIndex(Engine engine) => GetInt(engine, "SelectedCharIndex", 0);

    public static int SetSelectedCharIndex(Engine engine, int charIndex)
    {
        engine.Preferences().SetInt("SelectedCharIndex", charIndex);
        return GetSelectedCharIndex(engine);
    }

    /// <summary>
    /// Without an entry the volume is 1, the top of the range the option uses.
    /// </summary>
    public static float GetSoundValue(Engine engine) => GetFloat(engine, "SoundValue", 1.0f);

    public static float SetSoundValue(Engine engine, float value)
    {
        engine.Preferences().SetFloat("SoundValue", value);
        return GetSoundValue(engine);
    }

    public static int GetStageClear(Engine engine, int stage) => GetInt(engine, "StageClear" + Digits(stage), 0);

    public static int SetStageClear(Engine engine, int stage, int clear)
    {
        engine.Preferences().SetInt("StageClear" + Digits(stage), clear);
        return GetStageClear(engine, stage);
    }

    /// <summary>Without a stored choice, the device's own language decides.</summary>
    public static string GetLanguageString(Engine engine) =>
        engine.Preferences().HasKey("LanguageString")
            ? engine.Preferences().GetString("LanguageString")
            : engine.Device().IsSystemLanguageKorean ? "Korean" : "English";

    /// <summary>
    /// Once stored, the choice outranks the device's language until the store is cleared. The text
    /// is kept as given, and the option takes any value other than "English" as Korean.
    /// </summary>
    public static string SetLanguageString(Engine engine, string language)
    {
        engine.Preferences().SetString("LanguageString", language);
        return GetLanguageString(engine);
    }

    /// <summary>
    /// Kept apart from the stage's high score under a separate key, so setting one never moves the
    /// other.
    /// </summary>
    public static float GetSubmittedHighScore(Engine engine, int stage) => GetFloat(engine, "SubmittedHighScore" + Digits(stage), 0f);

    public static float SetSubmittedHighScore(Engine engine, int stage, float score)
    {
        engine.Preferences().SetFloat("SubmittedHighScore" + Digits(stage), score);
        return GetSubmittedHighScore(engine, stage);
    }

    public static int GetCouponStatus(Engine engine, int coupon) => GetInt(engine, "Coupon" + Digits(coupon), 0);

    public static int SetCouponStatus(Engine engine, int coupon, int status)
    {
        engine.Preferences().SetInt("Coupon" + Digits(coupon), status);
        return GetCouponStatus(engine, coupon);
    }

    public static int GetLastSavedStage(Engine engine) => GetInt(engine, "LastStage", 0);

    public static int SetLastSavedStage(Engine engine, int stage)
    {
        engine.Preferences().SetInt("LastStage", stage);
        return GetLastSavedStage(engine);
    }

    /// <summary>Drawn on the first read and fixed from then on, until the store is cleared.</summary>
    public static int GetCustomerID(Engine engine) =>
        engine.Preferences().HasKey("CustomerID") ? engine.Preferences().GetInt("CustomerID") : SetCustomerID(engine);

    /// <summary>
    /// Draws a new number on every call and replaces the stored one; to learn the present number,
    /// call the getter.
    /// </summary>
    public static int SetCustomerID(Engine engine)
    {
        // The entry must be written before the getter runs. The getter calls this method while the
        // key is missing, so without the write the two would call each other endlessly.
        engine.Preferences().SetInt("CustomerID", engine.Random.Range(0, CustomerIdLimit));
        return GetCustomerID(engine);
    }

    /// <summary>Every stored entry goes; the next reads give the first-start defaults.</summary>
    public static void DeleteAll(Engine engine) => engine.Preferences().DeleteAll();

    /// <summary>Whether this profile's player has learnt to jump, so the first-run hint stays away.</summary>
    public static int GetJumpHintSeen(Engine engine) => GetInt(engine, "JumpHintSeen", 0);

    /// <summary>
    /// The jump hint stays hidden for any value other than 0, so storing 0 lets it show again the
    /// next time it starts.
    /// </summary>
    public static int SetJumpHintSeen(Engine engine, int seen)
    {
        engine.Preferences().SetInt("JumpHintSeen", seen);
        return GetJumpHintSeen(engine);
    }

    private static int GetInt(Engine engine, string key, int fallback)
    {
        var store = engine.Preferences();
        // The key's presence decides, not its value, so a stored 0 is a real answer: a player who
        // has spent everything reads 0 gold, not the default 500.
        return store.HasKey(key) ? store.GetInt(key, fallback) : fallback;
    }

    private static float GetFloat(Engine engine, string key, float fallback)
    {
        var store = engine.Preferences();
        return store.HasKey(key) ? store.GetFloat(key, fallback) : fallback;
    }

    /// <summary>
    /// The character's digits come before the property's: character 2 with property 3 gives
    /// "CharProperty23". Reads and writes share this method and so meet at the same entry.
    /// </summary>
    private static string PropertyKey(int characterIndex, int propertyIndex) =>
        "CharProperty" + Digits(characterIndex) + Digits(propertyIndex);

    /// <summary>
    /// The invariant culture keeps a key the same whatever the device's regional settings, so a
    /// saved entry is found again after they change.
    /// </summary>
    private static string Digits(int index) => index.ToString(CultureInfo.InvariantCulture);
}
