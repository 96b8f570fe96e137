namespace Tumblefoot.Platform.Audio.Synthesis;

/// <summary>
/// Final stage of every clip: master gain, a gentle low-pass like a console's output stage that takes
/// the fizz off square-wave harmonics, then a soft clip so peaks never exceed full scale.
/// </summary>
internal static class Mixer
{
    // Below this level the signal passes untouched; above it, it bends smoothly towards 1.
    private const float Knee = 0.75f;
    private const double LowPassHz = 11_000;

    public static void Finish(Span<float> mix, float gain, int sampleRate, bool loops)
    {
        if (mix.IsEmpty)
        {
            return;
        }

        var keep = (float)Math.Exp(-Math.Tau * LowPassHz / sampleRate);
        // A loop's filter starts from where its end leaves off, so the join stays seamless;
        // the filter forgets within a few samples, so the last input sample is memory enough.
        var state = loops ? mix[^1] * gain : 0f;
        for (var i = 0; i < mix.Length; i++)
        {
            state = mix[i] * gain * (1f - keep) + state * keep;
            mix[i] = SoftClip(state);
        }
    }

    public static float SoftClip(float value)
    {
        var magnitude = MathF.Abs(value);
        if (magnitude <= Knee)
        {
            return value;
        }

        var bent = Knee + (1f - Knee) * MathF.Tanh((magnitude - Knee) / (1f - Knee));
        return MathF.CopySign(bent, value);
    }
}
