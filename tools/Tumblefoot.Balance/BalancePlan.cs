namespace Tumblefoot.Balance;

/// <summary>Which runs the report is made of: every stage with its map × every character × the level sets × the seeds.</summary>
public static class BalancePlan
{
    public const int Characters = 5;

    /// <summary>The uniform levels, bottom to top, which the win-rate plot and the cost ladder follow.</summary>
    public static readonly int[] Ladder = [1, 5, 10, 20, 40];

    public static readonly string[] CharacterNames = ["Pebbo", "Zuda", "Dedor", "Rivar", "Dazev"];

    /// <summary>The uniform sets, then mixes that put everything into one property, and one even spread.</summary>
    public static IReadOnlyList<int[]> LevelSets { get; } =
    [
        .. Ladder.Select(BalanceTables.Uniform),
        [20, 1, 1, 1],
        [1, 20, 1, 1],
        [1, 1, 20, 1],
        [1, 1, 1, 20],
        [20, 10, 20, 10],
    ];

    /// <summary>Stages (0-3) whose map exists in the content.</summary>
    public static IReadOnlyList<int> StagesWithMaps(string assets) =>
        Enumerable.Range(0, 4).Where(s => File.Exists(Path.Combine(assets, "Resources", "Prefabs", "Maps", "Stage" + (s + 1), "1.tile"))).ToArray();

    public static IReadOnlyList<BalanceJob> Jobs(IReadOnlyList<int> stages, int seeds)
    {
        ArgumentNullException.ThrowIfNull(stages);
        var jobs = new List<BalanceJob>();
        foreach (var stage in stages)
        {
            for (var character = 0; character < Characters; character++)
            {
                foreach (var levels in LevelSets)
                {
                    for (var seed = 1; seed <= seeds; seed++)
                    {
                        // The typical run: a new player's Pebbo, the first seed.
                        var typical = character == 0 && levels.SequenceEqual(BalanceTables.Uniform(1)) && seed == 1;
                        jobs.Add(new BalanceJob(stage, character, levels, seed, typical));
                    }
                }
            }
        }

        return jobs;
    }
}
