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
            var chordPatches = new Dictionary<IReadOnlyList<int>, Patch>(ReferenceEqualityComparer.Instance);
            var tick = 0;
            foreach (var step in track.Steps)
            {
                var start = SampleAt(tick, samplesPerTick);
                var gate = step.Ticks * samplesPerTick * track.Patch.Gate / sampleRate;
                tick += step.Ticks;
                if (track.Patch.ChordArpeggioRate is { } rate && step.Notes.Count > 1)
                {
                    // Repeated patterns share their step lists, so each distinct chord is built once.
                    if (!chordPatches.TryGetValue(step.Notes, out var chordPatch))
                    {
                        chordPatch = ArpeggiatedChord(track.Patch, step.Notes, rate);
                        chordPatches.Add(step.Notes, chordPatch);
                    }

                    Play(mix, start, chordPatch, step.Notes[0], gate, sampleRate);
                    continue;
                }

                foreach (var note in step.Notes)
                {
                    Play(mix, start, track.Patch, note, gate, sampleRate);
                }
            }
        }

        Mixer.Finish(mix, score.Volume, sampleRate, loops: true);
        return mix;
    }

    // Tails of the last notes wrap round into the first bar, so the loop joins seamlessly.
    private static void Play(float[] mix, int start, Patch patch, int note, double gate, int sampleRate)
    {
        var frequency = patch.FixedFrequency ?? NoteNotation.Frequency(note);
        VoiceRenderer.Render(mix, wraps: true, start, patch, frequency, gate, sampleRate);
    }

    private static Patch ArpeggiatedChord(Patch patch, IReadOnlyList<int> notes, double rate)
    {
        var steps = new double[notes.Count];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = notes[i] - notes[0];
        }

        return patch with { Pitch = patch.Pitch with { Arpeggio = new Arpeggio(steps, rate) } };
    }

    // Each position is rounded from the tick count rather than accumulated, so timing never drifts.
    private static int SampleAt(int tick, double samplesPerTick) => (int)Math.Round(tick * samplesPerTick);
}
