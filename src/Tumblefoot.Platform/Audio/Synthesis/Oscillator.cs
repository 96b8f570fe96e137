namespace Tumblefoot.Platform.Audio.Synthesis;

/// <summary>
/// One running tone generator. The phase increment is the frequency divided by the sample rate,
/// so the caller can change pitch between samples without the oscillator knowing the rate.
/// </summary>
internal struct Oscillator
{
    // Same seed for every note, so each drum hit sounds alike; a mixed bit pattern, because a
    // sparse one starts with a long run of one value and every hit would begin with a thump.
    private const ushort NoiseSeed = 0x4B2D;

    private readonly Waveform waveform;
    private readonly float duty;
    private readonly float squareOffset;
    private readonly float squareScale;
    private double phase;
    private ushort noiseRegister;
    private float noiseValue;

    public Oscillator(Waveform waveform, float duty)
    {
        this.waveform = waveform;
        this.duty = duty;
        // A narrow pulse carries a large DC offset; centre it and keep its peak at 1,
        // otherwise every envelope edge would thump.
        squareOffset = 2f * duty - 1f;
        squareScale = 1f / (2f * MathF.Max(duty, 1f - duty));
        noiseRegister = NoiseSeed;
        noiseValue = 1f;
    }

    /// <summary>Noise may change every sample; tones stop short of the Nyquist limit.</summary>
    public readonly double MaxIncrement => waveform == Waveform.Noise ? 1.0 : 0.45;

    public float Next(double phaseIncrement)
    {
        var value = waveform switch
        {
            Waveform.Square => Square(phaseIncrement),
            Waveform.Triangle => (float)(4.0 * Math.Abs(phase - 0.5) - 1.0),
            Waveform.Saw => (float)(2.0 * phase - 1.0 - PolyBlep(phase, phaseIncrement)),
            Waveform.Sine => MathF.Sin((float)(phase * Math.Tau)),
            _ => noiseValue,
        };
        phase += phaseIncrement;
        if (phase >= 1.0)
        {
            phase -= Math.Floor(phase);
            if (waveform == Waveform.Noise)
            {
                ClockNoise();
            }
        }

        return value;
    }

    private readonly float Square(double phaseIncrement)
    {
        var naive = phase < duty ? 1.0 : -1.0;
        var fall = phase - duty;
        if (fall < 0)
        {
            fall += 1.0;
        }

        var smoothed = naive + PolyBlep(phase, phaseIncrement) - PolyBlep(fall, phaseIncrement);
        return (float)(smoothed - squareOffset) * squareScale;
    }

    // Rounds off each step of a square or saw over one sample either side, which removes most
    // of the aliasing that makes naive chip waves sound harsh at high pitches.
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }

        return 0.0;
    }

    // The 15-bit feedback register of classic sound chips: the familiar hiss at high rates
    // and a gritty rumble at low ones.
    private void ClockNoise()
    {
        var feedback = (noiseRegister ^ (noiseRegister >> 1)) & 1;
        noiseRegister = (ushort)((noiseRegister >> 1) | (feedback << 14));
        noiseValue = (noiseRegister & 1) == 0 ? 1f : -1f;
    }
}
