using System.Globalization;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Game;

/// <summary>
/// The profile's replays folder: the best run of each stage, and the latest runs besides. Keeping a replay may fail
/// (a full disk, a read-only folder): the run is not harmed, the failure is logged.
/// </summary>
public sealed class ReplayLibrary
{
    public const int KeptRuns = 20;
    public const string Extension = ".replay";

    private readonly string folder;
    private readonly Func<string> content;
    private readonly Log log;
    private int written;

    public ReplayLibrary(string folder, Func<string> content, Log log)
    {
        this.folder = folder;
        this.content = content;
        this.log = log;

        // What a run killed while its replay was being written left behind.
        AtomicFile.DeleteLeftoversIn(folder, "*" + Extension);
    }

    public string Folder => folder;

    public string BestRunPath(int stage) => Path.Combine(folder, "best-stage" + (stage + 1).ToString(CultureInfo.InvariantCulture) + Extension);

    /// <summary>
    /// The best run of a stage, if one is kept that this game can play. One that is no replay file at all (a pipe, a
    /// device, a folder, far too large) is an error line and is set aside, so neither the menu nor a run's end waits on it.
    /// </summary>
    public Replay? BestRun(int stage)
    {
        var path = BestRunPath(stage);
        if (BoundedFile.TryReadAll(path, ReplayFile.MaxBytes, out var bytes, out var refusal, out var reason))
        {
            try
            {
                return ReplayFile.TryRead(bytes, content(), out var replay, out _) ? replay : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error("The best run of stage " + (stage + 1) + " could not be checked: " + e.Message);
                return null;
            }
        }

        if (refusal is ReadRefusal.NotARegularFile or ReadRefusal.TooLarge)
        {
            log.Error("The best run of stage " + (stage + 1) + " (" + path + ") is " + reason + SetAside(path));
        }
        else if (refusal == ReadRefusal.Unreadable)
        {
            log.Error("The best run of stage " + (stage + 1) + " " + reason);
        }

        return null;
    }

    /// <summary>Keeps a finished run: among the latest, and as its stage's best when it scored more than the kept one.</summary>
    public void Keep(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var bytes = ReplayFile.Write(replay);
        try
        {
            AtomicFile.Write(Path.Combine(folder, LatestName(replay)), bytes, BackupKind.None);
            PruneLatest();

            // A best that cannot be played any more (damaged, older content) makes way for any new run.
            if (BestRun(replay.Stage) is not { } best || replay.Result.Score > best.Result.Score)
            {
                AtomicFile.Write(BestRunPath(replay.Stage), bytes, BackupKind.None);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("The run's replay could not be kept in " + folder + ": " + e.Message);
        }
    }

    /// <summary>The latest runs' files, oldest first.</summary>
    public IReadOnlyList<string> LatestRuns() =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder, "run-*" + Extension).Order(StringComparer.Ordinal).ToArray()
            : [];

    private static string SetAside(string path)
    {
        try
        {
            return "; it was set aside as " + Path.GetFileName(AtomicFile.SetAside(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "; it could not be set aside (" + e.Message + ")";
        }
    }

    // The time of day in the name sorts the files by age; the counter keeps two runs of one millisecond apart.
    private string LatestName(Replay replay) => string.Create(
        CultureInfo.InvariantCulture, $"run-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{written++ % 1000:000}-stage{replay.Stage + 1}{Extension}");

    private void PruneLatest()
    {
        var runs = LatestRuns();
        for (var i = 0; i < runs.Count - KeptRuns; i++)
        {
            File.Delete(runs[i]);
        }
    }
}
