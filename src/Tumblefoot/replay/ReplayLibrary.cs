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
    }

    public string Folder => folder;

    public string BestRunPath(int stage) => Path.Combine(folder, "best-stage" + (stage + 1).ToString(CultureInfo.InvariantCulture) + Extension);

    /// <summary>The best run of a stage, if one is kept that this game can play.</summary>
    public Replay? BestRun(int stage)
    {
        try
        {
            return ReplayFile.TryLoad(BestRunPath(stage), content(), out var replay, out _) ? replay : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("The best run of stage " + (stage + 1) + " could not be checked: " + e.Message);
            return null;
        }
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
