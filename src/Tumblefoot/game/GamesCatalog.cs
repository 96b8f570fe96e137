using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Diagnostics;

namespace Tumblefoot.Game;

/// <summary>What a leaderboard ranks.</summary>
public enum BoardKind
{
    /// <summary>A stage's best score: only a run's replay proves it.</summary>
    StageScore,

    /// <summary>All gold ever collected.</summary>
    TotalGold,

    /// <summary>How often a stage's boss was defeated.</summary>
    DefeatCount,
}

/// <summary>One leaderboard the game reports to; <see cref="Stage"/> is -1 for the gold board.</summary>
public sealed record BoardInfo(string Id, BoardKind Kind, int Stage);

/// <summary>The leaderboards and achievements a build of the game reports to, by the identifiers of its settings.</summary>
public sealed class GamesCatalog
{
    private GamesCatalog(IReadOnlyDictionary<string, BoardInfo> boards, IReadOnlySet<string> achievements)
    {
        Boards = boards;
        Achievements = achievements;
    }

    public IReadOnlyDictionary<string, BoardInfo> Boards { get; }

    public IReadOnlySet<string> Achievements { get; }

    public static GamesCatalog Load(string assetsRoot)
    {
        using var log = new Log(TextWriter.Null, null);
        var ids = GPGSIds.Load(BuildSettings.Load(assetsRoot, log));
        var boards = new Dictionary<string, BoardInfo>(StringComparer.Ordinal)
        {
            [ids.leaderboard_total_gold_collection] = new(ids.leaderboard_total_gold_collection, BoardKind.TotalGold, -1),
        };
        var achievements = new HashSet<string>(StringComparer.Ordinal);
        for (var stage = 0; stage < (int)GameEnum.eStages.STAGE_MAX; stage++)
        {
            boards[ids.StageLeaderboard(stage)] = new(ids.StageLeaderboard(stage), BoardKind.StageScore, stage);
            boards[ids.DefeatCountLeaderboard(stage)] = new(ids.DefeatCountLeaderboard(stage), BoardKind.DefeatCount, stage);
            achievements.Add(ids.DefeatAchievement(stage));
        }

        for (var threshold = 0; threshold < 8; threshold++)
        {
            achievements.Add(ids.ScoreAchievement(threshold));
        }

        for (var character = 1; character <= 4; character++)
        {
            achievements.Add(ids.CharacterAchievement(character));
        }

        return new GamesCatalog(boards, achievements);
    }
}
