using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Tumblefoot.Game;

/// <summary>
/// An account's progress as its cloud save text holds it, for a games server to judge claims against: whether a run
/// could have been played by this account, and how much gold and how many boss defeats it may report.
/// </summary>
public sealed class CloudProgress
{
    private readonly SaveText text;

    private CloudProgress(SaveText text) => this.text = text;

    public int TotalCollectedGold => text.TryGet("totalCollectedGold", out var gold) ? gold : 0;

    public static bool TryRead(string saveText, [NotNullWhen(true)] out CloudProgress? progress, out string problem)
    {
        ArgumentNullException.ThrowIfNull(saveText);
        progress = null;
        if (saveText.Length == 0)
        {
            problem = "the account has no cloud save";
            return false;
        }

        if (!SaveText.TryRead(saveText, out var read, out problem))
        {
            return false;
        }

        progress = new CloudProgress(read);
        return true;
    }

    public int DefeatCount(int stage) => text.TryGet(Key("defeatCount", stage), out var count) ? count : 0;

    /// <summary>
    /// Why the account could not have played this run, or none: the character must be owned, the stage open, and no
    /// level above the one saved (levels only grow, so a run from before an upgrade still fits).
    /// </summary>
    public string? RefusalOf(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var c = replay.Character;
        if (!text.TryGet(Key("OwnState", c), out var own) || own != 1)
        {
            return "played with a character the account does not own";
        }

        if (!text.TryGet(Key("stageOpened", replay.Stage), out var opened) || opened != 1)
        {
            return "played on a stage the account has not opened";
        }

        for (var p = 0; p < replay.Levels.Count; p++)
        {
            if (!text.TryGet(Key("Properties", c) + p.ToString(CultureInfo.InvariantCulture), out var level) || replay.Levels[p] > level)
            {
                return "played with other levels than the account's";
            }
        }

        return null;
    }

    private static string Key(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);
}
