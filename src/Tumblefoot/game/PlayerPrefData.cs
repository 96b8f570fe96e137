/*
 * Typed access to the game's saved values: a getter builds a key, asks the store whether it exists
 * and otherwise answers a default. Setters write first and then answer through the matching
 * getter, so a rule in the getter also shapes what the setter returns. All of it runs on the
 * engine handed to Use, which has to be called on the same thread before any value is read or
 * written. Numbers are stored as given, without range checks.
 */
using System.Globalization;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Game;

/// <summary>Every stored value of the game with its key, kind and default; each setter answers what is then stored.</summary>
public static class PlayerPrefData
{
    /// <summary>
    /// Passed as the upper bound of the random draw in SetCustomerID; the lower bound is 0.
    /// </summary>
    private const int CustomerIdLimit = 100000;
    /// <summary>
    /// Index 0 is special only for ownership: GetOwnStatus answers 1 for it without looking in the
    /// store, and SetOwnStatus writes nothing for it.
    /// </summary>
    private const int FirstCharacter = 0;

    // The store of the game on this thread (see GlobalGameManager.instance).
    [ThreadStatic]
    private static Platform.Engine.Engine? engine;

    /// <summary>
    /// Looked up through the engine on each use and not kept, so a later call of Use takes effect
    /// with the next read or write.
    /// </summary>
    private static PreferenceStore Store => Engine.Preferences();

    /// <summary>
    /// Throws instead of answering a default, so a read that comes too early, or on a thread where
    /// Use was not called, cannot pass for a new player's profile.
    /// </summary>
    private static Platform.Engine.Engine Engine =>
        engine ?? throw new InvalidOperationException("The preference store is used before the game-state object started");

    /// <summary>
    /// Levels count from 1, so a character with no stored entry is at level 1.
    /// </summary>
    public static int GetCharacterLevel(int characterIndex) => GetInt("CharLevel" + Digits(characterIndex), 1);

    public static int SetCharacterLevel(int characterIndex, int newLevel)
    {
        Store.SetInt("CharLevel" + Digits(characterIndex), newLevel);
        return GetCharacterLevel(characterIndex);
    }

    public static int GetCharacterPropertyLevel(int characterIndex, int propertyIndex) =>
        GetInt(PropertyKey(characterIndex, propertyIndex), 1);

    public static int SetcharacterPropertyLevel(int characterIndex, int propertyIndex, int newLevel)
    {
        Store.SetInt(PropertyKey(characterIndex, propertyIndex), newLevel);
        return GetCharacterPropertyLevel(characterIndex, propertyIndex);
    }

    /// <summary>The first character always belongs to the player.</summary>
    public static int GetOwnStatus(int characterIndex) =>
        characterIndex == FirstCharacter ? 1 : GetInt("CharOwnStatus" + Digits(characterIndex), 0);

    /// <summary>
    /// For character 0 the status is ignored and the answer is 1, even for SetOwnStatus(0, 0).
    /// </summary>
    public static int SetOwnStatus(int characterIndex, int status)
    {
        if (characterIndex != FirstCharacter)
        {
            Store.SetInt("CharOwnStatus" + Digits(characterIndex), status);
        }

        return GetOwnStatus(characterIndex);
    }

    public static int GetItemRevive() => GetInt("ItemRevive", 0);

    /// <summary>
    /// Replaces the count and does not add to it: to grant one item, the caller passes the old
    /// count plus one.
    /// </summary>
    public static int SetItemRevieve(int item)
    {
        Store.SetInt("ItemRevive", item);
        return GetItemRevive();
    }

    public static int GetItemShield() => GetInt("ItemShield", 0);

    public static int SetItemShield(int item)
    {
        Store.SetInt("ItemShield", item);
        return GetItemShield();
    }

    /// <summary>A new player starts with 500 gold.</summary>
    public static int GetGold() => GetInt("Gold", 500);

    /// <summary>
    /// Sets the whole balance: to give a new player 50 more gold, the caller passes 550.
    /// </summary>
    public static int SetGold(int gold)
    {
        Store.SetInt("Gold", gold);
        return GetGold();
    }

    /// <summary>
    /// Has its own key and starts at 0, not 500; SetGold does not change it.
    /// </summary>
    public static int GetTotalGold() => GetInt("TotalGold", 0);

    public static int SetTotalGold(int gold)
    {
        Store.SetInt("TotalGold", gold);
        return GetTotalGold();
    }

    public static float GetHighScores(int stageIndex) => GetFloat("HighScore" + Digits(stageIndex), 0f);

    /// <summary>
    /// Overwrites without comparing, so a lower score replaces a higher one; the caller decides
    /// what counts as a new best.
    /// </summary>
    public static float SetHighScores(int stageIndex, float highscore)
    {
        Store.SetFloat("HighScore" + Digits(stageIndex), highscore);
        return GetHighScores(stageIndex);
    }

