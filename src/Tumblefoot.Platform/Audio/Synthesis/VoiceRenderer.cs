namespace Tumblefoot.Platform.Audio.Synthesis;

/// <summary>Adds one note of a patch into a mix buffer.</summary>
internal static class VoiceRenderer
{
    // Pitch and loudness are worked out once per block and the loudness ramped across it;
    // per-sample powers and sines would make music loading several times slower.
    private const int ControlBlock = 16;

    /// <summary>
    /// Mixes the note in from <paramref name="startSample"/>. In a looping buffer the tail
    /// wraps round to the start; otherwise whatever falls past the end is dropped.
    /// </summary>
    public static void Render(Span<float> mix, bool wraps, int startSample, Patch patch, double frequency, double gate, int sampleRate)
    {
        var envelope = patch.Envelope;
        var total = (int)Math.Ceiling(envelope.Duration(gate) * sampleRate);
        if (wraps)
        {
            total = Math.Min(total, mix.Length);
        }

        var oscillator = new Oscillator(patch.Waveform, patch.Duty);
        var secondsPerSample = 1.0 / sampleRate;
        var baseIncrement = frequency * secondsPerSample;
        var index = startSample % mix.Length;
        var nextLevel = (float)envelope.LevelAt(0, gate);

        for (var blockStart = 0; blockStart < total; blockStart += ControlBlock)
        {
            var time = blockStart * secondsPerSample;
            var increment = Math.Min(baseIncrement * patch.Pitch.RatioAt(time), oscillator.MaxIncrement);
            var level = nextLevel;
            nextLevel = (float)envelope.LevelAt(time + ControlBlock * secondsPerSample, gate);
            var levelStep = (nextLevel - level) / ControlBlock;
            var count = Math.Min(ControlBlock, total - blockStart);

            for (var i = 0; i < count; i++)
            {
                mix[index] += oscillator.Next(increment) * level * patch.Volume;
                level += levelStep;
                if (++index == mix.Length)
                {
                    if (!wraps)
                    {
                        return;
                    }

                    index = 0;
                }
            }
        }
    }
}
