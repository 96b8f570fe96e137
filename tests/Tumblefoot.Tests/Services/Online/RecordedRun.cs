using System.Globalization;
using Tumblefoot.Game;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Services.Online;

/// <summary>
/// A real run of stage 4 by the bot, recorded as the game records every run (a stage whose world draws on the seed,
/// and a short run); and the cloud progress of a player who could have played it.
/// </summary>
internal static class RecordedRun
{
    public const int Stage = 3;

    private static readonly Lazy<Tumblefoot.Game.Replay> Run = new(Record);

    public static Tumblefoot.Game.Replay Replay => Run.Value;

    public static string Content => Replay.Content;

    /// <summary>A new player's progress with the run's character owned at the run's levels.</summary>
    public static string CloudText(Tumblefoot.Game.Replay replay)
    {
        var c = replay.Character.ToString(CultureInfo.InvariantCulture);
        var levels = string.Concat(replay.Levels.Select((l, p) => ",Properties" + c + p.ToString(CultureInfo.InvariantCulture) + "=" + l.ToString(CultureInfo.InvariantCulture)));
        return "CustomerID=7,gold=500,totalCollectedGold=500,stageOpened0=1,stageOpened3=1" + (c == "0" ? "" : ",OwnState0=1") + ",OwnState" + c + "=1" + levels + ",AppName=Tumblefoot";
    }

    private static Tumblefoot.Game.Replay Record()
    {
        using var data = new TempFolder();
        using var log = new Log(TextWriter.Null, null);
        using var run = new AutoplayRun(RepositoryPaths.Assets, new DataFolders(data.Path), stage: Stage, character: 0, seed: 11, log);
        Assert.NotNull(run.PlayToEnd(60 * 60 * 10));
        return RunTape.Of(run.Engine)!.LastRecorded!;
    }
}
