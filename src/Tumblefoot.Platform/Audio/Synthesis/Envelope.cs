namespace Tumblefoot.Platform.Audio.Synthesis;

/// <summary>
/// Attack, decay, sustain, release: the loudness of a note over time, linear in each stage.
/// The note is held for a gate time, then released from whatever level it had reached.
/// </summary>
public readonly record struct Envelope
{
    // Anything faster than this is heard as a click, so the edges are never sharper.
    public const double ShortestEdge = 0.002;

    public Envelope(double attack, double decay, double sustain, double release)
    {
        Attack = Math.Max(attack, ShortestEdge);
        Decay = decay;
        Sustain = sustain;
        Release = Math.Max(release, ShortestEdge);
    }

    public double Attack { get; }

    public double Decay { get; }

    /// <summary>Level 0..1 held after the decay while the gate is open.</summary>
    public double Sustain { get; }

    public double Release { get; }

    /// <summary>How long a note held for <paramref name="gate"/> seconds sounds in total.</summary>
    public double Duration(double gate) => gate + Release;

    public double LevelAt(double time, double gate)
    {
        if (time < 0)
        {
            return 0;
        }

        if (time < gate)
        {
            return HeldLevel(time);
        }

        var released = time - gate;
        return released >= Release ? 0 : HeldLevel(gate) * (1.0 - released / Release);
    }

    private double HeldLevel(double time)
    {
        if (time < Attack)
        {
            return time / Attack;
        }

        var decaying = time - Attack;
        return decaying < Decay ? 1.0 - (1.0 - Sustain) * decaying / Decay : Sustain;
    }
}
