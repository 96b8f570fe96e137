namespace Tumblefoot.Reliability.Tests.Support;

/// <summary>Tests that start the game-state object, whose preference facade is still process-wide, run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Serial
{
    public const string Name = "serial";
}
