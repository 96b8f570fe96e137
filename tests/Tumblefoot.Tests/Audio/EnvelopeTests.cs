/*
 * Checks Envelope.LevelAt at chosen times against levels worked out by hand: first over a full
 * note, then for a note released during its attack, then with all edge times set to zero.
 */
using Tumblefoot.Platform.Audio.Synthesis;

namespace Tumblefoot.Tests.Audio;

public class EnvelopeTests
{
    private static readonly Envelope Shape = new(attack: 0.1, decay: 0.2, sustain: 0.5, release: 0.4);

    /// <summary>
    /// With the gate at 1 s, time 0.2 is half-way through the decay from 1 to 0.5, giving 0.75.
    /// Duration is gate plus release, 1 + 0.4.
    /// </summary>
    [Theory]
    [InlineData(-0.1, 0.0)] // before the note
    [InlineData(0.0, 0.0)]
    [InlineData(0.05, 0.5)] // half-way up the attack
    [InlineData(0.1, 1.0)] // peak
    [InlineData(0.2, 0.75)] // half-way down the decay
    [InlineData(0.5, 0.5)] // sustaining
    [InlineData(1.0, 0.5)] // gate closes at 1 s
    [InlineData(1.2, 0.25)] // half-way through the release
    [InlineData(1.4, 0.0)]
    [InlineData(5.0, 0.0)]
    public void Follows_attack_decay_sustain_release(double time, double expected)
    {
        Assert.Equal(expected, Shape.LevelAt(time, gate: 1.0), precision: 6);
        Assert.Equal(1.4, Shape.Duration(1.0), precision: 6);
    }

    [Fact]
    public void Released_early_it_falls_from_the_level_it_reached_without_a_jump()
    {
        const double gate = 0.04; // during the attack, at 0.4

        Assert.Equal(Shape.LevelAt(gate - 1e-9, gate), Shape.LevelAt(gate, gate), precision: 6);
        // Half of the 0.4 s release has passed, so half of the 0.4 reached is left.
        Assert.Equal(0.2, Shape.LevelAt(gate + 0.2, gate), precision: 6);
    }

    [Fact]
    public void Edges_are_never_sharp_enough_to_click()
    {
        var instant = new Envelope(0, 0, 1, 0);

        Assert.Equal(Envelope.ShortestEdge, instant.Attack);
        Assert.Equal(Envelope.ShortestEdge, instant.Release);
        Assert.Equal(0.5, instant.LevelAt(Envelope.ShortestEdge / 2, gate: 1), precision: 6);
    }
}
