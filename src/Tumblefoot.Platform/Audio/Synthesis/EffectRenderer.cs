namespace Tumblefoot.Platform.Audio.Synthesis;

/// <summary>Renders an effect into a clip that ends when its last layer has faded out.</summary>
internal static class EffectRenderer
{
    /// <summary>How many samples <see cref="Render"/> makes, known without rendering.</summary>
    public static int SampleCount(EffectScore score, int sampleRate)
    {
        var end = 0.0;
        foreach (var voice in score.Voices)
        {
            end = Math.Max(end, voice.Start + voice.Patch.Envelope.Duration(voice.Length));
        }

        return (int)Math.Ceiling(end * sampleRate);
    }

    public static float[] Render(EffectScore score, int sampleRate)
    {
        var mix = new float[SampleCount(score, sampleRate)];
        foreach (var voice in score.Voices)
        {
            var start = (int)Math.Round(voice.Start * sampleRate);
            VoiceRenderer.Render(mix, wraps: false, start, voice.Patch, voice.Frequency, voice.Length, sampleRate);
        }

        Mixer.Finish(mix, score.Volume, sampleRate, loops: false);
        return mix;
    }
}
