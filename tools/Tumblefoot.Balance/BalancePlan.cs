namespace Tumblefoot.Balance;

/// <summary>
/// Which runs the report is made of: both bots × every stage with its map × every character × the level sets × the
/// seeds, or the part of that a tuning session asks for.
/// </summary>
public static class BalancePlan
{
    public const int Characters = 5;

    /// <summary>The uniform levels, bottom to top, which the win-rate plot and the cost ladder follow.</summary>
    public static readonly int[] Ladder = [1, 3, 5, 8, 10, 12, 15, 20, 25, 30, 40];

    public static readonly string[] CharacterNames = ["Pebbo", "Zuda", "Dedor", "Rivar", "Dazev"];

    /// <summary>The present bot first, then the player model: the report puts them side by side in this order.</summary>
    public static readonly string[] Bots = [BalanceJob.Bot, BalanceJob.HumanBot];

    /// <summary>Mixes that put everything into one property, and one even spread.</summary>
    public static readonly int[][] Mixes =
    [
        [20, 1, 1, 1],
        [1, 20, 1, 1],
        [1, 1, 20, 1],
        [1, 1, 1, 20],
        [20, 10, 20, 10],
    ];

    /// <summary>The uniform sets, then the mixes.</summary>
    public static IReadOnlyList<int[]> LevelSets { get; } = [.. Ladder.Select(BalanceTables.Uniform), .. Mixes];

    /// <summary>Stages (0-3) whose map exists in the content.</summary>
    public static IReadOnlyList<int> StagesWithMaps(string assets) =>
        Enumerable.Range(0, 4).Where(s => File.Exists(Path.Combine(assets, "Resources", "Prefabs", "Maps", "Stage" + (s + 1), "1.tile"))).ToArray();

    public static IReadOnlyList<BalanceJob> Jobs(IReadOnlyList<int> stages, int seeds) => Jobs(new BalanceScope(stages), seeds);

    public static IReadOnlyList<BalanceJob> Jobs(BalanceScope scope, int seeds)
    {
        ArgumentNullException.ThrowIfNull(scope);
        var jobs = new List<BalanceJob>();
        foreach (var bot in scope.Bots)
        {
            foreach (var stage in scope.Stages)
            {
                foreach (var character in scope.Characters)
                {
                    foreach (var levels in scope.LevelSets)
                    {
                        for (var seed = 1; seed <= seeds; seed++)
                        {
                            // The typical run: a new player's Pebbo, the first seed.
                            var typical = character == 0 && levels.SequenceEqual(BalanceTables.Uniform(1)) && seed == 1;
                            jobs.Add(new BalanceJob(stage, character, levels, seed, typical, bot == BalanceJob.HumanBot));
                        }
                    }
                }
            }
        }

        return jobs;
    }
}

/// <summary>The part of the plan to run: the whole of it for the report, a few stages, characters and levels while tuning.</summary>
public sealed record BalanceScope(IReadOnlyList<int> Stages)
{
    public IReadOnlyList<string> Bots { get; init; } = BalancePlan.Bots;

    public IReadOnlyList<int> Characters { get; init; } = [.. Enumerable.Range(0, BalancePlan.Characters)];

    public IReadOnlyList<int[]> LevelSets { get; init; } = BalancePlan.LevelSets;

    /// <summary>Whether this is the whole plan, which is what the report is written from.</summary>
    public bool Whole => Bots.Count == BalancePlan.Bots.Length && Characters.Count == BalancePlan.Characters && LevelSets.Count == BalancePlan.LevelSets.Count;
}
