namespace Tumblefoot.Tests.Support;

/// <summary>Tests that share static state (the probe journal, the game's one game-state object) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Serial
{
    public const string Name = "serial";
}
