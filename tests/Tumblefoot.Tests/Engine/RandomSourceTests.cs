/*
 * Pins the contract of the seeded random source: which bounds its integer and float ranges
 * include, and that equal seeds replay equal sequences.
 */
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Tests.Engine;

public sealed class RandomSourceTests
{
    [Fact]
    public void Integer_ranges_exclude_the_upper_bound_float_ranges_stay_within_both_and_seeds_replay()
    {
        var a = new RandomSource(42);
        // With 2000 draws, missing one of three values is practically impossible.
        var ints = Enumerable.Range(0, 2000).Select(_ => a.Range(0, 3)).ToHashSet();
        Assert.Equal([0, 1, 2], ints.Order());
        Assert.All(Enumerable.Range(0, 2000).Select(_ => a.Range(-0.2f, 4f)), f => Assert.InRange(f, -0.2f, 4f));
        // An empty range returns its bound instead of throwing.
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(1f, a.Range(1f, 1f));

        var b = new RandomSource(7);
        var c = new RandomSource(7);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => b.Range(1, 10)), Enumerable.Range(0, 20).Select(_ => c.Range(1, 10)));
    }
}
