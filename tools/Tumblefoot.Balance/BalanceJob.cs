namespace Tumblefoot.Balance;

/// <summary>
/// One run to make: stage (0-3), character, the four levels, the seed; with a trace, the score every second; played by
/// the bot, or by the player model when <paramref name="Human"/>.
/// </summary>
public sealed record BalanceJob(int Stage, int Character, int[] Levels, int Seed, bool Trace = false, bool Human = false)
{
    public const string Bot = "bot";
    public const string HumanBot = "human";

    public string LevelText => string.Join(',', Levels);

    /// <summary>"bot" or "human", as the report and its lines name them.</summary>
    public string BotName => Human ? HumanBot : Bot;
}

/// <summary>How one run ended; the boss fight lasted from the boss's arrival to the end (0 when it never came).</summary>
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
    float[] ScoreTrace,
    float BossFightSeconds = 0f);
