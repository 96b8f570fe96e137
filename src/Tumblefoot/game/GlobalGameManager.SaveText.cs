/*
 * Turns progress into a line of key=value entries in gameStringData, and takes such a line back
 * in. CreateDataString writes the line from the fields. ParseSavedData reads it in a fixed order:
 * parse, range check, decision whether the cloud wins, check for both gold entries, and only then
 * Adopt, which overwrites fields. UpdatePlayerPrefabs follows, so the store receives the adopted
 * values. The key names are repeated in CreateDataString, OutsideTheTables and Adopt and have to
 * match in all three.
 */
using System.Globalization;
using System.Text;

namespace Tumblefoot.Game;

/// <summary>The progress as one line of text for the cloud, and the rule that lets such a text replace the local progress.</summary>
public sealed partial class GlobalGameManager
{
    /// <summary>
    /// Goes last and without a comma, because Append ends each entry before it with one.
    /// </summary>
    private const string AppNameEntry = "AppName=Tumblefoot";

    /// <summary>
    /// Replaces gameStringData with the current progress. Boost items, the selected character,
    /// options, character levels and submitted scores are not in the text, so adopting one leaves
    /// the local values of those alone.
    /// </summary>
    public void CreateDataString()
    {
        var text = new StringBuilder();
        Append(text, "CustomerID", CustomerID);
        Append(text, "gold", gold);
        Append(text, "totalCollectedGold", totalCollectedGold);
        for (var s = 0; s < StageCount; s++)
        {
            // The text holds whole numbers only, so the float score is rounded here.
            Append(text, "highscore" + s, Rounding.ToNearestInt(highScores[s]));
            Append(text, "defeatCount" + s, defeatCount[s]);
            Append(text, "stageStates" + s, stageStates[s].cleard);
            Append(text, "stageOpened" + s, stageStates[s].opened ? 1 : 0);
        }

        for (var c = 0; c < characterStates.Count; c++)
        {
            Append(text, "OwnState" + c, characterStates[c].own);
            for (var p = 0; p < characterStates[c].currentLevel.Length; p++)
            {
                // The two indexes are written side by side, not added: character 1, property 2
                // gives Properties12. This stays unambiguous while both are single digits; 1 with
                // 12 and 11 with 2 would both give 112.
                Append(text, "Properties" + c + p, characterStates[c].currentLevel[p]);
            }
        }

        for (var k = 0; k < CouponCount; k++)
        {
            Append(text, "CouponStatus" + k, couponStatus[k]);
        }

        text.Append(AppNameEntry);
        gameStringData = text.ToString();
        Log.Info("CreateDataString gameStringData = " + gameStringData);
    }

    /// <summary>
    /// Adopts the cloud text when another installation wrote it or it holds more total gold. The whole text is
    /// checked first, so a damaged one changes nothing.
    /// </summary>
    public void ParseSavedData()
    {
        Log.Info("ParseSavedData");
        if (string.IsNullOrEmpty(gameStringData))
        {
            Log.Error("No gamedata");
            return;
        }

        Log.Info("ParseSavedData: gameStringData : " + gameStringData);
        if (!SaveText.TryRead(gameStringData, out var saved, out var problem))
        {
            Log.Error("ParseSavedData: the saved data is damaged and was not used (" + problem + ")");
            return;
        }

        // Numbers the game's tables do not have (a level below 1, negative gold) are damage as much as letters are.
        if (OutsideTheTables(saved) is { } outside)
        {
            Log.Error("ParseSavedData: the saved data is damaged and was not used (" + outside + ")");
            return;
        }

        Log.Info("AppName is " + saved.AppName);
        // A losing text ends here with the fields, the store and needReboot untouched.
        if (!CloudTextWins(saved))
        {
            return;
        }

        // A text can win by its identifier alone, without any gold entry. Adopt reads these two
        // unconditionally, so their absence has to be caught before it starts.
        if (!saved.Has("gold") || !saved.Has("totalCollectedGold"))
        {
            Log.Error("ParseSavedData: the saved data has no gold or total gold and was not used");
            return;
        }

        // The fields must change before the store is written, since UpdatePlayerPrefabs copies
        // from them. CustomerID is not adopted: this installation keeps its own.
        Adopt(saved);
        needReboot = true;
        UpdatePlayerPrefabs();
    }

