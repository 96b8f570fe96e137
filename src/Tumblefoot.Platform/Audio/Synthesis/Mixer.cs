namespace Tumblefoot.Platform.Audio.Synthesis;

/// <summary>Final stage of every clip: master gain, then a soft clip so peaks never exceed full scale.</summary>
internal static class Mixer
{
    // Below this level the signal passes untouched; above it, it bends smoothly towards 1.
    private const float Knee = 0.75f;

    public static void Finish(Span<float> mix, float gain)
    {
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] = SoftClip(mix[i] * gain);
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
