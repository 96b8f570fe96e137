/*
 * Checks the oscillator's waveforms on one second of raw samples, without envelope or mixing. Each
 * test has Run collect the samples and then measures them: zero crossings for pitch, share of
 * positive samples for duty, sign changes for noise. The mean and the peak are also bounded, so a
 * waveform can neither drift off centre nor exceed full scale by more than rounding.
 */
using Tumblefoot.Platform.Audio.Synthesis;

namespace Tumblefoot.Tests.Audio;

public class OscillatorTests
{
    private const int Rate = 44100;

    [Theory]
    [InlineData(Waveform.Square, 441.0)]
    [InlineData(Waveform.Square, 1234.5)]
    [InlineData(Waveform.Triangle, 441.0)]
    [InlineData(Waveform.Saw, 220.5)]
    [InlineData(Waveform.Sine, 3000.0)]
    public void Tones_cross_zero_upwards_once_per_cycle(Waveform waveform, double frequency)
    {
        var samples = Run(new Oscillator(waveform, 0.5f), frequency, Rate);

        var rising = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0 && samples[i] >= 0)
            {
                rising++;
            }
        }

        // With one second of samples the count of rising crossings is the frequency itself. The
        // margin of 2 covers fractional frequencies such as 1234.5 and a cycle cut at either end.
        Assert.InRange(rising, frequency - 2, frequency + 2);
        Assert.All(samples, sample => Assert.InRange(sample, -1.01f, 1.01f));
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    public void Square_spends_its_duty_high_and_carries_no_offset(float duty)
    {
        var samples = Run(new Oscillator(Waveform.Square, duty), 441, Rate);

        var highFraction = samples.Count(sample => sample > 0) / (double)samples.Length;
        Assert.InRange(highFraction, duty - 0.01, duty + 0.01);
        // At duty 0.125 a zero mean needs unequal levels: 1 for an eighth of the cycle and -1/7
        // for the rest.
        Assert.InRange(samples.Average(), -0.01, 0.01);
        Assert.InRange(samples.Max(MathF.Abs), 0.95f, 1.01f);
    }

    [Fact]
    public void Noise_changes_at_most_at_its_rate_and_is_centred()
    {
        var samples = Run(new Oscillator(Waveform.Noise, 0.5f), 2000, Rate);

        var changes = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i] != samples[i - 1])
            {
                changes++;
            }
        }

        // Each of the 2000 draws keeps the previous sign about half the time, so roughly 1000
        // changes are expected.
        Assert.InRange(changes, 600, 2000);
        Assert.All(samples, sample => Assert.True(sample is 1f or -1f));
        Assert.InRange(samples.Average(), -0.1, 0.1);
    }

    private static float[] Run(Oscillator oscillator, double frequency, int count)
    {
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            // Next takes cycles per sample, not hertz.
            samples[i] = oscillator.Next(frequency / Rate);
        }

        return samples;
    }
}
