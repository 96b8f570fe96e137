namespace Tumblefoot.Platform.Audio.Synthesis;

/// <summary>
/// Everything that makes a voice sound the way it does, apart from which note it plays and how long:
/// a music instrument, or the tone of one layer of an effect.
/// </summary>
public sealed record Patch
{
    public Waveform Waveform { get; init; } = Waveform.Square;

    /// <summary>Fraction of each cycle a square wave spends high.</summary>
    public float Duty { get; init; } = 0.5f;

    public Envelope Envelope { get; init; } = new(0.005, 0.1, 0.7, 0.05);

    public PitchModulation Pitch { get; init; } = PitchModulation.None;

    public float Volume { get; init; } = 1f;

    /// <summary>Plays every note at this frequency (Hz) whatever the note says: drums.</summary>
    public double? FixedFrequency { get; init; }

    /// <summary>
    /// When set, a chord in a music pattern is played as one voice cycling through its notes at this
    /// many steps per second, the chip way of sounding harmony; otherwise its notes sound together.
    /// </summary>
    public double? ChordArpeggioRate { get; init; }

    /// <summary>Fraction of a music step the note is held before its release.</summary>
    public double Gate { get; init; } = 1.0;
}
