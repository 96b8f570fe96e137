using System.Globalization;
using Tumblefoot.Game;

namespace Tumblefoot.Server.Verification;

/// <summary>
/// Whether a submitted run proves its score: a replay of this very content and the board's stage, one the account
/// could have played by its cloud progress, that comes out as claimed when the game itself plays it headless.
/// </summary>
public static class RunVerifier
{
    /// <summary>What the file alone says against the claim, or none.</summary>
    public static string? FileRefusal(byte[] bytes, long claimed, BoardInfo board, string content, out Replay? replay)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (!ReplayFile.TryRead(bytes, content, out replay, out var reason))
        {
            return "the replay is " + reason;
        }

        if (replay!.Stage != board.Stage)
        {
            return "the replay is of stage " + (replay.Stage + 1) + ", not this board's";
        }

        return replay.Result.Score != claimed
            ? "the replay ended with " + Number(replay.Result.Score) + " points, not the " + Number(claimed) + " claimed"
            : null;
    }

    /// <summary>
    /// Why the run does not count, or none when it does. Plays the run: takes as long as the game needs for it.
    /// <paramref name="progressMissing"/> says the refusal is about the cloud progress, which a later save may mend.
    /// </summary>
    /// <param name="player">The calling worker's own headless player.</param>
    public static string? Refusal(byte[] bytes, long claimed, BoardInfo board, string cloudText, string content, HeadlessReplay player, out bool progressMissing)
    {
        progressMissing = false;
        var refusal = FileRefusal(bytes, claimed, board, content, out var replay);
        if (refusal != null)
        {
            return refusal;
        }

        progressMissing = true;
        if (!CloudProgress.TryRead(cloudText, out var progress, out var problem))
        {
            return "the account's cloud progress cannot be read (" + problem + ")";
        }

        if (progress.RefusalOf(replay!) is { } unfit)
        {
            return "the replay was " + unfit;
        }

        progressMissing = false;

        ArgumentNullException.ThrowIfNull(player);
        var played = player.Play(replay!);
        if (played == null)
        {
            return "the replay did not end where it says it did";
        }

        return played != replay!.Result
            ? "the replay played to another result (" + Number(played.Score) + " points, " + (played.Won ? "won" : "lost") + ") than recorded"
            : null;
    }

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
