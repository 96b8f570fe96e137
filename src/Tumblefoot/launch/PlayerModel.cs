namespace Tumblefoot.Game;

/// <summary>
/// The numbers of the player model, and the draws made from them. Its random numbers come from its own source,
/// seeded from the run's seed, so the model never takes a number from the world's sequence: a run's enemies, bosses
/// and drops are the same whichever bot plays it.
/// </summary>
/// <remarks>
/// Where the numbers come from:
/// <list type="bullet">
/// <item>Reaction time 0.25 s, spread 0.06 s. Simple visual reaction times of healthy young adults lie around
/// 0.2 to 0.25 s with a standard deviation of some 0.05 s (Welford, <i>Reaction Times</i>, 1980; Luce,
/// <i>Response Times</i>, 1986); online reaction tests taken by millions put the median near 0.27 s. A jump is a
/// choice (jump or not), which sits at the slower end, so the model takes 0.25 s.</item>
/// <item>Timing error 0.05 s. In coincidence-anticipation tasks (pressing as a moving target arrives, the Bassin
/// anticipation timer and its successors) adults miss the moment by some 30 to 60 ms on average at moderate target
/// speeds; the model draws the error from a normal distribution with a standard deviation of 0.05 s.</item>
/// <item>Missed press 3 %. Rested adults lapse (answer late or not at all) on one to a few per cent of the trials of
/// the psychomotor vigilance task (Basner and Dinges, <i>Sleep</i> 34(5), 2011); a fumbled key is counted the same.</item>
/// </list>
/// </remarks>
public sealed class PlayerModel
{
    public const float ReactionSeconds = 0.25f;
    public const float ReactionSpread = 0.06f;
    public const float TimingErrorSeconds = 0.05f;
    public const float MissChance = 0.03f;

    // No one reacts to what they see faster than this, and a reaction that takes longer is a lapse, counted apart.
    private const float FastestReaction = 0.15f;
    private const float SlowestReaction = 0.45f;
    private const float LargestTimingError = 3 * TimingErrorSeconds;

    // Mixed into the run's seed, so the model's numbers are not the world's numbers from the same seed.
    private const int SeedMix = 0x2545F491;

    private readonly Random random;

    public PlayerModel(int runSeed) => random = new Random(unchecked((runSeed * -1640531535) ^ SeedMix));

    /// <summary>Seconds from seeing something to the press it asks for.</summary>
    public float NextReaction() => Math.Clamp(ReactionSeconds + (ReactionSpread * Normal()), FastestReaction, SlowestReaction);

    /// <summary>How far a press lands from the moment it was meant for (early below 0, late above).</summary>
    public float NextTimingError() => Math.Clamp(TimingErrorSeconds * Normal(), -LargestTimingError, LargestTimingError);

    /// <summary>Whether the next press meant is never made.</summary>
    public bool NextMissed() => random.NextDouble() < MissChance;

    // A standard normal number (Box-Muller).
    private float Normal()
    {
        var u = 1.0 - random.NextDouble();
        var v = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }
}