    public static int GetDefeatCount(int stageIndex) => GetInt("DefeatCount" + Digits(stageIndex), 0);

    public static int SetDefeatCount(int stageIndex, int count)
    {
        Store.SetInt("DefeatCount" + Digits(stageIndex), count);
        return GetDefeatCount(stageIndex);
    }

    public static int GetSelectedCharIndex() => GetInt("SelectedCharIndex", 0);

    public static int SetSelectedCharIndex(int charIndex)
    {
        Store.SetInt("SelectedCharIndex", charIndex);
        return GetSelectedCharIndex();
    }

    public static float GetSoundValue() => GetFloat("SoundValue", 1.0f);

    public static float SetSoundValue(float value)
    {
        Store.SetFloat("SoundValue", value);
        return GetSoundValue();
    }

    public static int GetStageClear(int stage) => GetInt("StageClear" + Digits(stage), 0);

    public static int SetStageClear(int stage, int clear)
    {
        Store.SetInt("StageClear" + Digits(stage), clear);
        return GetStageClear(stage);
    }

    /// <summary>Without a stored choice, the device's own language decides.</summary>
    public static string GetLanguageString() =>
        Store.HasKey("LanguageString")
            ? Store.GetString("LanguageString")
            : Engine.Device().IsSystemLanguageKorean ? "Korean" : "English";

    /// <summary>
    /// Once this has stored a choice, the device's language is no longer asked, until DeleteAll
    /// removes the entry.
    /// </summary>
    public static string SetLanguageString(string language)
    {
        Store.SetString("LanguageString", language);
        return GetLanguageString();
    }

    /// <summary>
    /// Kept apart from the "HighScore" entry of the same stage, so the two can differ.
    /// </summary>
    public static float GetSubmittedHighScore(int stage) => GetFloat("SubmittedHighScore" + Digits(stage), 0f);

    public static float SetSubmittedHighScore(int stage, float score)
    {
        Store.SetFloat("SubmittedHighScore" + Digits(stage), score);
        return GetSubmittedHighScore(stage);
    }

    public static int GetCouponStatus(int coupon) => GetInt("Coupon" + Digits(coupon), 0);

    public static int SetCouponStatus(int coupon, int status)
    {
        Store.SetInt("Coupon" + Digits(coupon), status);
        return GetCouponStatus(coupon);
    }

    public static int GetLastSavedStage() => GetInt("LastStage", 0);

    public static int SetLastSavedStage(int stage)
    {
        Store.SetInt("LastStage", stage);
        return GetLastSavedStage();
    }

    /// <summary>Drawn on the first read and fixed from then on, until the store is cleared.</summary>
    public static int GetCustomerID() => Store.HasKey("CustomerID") ? Store.GetInt("CustomerID") : SetCustomerID();

    /// <summary>
    /// Draws a new number on each call, even over an existing one; use GetCustomerID to keep the
    /// number stable. The two call each other, and the write has to come first: GetCustomerID then
    /// finds the key and does not draw again.
    /// </summary>
    public static int SetCustomerID()
    {
        Store.SetInt("CustomerID", Engine.Random.Range(0, CustomerIdLimit));
        return GetCustomerID();
    }

    /// <summary>Every stored entry goes; the next reads give the first-start defaults.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Whether this profile's player has learnt to jump, so the first-run hint stays away.</summary>
    public static int GetJumpHintSeen() => GetInt("JumpHintSeen", 0);

    public static int SetJumpHintSeen(int seen)
    {
        Store.SetInt("JumpHintSeen", seen);
        return GetJumpHintSeen();
    }

    /// <summary>The engine whose preference store and device the facade uses; set by the game-state object at start-up.</summary>
    internal static void Use(Platform.Engine.Engine gameEngine) => engine = gameEngine;

    /// <summary>
    /// A missing key gives the fallback without storing it, so changing a default also changes what
    /// players with no entry see.
    /// </summary>
    private static int GetInt(string key, int fallback) => Store.HasKey(key) ? Store.GetInt(key, fallback) : fallback;

    private static float GetFloat(string key, float fallback) => Store.HasKey(key) ? Store.GetFloat(key, fallback) : fallback;

    /// <summary>
    /// Character 2 and property 1 give "CharProperty21". Another key format would no longer find
    /// the levels already stored.
    /// </summary>
    private static string PropertyKey(int characterIndex, int propertyIndex) =>
        "CharProperty" + Digits(characterIndex) + Digits(propertyIndex);

    /// <summary>
    /// The invariant culture keeps keys the same whatever the device's regional settings, so stored
    /// entries are found again.
    /// </summary>
    private static string Digits(int index) => index.ToString(CultureInfo.InvariantCulture);
}
