using System.Text.Json;

namespace Tumblefoot.Balance;

/// <summary>One bot run to make: stage (0-3), character, the four levels, the seed; with a trace, the score every second.</summary>
public sealed record BalanceJob(int Stage, int Character, int[] Levels, int Seed, bool Trace = false)
{
    public string LevelText => string.Join(',', Levels);
}

/// <summary>How one bot run ended.</summary>
public sealed record RunResult(
    BalanceJob Job,
    bool Ended,
    bool Won,
    int Score,
    int Gold,
    int Distance,
    float Seconds,
    bool BossReached,
    float BossHealthLeft,
    float[] ScoreTrace);

/// <summary>Jobs and results as single lines between the tool and its workers.</summary>
public static class WorkerLines
{
    public const string ResultPrefix = "balance-result ";

    public static string Job(BalanceJob job) => JsonSerializer.Serialize(job);

    public static BalanceJob ReadJob(string line) => JsonSerializer.Deserialize<BalanceJob>(line) ?? throw new InvalidDataException("an empty job");

    public static string Result(RunResult result) => ResultPrefix + JsonSerializer.Serialize(result);

    public static RunResult ReadResult(string line) =>
        JsonSerializer.Deserialize<RunResult>(line[ResultPrefix.Length..]) ?? throw new InvalidDataException("an empty result");
}