    /// <summary>
    /// The invariant culture keeps the number's form independent of the player's regional settings.
    /// A gold of 1200 becomes "gold=1200,".
    /// </summary>
    private static void Append(StringBuilder text, string key, int value) =>
        text.Append(key).Append('=').Append(value.ToString(CultureInfo.InvariantCulture)).Append(',');

    /// <summary>
    /// A different identifier wins whatever the gold. With the same or no identifier, only a
    /// strictly larger total wins: against a local 5000, a cloud 5000 loses and 5001 wins.
    /// </summary>
    private bool CloudTextWins(SaveText saved)
    {
        if (saved.TryGet("CustomerID", out var id))
        {
            Log.Info("Customer ID from Cloud : " + id);
            if (id != CustomerID)
            {
                return true;
            }
        }

        return saved.TryGet("totalCollectedGold", out var total) && totalCollectedGold < total;
    }

    /// <summary>The first value that lies outside what the progress records can hold, or none.</summary>
    private string? OutsideTheTables(SaveText saved)
    {
        // A missing key passes, as Adopt keeps the local value for it. A gold of -5 is reported as
        // "is -5, below 0". The last wording names only the two ends, so it suits ranges of two
        // neighbouring values such as 0 to 1.
        string? Check(string key, int min, int max) =>
            saved.TryGet(key, out var value) && (value < min || value > max)
                ? "the value of \"" + key + "\" is " + value + (min == max ? ", not " + min : max == int.MaxValue ? ", below " + min : ", not " + min + " or " + max)
                : null;

        var problem = Check("gold", 0, int.MaxValue) ?? Check("totalCollectedGold", 0, int.MaxValue);
        // Each loop stops once a problem is set; otherwise the next pass would overwrite it with
        // null.
        for (var s = 0; s < StageCount && problem == null; s++)
        {
            // The cleared mark is limited to 0 and 1; the boss reports test it for exactly 1.
            problem = Check("highscore" + s, 0, int.MaxValue) ?? Check("defeatCount" + s, 0, int.MaxValue) ?? Check("stageStates" + s, 0, 1);
        }

        for (var c = 0; c < characterStates.Count && problem == null; c++)
        {
            // The first character is always owned: a text that says otherwise was not written by this game.
            problem = c == 0 ? Check("OwnState0", 1, 1) : Check("OwnState" + c, 0, 1);
            for (var p = 0; p < characterStates[c].currentLevel.Length && problem == null; p++)
            {
                // Level 1 means the base value. GetcurrentMaxProperties multiplies the increase by
                // level - 1, so level 0 would fall below the base.
                problem = Check("Properties" + c + p, 1, int.MaxValue);
            }
        }

        for (var k = 0; k < CouponCount && problem == null; k++)
        {
            problem = Check("CouponStatus" + k, 0, 1);
        }

        return problem;
    }

    /// <summary>
    /// Expects a text that passed the checks in ParseSavedData, as it tests no ranges itself. Apart
    /// from the two gold values, an entry missing from the text leaves the local one: without
    /// highscore3, the best of stage 3 stays.
    /// </summary>
    private void Adopt(SaveText saved)
    {
        gold = saved.Get("gold");
        totalCollectedGold = saved.Get("totalCollectedGold");
        for (var s = 0; s < StageCount; s++)
        {
            if (saved.TryGet("highscore" + s, out var best))
            {
                highScores[s] = best;
            }

            if (saved.TryGet("defeatCount" + s, out var defeats))
            {
                defeatCount[s] = defeats;
            }

            if (saved.TryGet("stageStates" + s, out var cleared))
            {
                stageStates[s].cleard = cleared;
            }

            if (saved.TryGet("stageOpened" + s, out var opened))
            {
                // The only entry that can close a stage as well as open it: 1 opens, any other
                // number closes.
                stageStates[s].opened = opened == 1;
            }
        }

        for (var c = 0; c < characterStates.Count; c++)
        {
            if (saved.TryGet("OwnState" + c, out var own))
            {
                characterStates[c].own = own;
            }

            for (var p = 0; p < characterStates[c].currentLevel.Length; p++)
            {
                if (saved.TryGet("Properties" + c + p, out var level))
                {
                    characterStates[c].currentLevel[p] = level;
                }
            }
        }

        for (var k = 0; k < CouponCount; k++)
        {
            if (saved.TryGet("CouponStatus" + k, out var coupon))
            {
                couponStatus[k] = coupon;
            }
        }
    }
}
