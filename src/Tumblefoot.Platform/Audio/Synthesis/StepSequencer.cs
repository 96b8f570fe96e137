namespace Tumblefoot.Platform.Audio.Synthesis;

/// <summary>Plays a music score into a loop exactly its bars long.</summary>
internal static class StepSequencer
{
    public static float[] Render(MusicScore score, int sampleRate)
    {
        var samplesPerTick = sampleRate * 60.0 / (score.Tempo * NoteNotation.TicksPerBeat);
        var mix = new float[SampleAt(score.TotalTicks, samplesPerTick)];

        foreach (var track in score.Tracks)
        {
            var tick = 0;
            foreach (var step in track.Steps)
            {
                var start = SampleAt(tick, samplesPerTick);
                var gate = step.Ticks * samplesPerTick * track.Patch.Gate / sampleRate;
                foreach (var note in step.Notes)
                {
                    var frequency = track.Patch.FixedFrequency ?? NoteNotation.Frequency(note);
                    // Tails of the last notes wrap round into the first bar, so the loop joins seamlessly.
                    VoiceRenderer.Render(mix, wraps: true, start, track.Patch, frequency, gate, sampleRate);
                }

                tick += step.Ticks;
            }
        }

        Mixer.Finish(mix, score.Volume);
        return mix;
    }

    // Each position is rounded from the tick count rather than accumulated, so timing never drifts.
    private static int SampleAt(int tick, double samplesPerTick) => (int)Math.Round(tick * samplesPerTick);
}
